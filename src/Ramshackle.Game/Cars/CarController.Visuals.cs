using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

public partial class CarController
{
    /// <summary>Every wheel of the car; each leaves its own skid trail.</summary>
    public Transform[] Wheels = [];

    /// <summary>The steered wheels.</summary>
    public Transform[] FrontWheels = [];

    /// <summary>The visual body that rolls in turns.</summary>
    public Transform? CarBody;

    /// <summary>A marker shown over the player's car outside play.</summary>
    public SceneObject? playerCarIndicator;

    /// <summary>
    /// Rolls the body toward the outside of the turn at <see cref="CarBodyTiltRate"/> × 60 degrees per
    /// second up to <see cref="MaxBodyTilt"/>, and back to level when no turn is held.
    /// </summary>
    public void UpdateBodyTilt(bool turningLeft, bool turningRight, float dt)
    {
        if (CarBody == null) return;
        float r = CarBodyTiltRate * 60f * dt;
        if (turningLeft && CurrentBodyTilt < MaxBodyTilt)
        {
            CurrentBodyTilt = MathF.Min(CurrentBodyTilt + r, MaxBodyTilt);
            ChangeBodyTilt(CurrentBodyTilt);
        }
        else if (turningRight && CurrentBodyTilt > -MaxBodyTilt)
        {
            CurrentBodyTilt = MathF.Max(CurrentBodyTilt - r, -MaxBodyTilt);
            ChangeBodyTilt(CurrentBodyTilt);
        }
        else if (!turningLeft && !turningRight)
        {
            if (CurrentBodyTilt < 0)
            {
                CurrentBodyTilt = MathF.Min(CurrentBodyTilt + r, 0);
                ChangeBodyTilt(CurrentBodyTilt);
            }

            if (CurrentBodyTilt > 0)
            {
                CurrentBodyTilt = MathF.Max(CurrentBodyTilt - r, 0);
                ChangeBodyTilt(CurrentBodyTilt);
            }
        }
    }

    /// <summary>
    /// Sets the body's roll to <paramref name="tilt"/> degrees, keeping its yaw. Body models are mounted
    /// at different yaws, so the roll goes on whichever local axis runs along the car.
    /// </summary>
    public void ChangeBodyTilt(float tilt)
    {
        if (CarBody == null) return;
        Vector3 e = CarBody.LocalEulerAngles;
        if (MathF.Abs(e.Y - 90f) < 0.1f) e.X = tilt;
        else if (MathF.Abs(e.Y - 180f) < 0.1f) e.Z = tilt;
        else e.Z = -tilt;
        CarBody.LocalEulerAngles = e;
    }

    /// <summary>
    /// Steers the front wheels to ±32 degrees while a turn is held; otherwise the shared angle returns
    /// 3 degrees toward straight per wheel processed, so each wheel is one step ahead of the one before.
    /// </summary>
    public void UpdateFrontWheels(bool turningLeft, bool turningRight)
    {
        for (int i = 0; i < FrontWheels.Length; i++)
        {
            Transform wheel = FrontWheels[i];
            if (turningLeft) frontWheelsAngle = -(frontWheelAngleMax - frontWheelAngleChangeSpeed);
            else if (turningRight) frontWheelsAngle = frontWheelAngleMax - frontWheelAngleChangeSpeed;
            else frontWheelsAngle = MathUtil.MoveTowards(frontWheelsAngle, 0, frontWheelAngleChangeSpeed);
            if (wheel != null) wheel.LocalRotation = MathUtil.FromEuler(0, frontWheelsAngle, 0);
        }
    }

    /// <summary>
    /// Hands each wheel's position to the skid marks while skidding, continuing the wheel's trail;
    /// a frame without skidding breaks every trail.
    /// </summary>
    public void DrawSkidMarks(bool isSkidding, float dt)
    {
        if (lastSkid.Length != Wheels.Length) ResetSkidTrails();
        if (BetterSkidmarkTest && lastPositions == null)
        {
            lastPositions = new Vector3[Wheels.Length];
            for (int i = 0; i < Wheels.Length; i++) lastPositions[i] = Wheels[i].Position;
        }

        SkidMarks? marks = SkidMarks.Instance;
        for (int i = 0; i < Wheels.Length; i++)
        {
            if (!isSkidding || marks == null)
            {
                lastSkid[i] = -1;
                continue;
            }

            Vector3 wheelPos = Wheels[i].Position;
            Vector3 p = wheelPos;
            if (BetterSkidmarkTest && lastPositions != null)
            {
                p = MathUtil.Lerp(lastPositions[i], wheelPos, SkidmarkLerpingSpeed * dt);
                marks.DrawTempSkidmark(i, p, wheelPos);
                lastPositions[i] = p;
            }

            lastSkid[i] = marks.AddSkidMark(p, Vector3.UnitY, 1, lastSkid[i]);
        }
    }

    /// <summary>Breaks every wheel's trail (one entry per wheel, all −1).</summary>
    public void ResetSkidTrails()
    {
        if (lastSkid.Length != Wheels.Length) lastSkid = new int[Wheels.Length];
        Array.Fill(lastSkid, -1);
    }
}
