namespace Ramshackle.Game;

/// <summary>
/// What the bot has made up its mind to do on the screens that ask a question: take the revive
/// offer or let the countdown run out, redraw the roulette once, which roulette slot to pick,
/// whether to pause the fight now, and whether to leave a paused game for the menu or resume it.
/// </summary>
public readonly record struct MenuMood(bool TakeRevive, bool Redraw, int Slot, bool Pause = false, bool Leave = false);
