using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A bot that plays the whole game through the inputs a player has: it sits in front of the
/// world's input source, looks at the screen (which buttons are up and reachable), and adds its
/// own fingers — a tap on a menu button, a finger held on the left or right half to steer, a tap
/// on RAM. It answers the consent dialog, presses Play, picks a roulette slot, drives toward the
/// nearest enemy, heist target or chased car, now and then pauses and resumes or leaves, takes a
/// revive or lets the game end, and goes round again. Its choices come from dice seeded with the run's seed, so a seeded run repeats.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>Frames a tapping finger stays down.</summary>
    public const int TapFrames = 3;

    /// <summary>Frames a menu button must have been in view before the bot presses it (a player's reaction).</summary>
    public const int ReactionFrames = 24;

    /// <summary>Frames after a menu tap before the next one.</summary>
    public const int MenuCooldownFrames = 30;

    /// <summary>Frames between two looks at the menu buttons.</summary>
    public const int LookEvery = 6;

    /// <summary>Chance of taking a revive that is offered.</summary>
    public const float ReviveChance = 0.75f;

    /// <summary>Chance of redrawing a roulette once, when the redraw is offered.</summary>
    public const float RedrawChance = 0.3f;

    /// <summary>Chance of pausing a fight once, a few seconds in.</summary>
    public const float PauseChance = 0.15f;

    /// <summary>Chance of spending coins in the garage and on the upgrade roulette when the menu comes up.</summary>
    public const float ShopChance = 0.5f;

    /// <summary>Frames the bot waits on a shopping tab for something it can afford before moving on.</summary>
    public const int ShopPatienceFrames = 360;

    /// <summary>Chance of leaving a paused game for the menu instead of resuming it.</summary>
    public const float LeaveChance = 0.3f;

    /// <summary>Frames of a fight in which no car's health changed before the bot breaks out of what it is doing.</summary>
    public const int StallFrames = 15 * 60;

    /// <summary>Frames of a break-out: straight on first, then a turn to a side the dice pick.</summary>
    public const int BreakOutStraightFrames = 90, BreakOutTurnFrames = 60;

    // Finger ids far above a real screen's, so the bot's fingers never merge with a player's.
    private const int TapFinger = 900;
    private const int FirstSteerFinger = 910;
    private const int SteerFingerIds = 8;

    private readonly GameWorld world;
    private readonly IInputSource? inner;
    private readonly BotDice dice;
    private readonly TouchTracker tracker = new();
    private readonly List<Touch> own = [];
    private readonly List<ScreenButton> seen = [];
    private readonly int[] ids = new int[2];
    private readonly Vector2[] positions = new Vector2[2];

    private long frame;
    private long nextLook;
    private long menuReadyAt;
    private Button? wanted;
    private long wantedSince;
    private int tapLeft;
    private long nextTapAt;
    private Vector2 tapAt;
    private int steering;
    private int steerFinger = FirstSteerFinger;
    private Vector2? leftArea, rightArea, ramButton;
    private MenuMood mood;
    private float lastHealthSum = float.NaN;
    private long lastProgressAt;
    private int breakOutLeft, breakOutSide;
    private bool rouletteUp, reviveUp, fightUp, pausedUp, menuUp;
    private long shopDeadline;
    private long pauseAt = -1;

    /// <summary>A bot in front of <paramref name="inner"/> (the window's or a test's input), rolling dice from <paramref name="seed"/>.</summary>
    public AutoplayBot(GameWorld world, IInputSource? inner, int seed)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.inner = inner;
        dice = new BotDice(seed);
    }

    /// <summary>Puts a bot in front of <paramref name="world"/>'s input source; answers the bot.</summary>
    public static AutoplayBot Install(GameWorld world, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bot = new AutoplayBot(world, world.InputSource, seed);
        world.InputSource = bot;
        return bot;
    }

    /// <summary>Menu taps made so far, by the operation of the button pressed.</summary>
    public Dictionary<string, int> Presses { get; } = [];

    /// <summary>Times the bot broke out of a fight in which nothing happened.</summary>
    public int BreakOuts { get; private set; }

    /// <summary>Rams asked for so far.</summary>
    public int Rams { get; private set; }

    /// <summary>The side the bot holds this frame (−1 left, 0 none, +1 right).</summary>
    public int Steering => steering;

    /// <inheritdoc />
    public void Fill(InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        inner?.Fill(input);
        frame++;
        if (frame >= nextLook)
        {
            nextLook = frame + LookEvery;
            Look();
        }
        Drive();
        WriteFingers(input);
    }

    private void Look()
    {
        ScreenReader.Collect(world, seen);
        leftArea = rightArea = ramButton = null;
        bool roulette = false, revive = false, paused = false, menu = false;
        for (int i = 0; i < seen.Count; i++)
        {
            ScreenButton b = seen[i];
            switch (b.Method)
            {
                case "PressedLeftButton": leftArea = b.Point; break;
                case "PressedRightButton": rightArea = b.Point; break;
                case "RAMPressed": ramButton = b.Point; break;
                case "OnPowerUpSelected": roulette = true; break;
                case "ReviveWithCoins": revive = true; break;
                case "PauseDismiss": paused = true; break;
                case "OnButtonPressed": menu = true; break;
            }
        }
        // Each roulette and each revive offer is made up for once, when it comes into view.
        if (roulette && !rouletteUp) mood = mood with { Redraw = dice.Chance(RedrawChance), Slot = dice.Below(SelectPowerUp.NumberOfPowerUps) };
        if (revive && !reviveUp) mood = mood with { TakeRevive = dice.Chance(ReviveChance) };
        bool fight = leftArea != null && rightArea != null;
        if (fight && !fightUp) pauseAt = dice.Chance(PauseChance) ? frame + 180 + dice.Below(420) : -1;
        if (paused && !pausedUp) mood = mood with { Leave = dice.Chance(LeaveChance) };
        if (menu && !menuUp) mood = mood with { Shop = dice.Chance(ShopChance) ? 1 : 0, OnShopTab = false };
        // The garage tutorial keeps the menu on the garage until an upgrade is made.
        if (menu && Garage.Instance is { IsTutorialOn: true }) mood = mood with { Shop = 1, OnShopTab = true };
        if (mood.Shop is 1 or 2 && mood.OnShopTab && frame > shopDeadline) mood = mood with { Shop = mood.Shop + 1, OnShopTab = false };
        mood = mood with { Pause = fight && pauseAt >= 0 && frame >= pauseAt };
        rouletteUp = roulette;
        reviveUp = revive;
        fightUp = fight;
        pausedUp = paused;
        menuUp = menu;

        int choice = AutoplayMenu.Choose(seen, mood);
        Button? button = choice < 0 ? null : seen[choice].Widget;
        if (button != wanted)
        {
            wanted = button;
            wantedSince = frame;
        }
        if (button == null || frame < nextTapAt || frame < menuReadyAt || frame - wantedSince < ReactionFrames) return;
        ScreenButton pick = seen[choice];
        StartTap(pick.Point);
        menuReadyAt = frame + TapFrames + MenuCooldownFrames;
        wanted = null;
        Presses[pick.Method] = Presses.GetValueOrDefault(pick.Method) + 1;
        if (pick.Method == "ReShuffleItems") mood = mood with { Redraw = false };
        if (pick.Method == "PauseLaunched") pauseAt = -1;
        NoteShopping(pick);
    }

    // Moves the shopping errand on after a tap: a tab reached starts its patience, a purchase or
    // upgrade moves on to the roulette, a spin to the way back, Play ends it.
    private void NoteShopping(in ScreenButton pick)
    {
        switch (pick.Method)
        {
            case "OnButtonPressed" when mood.Shop is 1 or 2:
                mood = mood with { OnShopTab = true };
                shopDeadline = frame + ShopPatienceFrames;
                break;
            case "OnConfirmPurchaseClicked" or "OnHpButtonClicked" or "OnDamageButtonClicked" when mood.Shop == 1:
                mood = mood with { Shop = 2, OnShopTab = false };
                break;
            case "DoRandomUpgrade":
                mood = mood with { Shop = 3, OnShopTab = false };
                break;
            case "PlayButtonPressed":
                mood = mood with { Shop = 0, OnShopTab = false };
                break;
        }
    }

    private void Drive()
    {
        GameData? data = GameData.data;
        CarController? car = data?.PlayerCar;
        bool playing = data != null && data.gameState == GameState.Playing && car != null && !car.IsDestroyed && car.IsAlive;
        if (!playing || leftArea == null || rightArea == null)
        {
            steering = 0;
            return;
        }
        DriveDecision d = AutoplayDriver.Decide(AutoplayDriver.Look(data!, car!), steering);
        d = BreakOutOfStalls(data!, d);
        if (d.Steer != steering)
        {
            steering = d.Steer;
            // A new finger for every new hold: one finger sliding across both halves is not how the bot turns.
            steerFinger = FirstSteerFinger + ((steerFinger - FirstSteerFinger + 1) % SteerFingerIds);
        }
        if (d.Ram && ramButton is Vector2 ram && frame >= nextTapAt)
        {
            StartTap(ram);
            Rams++;
        }
    }

    // Two cars circling each other, or a car nosing a wall toward a goal behind it, can go on for
    // ever; when nothing has been hurt for a while the bot drives off somewhere else and tries again.
    private DriveDecision BreakOutOfStalls(GameData data, DriveDecision d)
    {
        float sum = 0;
        List<CarController> cars = data.CarsStillAlive;
        for (int i = 0; i < cars.Count; i++)
        {
            if (!cars[i].IsDestroyed) sum += cars[i].myHealth;
        }
        if (sum != lastHealthSum)
        {
            lastHealthSum = sum;
            lastProgressAt = frame;
        }
        else if (breakOutLeft == 0 && frame - lastProgressAt > StallFrames)
        {
            breakOutLeft = BreakOutStraightFrames + BreakOutTurnFrames;
            breakOutSide = dice.Chance(0.5f) ? 1 : -1;
            lastProgressAt = frame;
            BreakOuts++;
        }
        if (breakOutLeft == 0) return d;
        breakOutLeft--;
        return new DriveDecision(breakOutLeft < BreakOutTurnFrames ? breakOutSide : 0, false);
    }

    private void StartTap(Vector2 at)
    {
        tapAt = at;
        tapLeft = TapFrames;
        // The finger must be seen lifted before it lands again, or the second tap is a held press.
        nextTapAt = frame + TapFrames + 2;
    }

    private void WriteFingers(InputFrame input)
    {
        int n = 0;
        if (steering != 0 && (steering < 0 ? leftArea : rightArea) is Vector2 hold)
        {
            ids[n] = steerFinger;
            positions[n++] = hold;
        }
        if (tapLeft > 0)
        {
            tapLeft--;
            ids[n] = TapFinger;
            positions[n++] = tapAt;
        }
        tracker.Update(ids.AsSpan(0, n), positions.AsSpan(0, n), own);
        input.Touches.AddRange(own);
    }
}
