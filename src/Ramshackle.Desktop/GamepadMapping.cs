using RButton = Raylib_cs.GamepadButton;

namespace Ramshackle.Desktop;

/// <summary>The game's gamepad buttons and triggers as raylib reports them. Plain tables: reading them needs no window.</summary>
internal static class GamepadMapping
{
    // By position: raylib names the face buttons by side, the game by compass point.
    private static readonly RButton[] Buttons = Build();

    /// <summary>The raylib button at the place of <paramref name="button"/>.</summary>
    public static RButton ToRaylib(Engine.GamepadButton button) => Buttons[(int)button];

    /// <summary>A trigger in [0, 1] with its dead zone, from raylib's reading of -1 (released) to 1 (pressed).</summary>
    public static float Trigger(float raylibAxis) => Engine.StickDeadZone.ApplyTrigger((raylibAxis + 1) / 2);

    private static RButton[] Build()
    {
        var map = new RButton[(int)Engine.GamepadButton.Count];
        map[(int)Engine.GamepadButton.South] = RButton.RightFaceDown;
        map[(int)Engine.GamepadButton.East] = RButton.RightFaceRight;
        map[(int)Engine.GamepadButton.West] = RButton.RightFaceLeft;
        map[(int)Engine.GamepadButton.North] = RButton.RightFaceUp;
        map[(int)Engine.GamepadButton.DPadUp] = RButton.LeftFaceUp;
        map[(int)Engine.GamepadButton.DPadDown] = RButton.LeftFaceDown;
        map[(int)Engine.GamepadButton.DPadLeft] = RButton.LeftFaceLeft;
        map[(int)Engine.GamepadButton.DPadRight] = RButton.LeftFaceRight;
        map[(int)Engine.GamepadButton.LeftShoulder] = RButton.LeftTrigger1;
        map[(int)Engine.GamepadButton.RightShoulder] = RButton.RightTrigger1;
        map[(int)Engine.GamepadButton.Start] = RButton.MiddleRight;
        map[(int)Engine.GamepadButton.Select] = RButton.MiddleLeft;
        return map;
    }
}
