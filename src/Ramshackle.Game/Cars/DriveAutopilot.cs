using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A bot for soak runs and screenshots: on a loop it turns, drifts and rams through the same
/// requests a player makes — a pointer held on one half of the screen, and the RAM request.
/// Its step must run before the cars' (make it first).
/// </summary>
public sealed class DriveAutopilot : Behaviour
{
    /// <summary>One stretch of the loop: how long, which way (−1 left, 0 straight, +1 right), and whether it starts with a ram.</summary>
    public readonly record struct Leg(float Seconds, int Steer, bool Ram);

    /// <summary>The loop: straights, short turns, long drifts and rams.</summary>
    public static readonly Leg[] Loop =
    [
        new(1.4f, 0, false),
        new(0.5f, 1, false),
        new(0.8f, 0, true),
        new(1.6f, -1, false),
        new(0.7f, 0, false),
        new(2.2f, 1, false),
        new(0.6f, 0, true),
        new(0.4f, -1, false),
        new(1.0f, 0, false),
        new(1.3f, 1, false),
        new(0.3f, -1, false),
        new(1.2f, 0, true),
    ];

    private int leg;
    private float legTime;
    private bool legStarted;

    /// <summary>The side the bot is steering this frame.</summary>
    public int Steer => Loop[leg].Steer;

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) return;

        if (!legStarted)
        {
            legStarted = true;
            if (Loop[leg].Ram) data.Ram();
        }

        InputFrame frame = SceneObject.World!.Input.Frame;
        int steer = Loop[leg].Steer;
        if (steer != 0 && frame.Touches.Count == 0)
        {
            // Hold the pointer a quarter of the way in from the side to steer toward.
            float x = frame.ScreenWidth * (steer < 0 ? 0.25f : 0.75f);
            frame.MousePosition = new Vector2(x, frame.ScreenHeight * 0.5f);
            frame.MouseButtons[(int)MouseButton.Left] = true;
        }

        legTime += Time.DeltaTime;
        if (legTime >= Loop[leg].Seconds)
        {
            legTime = 0;
            leg = (leg + 1) % Loop.Length;
            legStarted = false;
        }
    }
}
