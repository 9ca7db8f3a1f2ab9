namespace Ramshackle.Game;

/// <summary>
/// What the bot has made up its mind to do on the screens that ask a question: take the revive
/// offer or let the countdown run out, redraw the roulette once, which roulette slot to pick,
/// whether to pause the fight now, whether to leave a paused game for the menu or resume it, and
/// what to spend coins on between levels (<see cref="Shop"/>: 0 nothing, 1 the garage, 2 the
/// upgrade roulette, 3 done and back to the Play tab; <see cref="OnShopTab"/> once that errand's tab is up).
/// </summary>
public readonly record struct MenuMood(bool TakeRevive, bool Redraw, int Slot, bool Pause = false, bool Leave = false, int Shop = 0, bool OnShopTab = false);
