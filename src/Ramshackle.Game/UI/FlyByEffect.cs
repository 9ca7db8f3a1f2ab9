using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A streak image that streams down the screen, fades in, holds and fades out while the camera
/// rushes forward; halfway the camera is put as far behind its start as it had moved ahead, so the
/// rush ends near where it began. The chase camera stops following the car meanwhile.
/// </summary>
public sealed class FlyByEffect : Behaviour
{
    /// <summary>The streak image.</summary>
    public Image? flyByImage;

    /// <summary>Seconds the image stays fully opaque.</summary>
    public float timeOfFullyVisible = 1;

    /// <summary>Fading in (true) or out (false).</summary>
    public bool goingUp = true;

    /// <summary>Scroll speed in pixels per frame at 60 frames per second.</summary>
    public float moveSpeed = 20;

    /// <summary>Alpha change per frame at 60 frames per second.</summary>
    public float alphaSpeed = 0.01f;

    /// <summary>Seconds spent fully opaque.</summary>
    public float timeBeenFully;

    /// <summary>The main camera.</summary>
    public Camera? cameraObj;

    /// <summary>The camera's chase-camera component, when it has one.</summary>
    public CameraControl? camControl;

    /// <summary>The camera position when the effect started.</summary>
    public Vector3 origCamPos;

    /// <summary>The effect has finished.</summary>
    public bool destroyed;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (flyByImage == null) return;
        flyByImage.Color = Color.White with { A = 0 };
        goingUp = true;
        timeBeenFully = 0;
        cameraObj = Camera.Main;
        camControl = cameraObj?.GetComponentInParent<CameraControl>();
        SetFollowingPaused(true);
        if (cameraObj != null) origCamPos = cameraObj.Transform.Position;
        destroyed = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (destroyed || flyByImage == null) return;
        float dt = Time.DeltaTime;
        Transform image = flyByImage.Transform;
        Vector3 p = image.LocalPosition;
        p.Y -= moveSpeed * 60 * dt;
        if (p.Y < 0) p.Y = ScreenHeight();
        image.LocalPosition = p;

        if (goingUp)
        {
            float alpha = flyByImage.Alpha + alphaSpeed * 60 * dt;
            if (alpha > 1)
            {
                timeBeenFully += dt;
                alpha = 1;
                if (timeBeenFully > timeOfFullyVisible)
                {
                    goingUp = false;
                    if (cameraObj != null)
                    {
                        Vector3 c = cameraObj.Transform.Position;
                        c.Z = origCamPos.Z - (c.Z - origCamPos.Z);
                        cameraObj.Transform.Position = c;
                    }
                }
            }
            flyByImage.Color = Color.White with { A = alpha };
            RushCamera();
            return;
        }
        float a = flyByImage.Alpha - alphaSpeed * 60 * dt;
        flyByImage.Color = Color.White with { A = MathF.Max(a, 0) };
        RushCamera();
        if (a >= 0) return;
        SetFollowingPaused(false);
        destroyed = true;
        SceneObject.SetActive(false);
    }

    // A fixed step per frame, not per second.
    private void RushCamera()
    {
        if (cameraObj != null) cameraObj.Transform.Position += new Vector3(0, 0, 1);
    }

    private float ScreenHeight()
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        return canvas?.Size.Y ?? 1080;
    }

    private void SetFollowingPaused(bool paused)
    {
        if (camControl != null && !camControl.IsDestroyed) camControl.pauseFollowing = paused;
    }
}
