/*
 * Plays the in-game HUD frame by frame and reads what its labels, images and canvases show. Most
 * tests start from Playing, which returns a rig already in play, then change the session data, the
 * store or the input, step the host and look objects up by path. Changes show only when the host
 * steps, except where the HUD answers an event or a state change directly, and a few tests check
 * just that by not stepping. Tests that need other values before play starts build their own
 * ScreenRig.
 */
using System.Globalization;
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The in-game HUD on the real canvas, following the session as it plays.</summary>
public class HudTests
{
    /// <summary>
    /// Sets the coins and the level type before the change to Playing, so the HUD starts from them,
    /// and steps once so it has shown them. The caller owns the rig and has to dispose it.
    /// </summary>
    private static ScreenRig Playing(LevelType type = LevelType.DeathMatch, int coins = 0)
    {
        var rig = new ScreenRig();
        ScreenRig.Store.Coins = coins;
        rig.Data.levelType = type;
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Host.Step();
        return rig;
    }

    private static string Shown(ScreenRig rig, string path) => rig.Ui<Text>(path).Value;

    /// <summary>
    /// Collects the texts a label goes through: the one shown before the first step, then each
    /// change. Only the last entry is compared, so a text that comes back later is listed again, as
    /// the total is in the coin count-up.
    /// </summary>
    private static List<string> Watch(ScreenRig rig, string path, int frames)
    {
        var shown = new List<string> { Shown(rig, path) };
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step();
            if (shown[^1] != Shown(rig, path)) shown.Add(Shown(rig, path));
        }
        return shown;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Coins won, the step of the count-up; the label shows the new total at once, then counts up
    // from the old total in steps, the last one clamped to the total.
    [Theory]
    [InlineData(0, 7, 1)]
    [InlineData(0, 95, 3)]
    [InlineData(40, 29, 1)]
    [InlineData(100, 300, 10)]
    public void Coins_won_in_play_show_at_once_then_count_up(int stored, int won, int step)
    {
        using ScreenRig rig = Playing(coins: stored);
        Assert.Equal(N(stored), Shown(rig, "GameUI/Coins/Amount"));

        rig.Data.AddCoinsFromGame(won);
        // The longest count here takes 32 steps, so these frames leave ample time to reach the
        // total and to show that nothing changes after it.
        List<string> shown = Watch(rig, "GameUI/Coins/Amount", 60 * 3);

        // For 95 coins won from 0 in steps of 3 this gives 0, 95, then 3, 6 and so on to 93, and
        // 95 again, where an unclamped step would reach 96.
        var expected = new List<string> { N(stored), N(stored + won) };
        for (int v = stored + step; v < stored + won; v += step) expected.Add(N(v));
        expected.Add(N(stored + won));
        Assert.Equal(expected, shown);
        float[] pitches = rig.Audio.PlaysOf("coin").Select(static p => p.State.Pitch).ToArray();
        Assert.NotEmpty(pitches);
        Assert.Equal(0.825f, pitches[0], 3);
        // The sorted copy equals the original only if the pitch never falls from one coin sound to
        // the next. Equal pitches in a row are allowed.
        Assert.Equal(pitches.Order(), pitches);
    }

    [Theory]
    [InlineData("GameUI/Coins")]
    [InlineData("MainMenu/Coins")]
    public void The_coin_counter_pops_inside_its_pill(string pill)
    {
        using ScreenRig rig = Playing(coins: 100);
        // Each pill is measured on its own screen, so the one of the main menu needs that state
        // first.
        if (pill.StartsWith("MainMenu", StringComparison.Ordinal)) rig.Data.ChangeGameState(GameState.MainMenu);
        rig.Host.Step();
        // Five digits in place of three make the label wide at the moment it is also scaled up,
        // which is a hard case for the pill.
        ScreenRig.Store.Coins = 99_999;
        rig.Host.Step();
        Transform label = rig.Ui(pill + "/Amount").Transform;
        Assert.True(label.LocalScale.X > 1.2f, "the counter did not pop");

        UiRect inner = rig.Ui<RectTransform>(pill + "/Amount").ComputeWorldRect();
        UiRect outer = rig.Ui<RectTransform>(pill).ComputeWorldRect();
        UiRect icon = rig.Ui<RectTransform>(pill + "/Icon").ComputeWorldRect();

        // Measured while the label is still enlarged: it has to start right of the coin and end
        // inside the pill, with one unit of slack above and below.
        Assert.True(inner.X >= icon.XMax && inner.XMax <= outer.XMax && inner.Y >= outer.Y - 1 && inner.YMax <= outer.YMax + 1, $"{inner} leaves {outer} or covers the coin at {icon}");
    }

    [Fact]
    public void A_fall_in_coins_shows_at_once_and_stays()
    {
        using ScreenRig rig = Playing(coins: 500);
        ScreenRig.Store.Coins = 120;
        // Just two entries over 60 frames: a fall is not counted down in steps.
        Assert.Equal(["500", "120"], Watch(rig, "GameUI/Coins/Amount", 60));
    }

    [Fact]
    public void Coins_of_a_run_left_from_the_pause_menu_drop_out_of_the_counter()
    {
        using ScreenRig rig = Playing(coins: 50);
        rig.Data.AddCoinsFromGame(20);
        // Lets the count-up finish, so the label rests on 50 + 20 = 70 before the run is left.
        rig.Host.StepSeconds(2);
        Assert.Equal("70", Shown(rig, "GameUI/Coins/Amount"));
        rig.Tap("GameUI/Pause");
        rig.Tap("GameUI/PauseMenu/Card/Leave");

        Assert.Equal("50", Shown(rig, "MainMenu/Coins/Amount"));
        // The coins of the run have to leave the store as well, not just the label.
        Assert.Equal(50, ScreenRig.Store.Coins);
    }

    /// <summary>
    /// In a death match the label first shows one more than the opponents left, 4 for 3, and drops
    /// to 3 within the second. In the other level types the box is hidden and its count stays at 0.
    /// </summary>
    [Theory]
    [InlineData(LevelType.DeathMatch, 3, "4", "3")]
    [InlineData(LevelType.DeathMatch, 0, "1", "0")]
    [InlineData(LevelType.Heist, 3, "0", "0")]
    [InlineData(LevelType.Chase, 3, "0", "0")]
    public void A_kill_in_a_death_match_counts_the_cars_left_down_on_the_animation_beat(LevelType type, int left, string first, string after)
    {
        using ScreenRig rig = Playing(type);
        Assert.Equal(type == LevelType.DeathMatch, rig.IsUp("GameUI/CarsLeftSlot/CarsLeft"));
        // Holds the number left after the kill, so it is set before the event is raised.
        rig.Data.OpponentsStillAlive = left;

        GameData.OnEnemyDied.Raise();

        // No step since the event: the label is changed by the handler itself.
        Assert.Equal(first, Shown(rig, "GameUI/CarsLeftSlot/CarsLeft/Count"));
        rig.Host.StepSeconds(1);
        Assert.Equal(after, Shown(rig, "GameUI/CarsLeftSlot/CarsLeft/Count"));
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(1, 2)]
    public void A_death_match_starts_with_its_opponents_counted(int first, int next)
    {
        // Not built with Playing, because the opponents have to be set before play starts for the
        // HUD to count them.
        using var rig = new ScreenRig();
        rig.Data.levelType = LevelType.DeathMatch;
        rig.Data.OpponentsStillAlive = first;
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Host.Step(2);
        Assert.Equal(N(first), Shown(rig, "GameUI/CarsLeftSlot/CarsLeft/Count"));

        // The next level (or a revive) starts play again with a new field.
        rig.Data.ChangeGameState(GameState.UITransition);
        // Set between leaving play and entering it again, so the second entry has to pick up the
        // new number and not keep the old one.
        rig.Data.OpponentsStillAlive = next;
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Host.Step(2);
        Assert.Equal(N(next), Shown(rig, "GameUI/CarsLeftSlot/CarsLeft/Count"));
    }

    [Fact]
    public void Kills_outside_play_leave_the_cars_left_alone()
    {
        using ScreenRig rig = Playing();
        rig.Data.OpponentsStillAlive = 2;
        GameData.OnEnemyDied.Raise();
        rig.Host.StepSeconds(1);
        // The kill in play brought the label to 2. The one raised during the pause leaves 1 in the
        // data, but the label has to stay at 2.
        rig.Data.SetGamePaused(true);
        rig.Data.OpponentsStillAlive = 1;
        GameData.OnEnemyDied.Raise();
        rig.Host.StepSeconds(1);
        Assert.Equal("2", Shown(rig, "GameUI/CarsLeftSlot/CarsLeft/Count"));
    }

    // Seconds left in the heist, what the clock shows, and whether the ring starts a new second.
    [Theory]
    [InlineData(29.9f, "29 s", true)]
    [InlineData(29.0f, "29 s", true)]
    [InlineData(28.99f, "28 s", true)]
    [InlineData(30f, "30 s", false)]
    [InlineData(5.5f, "5 s", true)]
    public void The_heist_clock_shows_whole_seconds_and_restarts_its_ring_on_each(float left, string text, bool restarts)
    {
        using ScreenRig rig = Playing(LevelType.Heist);
        // Held outside play, so the session's own countdown leaves the seconds where the test puts them.
        rig.Data.gameState = GameState.PowerUpSelection;
        rig.Data.heistCounter = GameData.HeistTime;
        rig.Host.Step();
        Assert.True(rig.IsUp("GameUI/HeistSlot/Clock"));
        Assert.Equal("30 s", Shown(rig, "GameUI/HeistSlot/Clock/Count"));
        // Lets the ring run down for half a second, so that a refill stands out against the level
        // read next.
        rig.Host.StepSeconds(0.5f);
        Image ring = rig.Ui<Image>("GameUI/HeistSlot/Clock/Ring");
        float before = ring.FillAmount;

        rig.Data.heistCounter = left;
        rig.Host.Step();
        rig.Host.Step();

        Assert.Equal(text, Shown(rig, "GameUI/HeistSlot/Clock/Count"));
        // The ring refills only when the whole second changes. From 30, a value of 29.9 rounds
        // down to 29 and the fill jumps up by more than 0.3; setting 30 again changes no second,
        // so there is no jump.
        Assert.Equal(restarts, ring.FillAmount > before + 0.3f);
    }

    /// <summary>
    /// Levels count from zero: currentLevel 4 of 20 reads "Level 5" with progress 5 / 20 = 0.25,
    /// and 19 of 20 fills the bar.
    /// </summary>
    [Theory]
    [InlineData(4, 20, "Level 5", 0.25f)]
    [InlineData(0, 50, "Level 1", 0.02f)]
    [InlineData(19, 20, "Level 20", 1f)]
    public void The_level_box_shows_the_level_number_and_progress(int level, int maxLevels, string text, float progress)
    {
        using ScreenRig rig = Playing();
        rig.Data.maxLevels = maxLevels;
        rig.Data.currentLevel = level;
        rig.Host.Step();
        Assert.Equal(text, Shown(rig, "LevelInfo/LevelBox/Level"));
        Assert.Equal(progress, rig.Ui<Slider>("LevelInfo/LevelBox/Progress").Value, 4);
    }

    [Theory]
    [InlineData(LevelType.Heist, "Cop Heist", "Escape cops and reach targets!")]
    [InlineData(LevelType.DeathMatch, "DeathMatch", "Destroy other cars!")]
    [InlineData(LevelType.Chase, "Chase & Destroy", "Chase the car and destroy!")]
    public void The_level_type_and_objective_are_named_on_the_hud_and_the_banner(LevelType type, string name, string objective)
    {
        using ScreenRig rig = Playing(type);
        Assert.Equal(name, Shown(rig, "LevelInfo/LevelType"));
        Assert.Equal(objective, Shown(rig, "LevelInfo/Objective"));
        // The banner is part of the transition between levels, so the session leaves play before
        // it is launched. It has to name the type and objective in the same words as the HUD.
        rig.Data.ChangeGameState(GameState.UITransition);
        rig.Screens.LaunchLevelTransition();
        Assert.Equal(name, Shown(rig, "LevelTransition/Banner/Type"));
        Assert.Equal(objective, Shown(rig, "LevelTransition/Banner/Objective"));
    }

    [Fact]
    public void The_objective_breathes_between_its_size_and_a_tenth_more()
    {
        using ScreenRig rig = Playing();
        Transform t = rig.Ui("LevelInfo/Objective").Transform;
        // Starting at the opposite extremes lets the first frame set both. The 200 frames have to
        // reach both ends of the swing, or one of the range checks fails.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            rig.Host.Step();
            low = MathF.Min(low, t.LocalScale.X);
            high = MathF.Max(high, t.LocalScale.X);
            Assert.Equal(t.LocalScale.X, t.LocalScale.Y);
        }
        Assert.InRange(low, 0.99f, 1.01f);
        Assert.InRange(high, 1.09f, 1.11f);
    }

    /// <summary>
    /// Only a fall flashes. Healing from 90, filling up from 0 and an unchanged value must all
    /// leave the picture clear.
    /// </summary>
    [Theory]
    [InlineData(100f, 90f, true)]
    [InlineData(90f, 100f, false)]
    [InlineData(0f, 100f, false)]
    [InlineData(50f, 50f, false)]
    public void The_damage_flash_shows_when_health_drops_and_fades_in_a_third_of_a_second(float before, float after, bool flashes)
    {
        using ScreenRig rig = Playing();
        PlayerData.Instance.mHP = before;
        rig.Host.Step();
        Image flash = rig.Ui<Image>("GameUI/DamageFlash/Overlay");
        // Gives a flash caused by setting the starting health time to fade, so the overlay is at 0
        // before the change under test.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0f, flash.Alpha);

        PlayerData.Instance.mHP = after;
        rig.Host.Step();
        Assert.Equal(flashes, flash.Alpha > 0.9f);
        // Just over a third of a second, by which time the overlay has to be fully clear and not
        // merely faint.
        rig.Host.StepSeconds(0.34f);
        Assert.Equal(0f, flash.Alpha);
    }

    // Flashes and streaks belong to the game view: drawn before (under) the canvas of every screen,
    // so no panel, pill or button of the HUD changes colour with them.
    [Theory]
    [InlineData("GameUI/DamageFlash")]
    [InlineData("FlyBy")]
    public void The_damage_flash_and_the_fly_by_streak_are_drawn_under_the_HUD(string path)
    {
        using ScreenRig rig = Playing();
        // Switched on by hand, so its canvas is among those listed without waiting for damage or a
        // fly-by.
        rig.Ui(path).SetActive(true);
        rig.Host.Step();
        List<Canvas> order = [.. UiSystem.For(rig.Host.World)!.Canvases];
        Canvas screens = rig.Host.World.Find("UI")!.GetComponent<Canvas>()!;
        Canvas own = rig.Ui<Canvas>(path);
        // The list is in drawing order, so a lower index lies underneath. IndexOf gives -1 for a
        // canvas that is not listed, which would pass as "below" without the first check.
        Assert.True(order.IndexOf(own) >= 0 && order.IndexOf(own) < order.IndexOf(screens), $"{path} draws at {order.IndexOf(own)}, the screens at {order.IndexOf(screens)}");
    }

    private static Vector2 LeftHalf => new(400, 540);

    private static Vector2 RightHalf => new(1500, 540);

    // Fingers put down (+) and lifted (-) on the left (L) or right (R) half, in order, and the
    // steering that results.
    [Theory]
    [InlineData("+L", true, false)]
    [InlineData("+R", false, true)]
    [InlineData("+L +R", false, true)]
    [InlineData("+L +R -R", true, false)]
    [InlineData("+R +L -L", false, true)]
    [InlineData("+L +R -L", false, true)]
    [InlineData("+L -L", false, false)]
    [InlineData("+L +R -R -L", false, false)]
    public void Holding_both_halves_steers_to_the_last_pressed_and_back_to_the_one_still_held(string fingers, bool left, bool right)
    {
        using ScreenRig rig = Playing();
        foreach (string step in fingers.Split(' '))
        {
            // The finger number is tied to the side, 0 for left and 1 for right, so "-L" lifts the
            // same finger that "+L" put down.
            int finger = step[1] == 'L' ? 0 : 1;
            if (step[0] == '+') rig.Host.TouchDown(finger, finger == 0 ? LeftHalf : RightHalf);
            else rig.Host.TouchUp(finger);
            rig.Host.Step();
            rig.Host.Step();
        }
        // Both flags are compared at once, so a case fails if the two sides are held together. In
        // "+L +R -R" the right takes over from the left, and lifting it hands the steering back to
        // the left finger still down.
        Assert.Equal((left, right), (rig.Data.isPressingLeft, rig.Data.isPressingRight));
    }

    [Fact]
    public void Releasing_a_side_never_pressed_hands_the_steering_back_to_the_held_one()
    {
        using ScreenRig rig = Playing();
        var controls = rig.Ui<GameControlUI>("ControlInfo");
        controls.PressedLeftButton();
        // Cleared by hand, so the flag can only come back from what the controls remember of the
        // left press.
        rig.Data.isPressingLeft = false;
        controls.ReleasedRightButton();
        Assert.True(rig.Data.isPressingLeft);
        Assert.False(rig.Data.isPressingRight);
    }

    [Fact]
    public void Leaving_play_while_a_side_is_held_lets_go_of_the_steering()
    {
        using ScreenRig rig = Playing();
        rig.Host.TouchDown(0, LeftHalf);
        rig.Host.Step();
        rig.Host.Step();
        Assert.True(rig.Data.isPressingLeft);
        rig.Data.ChangeGameState(GameState.StageSuccess);
        // Read without a step and with the finger still down, so the state change itself has to
        // let go.
        Assert.False(rig.Data.isPressingLeft);
        Assert.False(rig.Data.isPressingRight);
    }

    [Fact]
    public void The_steering_hints_fade_only_after_three_seconds_of_play()
    {
        using ScreenRig rig = Playing();
        var controls = rig.Ui<GameControlUI>("ControlInfo");
        // Starts the hints' time again from zero, since Playing has already stepped a frame of
        // play.
        controls.ResetGameControlUI();
        Image arrow = rig.Ui<Image>("ControlInfo/HintLeft/Arrow");
        Image halo = rig.Ui<Image>("ControlInfo/HintLeft");
        Text caption = rig.Ui<Text>("ControlInfo/HintLeft/Caption");
        // The halo starts at 0.2 and not at 1, so it is the faintest of the three from the start.
        Assert.Equal((1f, 0.2f, 1f), (arrow.Alpha, halo.Alpha, caption.Alpha));

        rig.Host.StepSeconds(2);
        // The paused seconds must not count: 2 seconds of play and 0.9 after the pause make 2.9,
        // still fully opaque, and 0.2 more pass the limit of 3.
        rig.Data.SetGamePaused(true);
        rig.Host.StepSeconds(3);
        rig.Data.SetGamePaused(false);
        Assert.Equal(1f, arrow.Alpha);
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(1f, arrow.Alpha);
        rig.Host.StepSeconds(0.2f);
        Assert.True(arrow.Alpha < 1f);

        // 0.02 a frame: gone after 50 frames of fading.
        rig.Host.Step(50);
        // An alpha may end a little below zero after the last fading step, so negative values are
        // taken as 0 before comparing.
        Assert.Equal((0f, 0f, 0f), (MathF.Max(arrow.Alpha, 0), MathF.Max(halo.Alpha, 0), MathF.Max(caption.Alpha, 0)));
    }

    [Fact]
    public void The_ram_button_requests_a_ram_and_holds_the_ram_flag_while_pressed()
    {
        using ScreenRig rig = Playing();
        // The centre is worked out from the button's layout, so the press lands on it wherever the
        // HUD places it.
        Vector2 ram = rig.Host.ScreenCenterOf(rig.Ui<RectTransform>("ControlInfo/Ram"));
        rig.Host.Input.SetMouse(ram, true);
        rig.Host.Step();
        Assert.True(rig.Data.isRamPressed);
        // The button has to keep the press to itself: neither steering half may react to it.
        Assert.False(rig.Data.isPressingLeft || rig.Data.isPressingRight);
        rig.Host.Input.SetMouse(ram, false);
        rig.Host.Step();
        Assert.False(rig.Data.isRamPressed);
    }
}
