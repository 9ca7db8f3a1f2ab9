using Ramshackle.Engine;
using InputFrameState = Ramshackle.Engine.InputState;

namespace Ramshackle.Game;

public partial class CarController
{
    /// <summary>Stick deflection below which the gamepad does not steer.</summary>
    public const float GamepadDeadZone = 0.3f;

    /// <summary>
    /// Screen steering: a finger (or, with no touches, the mouse's primary button) on the left half of
    /// the screen steers left, on the right half right. Writes the two shared request flags; while the
    /// RAM button is held nothing changes, so pressing it never alters the steering.
    /// </summary>
    public static void HandleTouchControl(InputFrameState input, bool ramPressed, ref bool left, ref bool right)
    {
        if (ramPressed) return;

        float half = input.ScreenWidth * 0.5f;
        int count = input.TouchCount;
        if (count > 0)
        {
            for (int i = 0; i < count; i++)
            {
                Touch t = input.GetTouch(i);
                bool onLeft = t.Position.X < half;
                switch (t.Phase)
                {
                    case TouchPhase.Began:
                    case TouchPhase.Moved:
                        Press(onLeft, ref left, ref right);
                        break;
                    case TouchPhase.Stationary when !left && !right:
                        Press(onLeft, ref left, ref right);
                        break;
                    case TouchPhase.Ended:
                        Release(onLeft, ref left, ref right);
                        break;
                    default:
                        break;
                }
            }

            return;
        }

        bool mouseOnLeft = input.MousePosition.X < half;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            Press(mouseOnLeft, ref left, ref right);
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            Release(mouseOnLeft, ref left, ref right);
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            // Held: as a new press while neither side is on, else as a slide (which may switch sides).
            Press(mouseOnLeft, ref left, ref right);
        }
        else
        {
            left = false;
            right = false;
        }
    }

    private static void Press(bool onLeft, ref bool left, ref bool right)
    {
        left = onLeft;
        right = !onLeft;
    }

    private static void Release(bool onLeft, ref bool left, ref bool right)
    {
        if (onLeft) left = false;
        else right = false;
    }

    /// <summary>
    /// Desktop extras: the steering keys and gamepad buttons (the arrows and the d-pad unless the
    /// player rebound them) and the left stick (outside <see cref="GamepadDeadZone"/>) ask for a turn
    /// just as a finger does. Answers whether either side is asked for.
    /// </summary>
    public static bool ReadDesktopSteering(InputFrameState input, out bool left, out bool right, InputBindings? bindings = null)
    {
        bindings ??= DefaultBindings;
        float stick = input.GetGamepadAxis(GamepadAxis.LeftX, GamepadDeadZone);
        left = bindings.IsHeld(input, PlayerAction.SteerLeft) || stick < 0;
        right = bindings.IsHeld(input, PlayerAction.SteerRight) || stick > 0;
        return left || right;
    }

    /// <summary>The ram button of the gamepad (south unless rebound) went down: a ram request like the RAM button's.</summary>
    public static bool ReadDesktopRam(InputFrameState input, InputBindings? bindings = null)
    {
        return input.GetGamepadButtonDown((bindings ?? DefaultBindings).ButtonOf(PlayerAction.Ram));
    }

    // Never changed: only read where no store is at hand.
    private static readonly InputBindings DefaultBindings = new();

    /// <summary>
    /// The player's input step: key presses and releases of A and D and the turn requests
    /// (<paramref name="turningLeft"/>, <paramref name="turningRight"/>) switch the car's own steering
    /// flags. When both sides are asked for, right wins every frame.
    /// </summary>
    public void QuillControlInputHandler(bool aDown, bool aUp, bool dDown, bool dUp, bool turningLeft, bool turningRight)
    {
        if (aDown || (turningLeft && !pressingLeft))
        {
            pressingLeft = true;
            pressingRight = false;
        }

        if (dDown || (turningRight && !pressingRight))
        {
            pressingRight = true;
            pressingLeft = false;
        }

        if (aUp || (!turningLeft && pressingLeft)) pressingLeft = false;
        if (dUp || (!turningRight && pressingRight)) pressingRight = false;
    }
}
