namespace Ramshackle.Game;

/// <summary>
/// What the bot has made up its mind to do on the screens that ask a question: take the revive
/// offer or let the countdown run out, redraw the roulette once, and which roulette slot to pick.
/// </summary>
public readonly record struct MenuMood(bool TakeRevive, bool Redraw, int Slot);
