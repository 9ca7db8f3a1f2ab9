using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

public partial class CarController
{
    /// <summary>The car's rigid body; when content leaves it empty, the body on the car object, else the first one below it.</summary>
    public RigidBody? carRigidBody;

    /// <summary>Tire smoke, played while driving and not boosting.</summary>
    public ParticleEffect? tireSmoke;

    /// <summary>The boost effect, played for <see cref="BoostEffectDuration"/> after a ram starts.</summary>
    public ParticleEffect? boostEffect;

    private Func<bool>? pressingRamQuery;
    private Action? lockToGround;

    /// <summary>
    /// For the player: a pending ram request (from the RAM button or a gamepad) is used up and
    /// answers true, else whether Space went down this frame. Computer cars never ram.
    /// </summary>
    public bool pressingRam
    {
        get
        {
            if (crashCar) return false;
            GameData? data = GameData.data;
            if (data != null && data.IsRamPressedTesti) return true;
            return Input.GetKeyDown(LocalDataManager.Instance.Bindings.KeyOf(PlayerAction.Ram));
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        ResetSkidTrails();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        carRigidBody ??= SceneObject.GetComponent<RigidBody>() ?? SceneObject.GetComponentInChildren<RigidBody>();

        if (CompareTag(Tags.PlayerCar))
        {
            GameData.data?.SetCarCamera();
            SceneObject.Tag = Tags.Car;
            playerCarIndicator?.SetActive(true);
        }
        else if (CompareTag(Tags.Car))
        {
            crashCar = true;
            playerCarIndicator?.SetActive(false);
        }

        if (crashCar) ApplyComputerCarSpeeds();
        PrepareBurnLook();

        if (tireSmoke != null && tireSmoke.IsPlaying) tireSmoke.Stop();
        lockToGround = LockToGround;
        GameData.OnLevelStarted.Add(lockToGround);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (lockToGround != null) GameData.OnLevelStarted.Remove(lockToGround);
        LeaveCooldownTables();
    }

    private void LockToGround()
    {
        if (carRigidBody != null) carRigidBody.Constraints = RigidBodyConstraints.GroundLocked;
    }

    private void ApplyComputerCarSpeeds()
    {
        TimeWhenDoNormalTurningInsteadOfDrifting = 1.5f;
        GameData? data = GameData.data;
        if (data == null) return;
        if (data.levelType == LevelType.Heist)
        {
            MaxCarSpeed *= 1.2f;
            CarSpeedDrifting *= 1.1f;
        }
        else if (data.levelType == LevelType.Chase)
        {
            MaxCarSpeed *= 0.7f + 0.2f * MathUtil.Clamp01((data.currentLevel + 1) * 2 / 50f);
            CarSpeedDrifting *= 0.7f;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || carRigidBody == null) return;
        GameState state = data.gameState;
        if (state == GameState.GamePaused) return;

        DevelopmentKeys(data);
        if (IsPlayer && playerCarIndicator != null)
        {
            playerCarIndicator.SetActive(state is not (GameState.Playing or GameState.MainMenu or GameState.StageSuccess));
        }

        UpdateTireSmoke(state);
        HealthBarStep();

        if (state is not (GameState.Playing or GameState.Failed or GameState.StageSuccess or GameState.LevelSuccess))
        {
            carRigidBody.Constraints = RigidBodyConstraints.Frozen;
        }
        else if (state == GameState.Playing && myHealth > 0)
        {
            if (!DrivingBranch(data)) return;
        }
        else if (state == GameState.StageSuccess && myHealth > 0)
        {
            StopTheCar();
        }

        FireDamageStep(Time.DeltaTime);
        PreviousVelocityOnLastFrame = carRigidBody.Velocity;
        PreviousPositionOnLastFrame = Transform.Position;
    }

    /// <summary>The development key that wrecks the player's car.</summary>
    public const Key WreckPlayerKey = Key.K;

    private void DevelopmentKeys(GameData data)
    {
        if (IsPlayer && Input.GetKeyDown(Key.C)) data.ShowCoinEffect(Position, 30);
        if (!IsPlayer && Input.GetKeyDown(Key.X)) DevelopmentDamage(999);
        // I hauls in the rope winch; wrecking the player's car on it too would end every winch test drive.
        if (IsPlayer && Input.GetKeyDown(WreckPlayerKey)) DevelopmentDamage(9999);
        if (IsPlayer && Input.GetKeyDown(Key.Z)) data.LevelOrStageComplete();
    }

    // Answers false when the rest of the frame step is skipped (a falling car).
    private bool DrivingBranch(GameData data)
    {
        RigidBody body = carRigidBody!;
        float dt = Time.DeltaTime;
        // A falling car neither steers nor turns round; it only counts its fall down.
        if (IsCarFalling)
        {
            FallingStep(dt);
            return false;
        }

        if (!crashCar) RunScreenSteering(data);

        if (StepStuckTimer(dt)) TurnAround();
        if (IsUnderChainsaw) return true;
        if (IsTeslaEffectOn)
        {
            StopTheCar();
            TeslaCountdownStep(dt);
            return true;
        }

        if (IsOnHarpoon)
        {
            DrawSkidMarks(body.Velocity.Length() > 0.1f || body.AngularVelocity.Length() > 0.1f, dt);
            return true;
        }

        if (crashCar)
        {
            ComputerSteeringStep();
        }
        else
        {
            QuillControlInputHandler(Input.GetKeyDown(Key.A), Input.GetKeyUp(Key.A), Input.GetKeyDown(Key.D), Input.GetKeyUp(Key.D), data.IsTurningLeft(), data.IsTurningRight());
        }

        UpdateBodyTilt(pressingLeft, pressingRight, dt);
        UpdateFrontWheels(pressingLeft, pressingRight);
        if (data.gameState == GameState.Playing)
        {
            if (!useOlderBetterCarPhysics) UpdateCarDriftSorel(data);
            else if (crashCar) UpdateCarDriftSorelOld(data);
            else UpdateCarDriftSorelOld2(data);
        }
        DrawSkidMarks(true, dt);
        return true;
    }

    private void RunScreenSteering(GameData data)
    {
        Engine.InputState input = SceneObject.World!.Input;
        bool left = data.isPressingLeft, right = data.isPressingRight;
        HandleTouchControl(input, data.isRamPressed, ref left, ref right);
        InputBindings bindings = LocalDataManager.Instance.Bindings;
        if (!data.isRamPressed && ReadDesktopSteering(input, out bool padLeft, out bool padRight, bindings))
        {
            // Right wins, as it does for the keys.
            left = padLeft && !padRight;
            right = padRight;
        }

        data.isPressingLeft = left;
        data.isPressingRight = right;
        if (ReadDesktopRam(input, bindings)) data.Ram();
    }

    private void TurnAround()
    {
        // The wheels jump to the other side of the car; a trail carried across would draw a mark through it.
        ResetSkidTrails();
        Quaternion turned = MathUtil.AngleAxis(180f, Vector3.UnitY) * Transform.Rotation;
        Transform.Rotation = turned;
        if (carRigidBody != null) carRigidBody.Rotation = turned;
    }

    /// <summary>The drift model for this frame on the car's rigid body; then the skid test, skid marks and sounds.</summary>
    public void UpdateCarDriftSorel(GameData data)
    {
        RigidBody body = carRigidBody!;
        float dt = Time.DeltaTime;
        if (myHealth > 0)
        {
            pressingRamQuery ??= () => pressingRam;
            DriveOutput o = StepDriftModel(dt, body.Velocity, body.AngularVelocity, Forward, pressingRamQuery);
            if (o.Torque != Vector3.Zero) body.AddTorque(o.Torque, ForceMode.Acceleration);
            body.AddForce(o.Force, ForceMode.Acceleration);
        }

        CurrentVelocity = body.Velocity;
        bool skidding = AreWeSkidding(Forward, CurrentVelocity);
        DrawSkidMarks(skidding, dt);
        PlayDrivingSounds(skidding, data.gameState);
    }

    private void PlayDrivingSounds(bool skidding, GameState state)
    {
        if (crashCar) return;
        SoundController? sound = SoundController.Instance;
        if (sound == null) return;
        bool won = state is GameState.LevelSuccess or GameState.StageSuccess;
        if (skidding)
        {
            if (!won)
            {
                sound.PlaySkidSound();
                sound.PlayEngineSound(0);
            }
        }
        else
        {
            sound.StopSkidSound();
            if (!won) sound.PlayEngineLowGasSound(0);
        }
    }

    /// <summary>Slows the car by 5% a frame (a Tesla stun, a won stage), still leaving marks while it slides.</summary>
    public void StopTheCar()
    {
        RigidBody? body = carRigidBody;
        if (body == null) return;
        body.Velocity *= 0.95f;
        body.AngularVelocity *= 0.95f;
        bool skidding = body.Velocity.Length() > 0.1f || body.AngularVelocity.Length() > 0.1f;
        DrawSkidMarks(skidding, Time.DeltaTime);
        PlayDrivingSounds(skidding, GameData.data?.gameState ?? GameState.Playing);
    }

    /// <summary>Tire smoke while driving, the boost effect while a ram's boost lasts; both stop outside play.</summary>
    public void UpdateTireSmoke(GameState state)
    {
        if (tireSmoke == null || boostEffect == null)
        {
            Log.Info("viitteet kuntoon, kiitos!");
            return;
        }

        bool boosting = ramEffectTimer > 0;
        if (boosting) ramEffectTimer -= Time.DeltaTime;
        bool driving = state == GameState.Playing && myHealth > 0;
        SetPlaying(tireSmoke, driving && !boosting);
        SetPlaying(boostEffect, driving && boosting);
    }

    private static void SetPlaying(ParticleEffect effect, bool play)
    {
        if (play && !effect.IsPlaying) effect.Play();
        else if (!play && effect.IsPlaying) effect.Stop();
    }

    // Steps of the frame that belong to the health, computer-driving and status behaviours; each
    // is implemented in that behaviour's own file and is simply absent until it exists.

    /// <summary>The development keys' damage: <c>TakeDamage(damage, true)</c>.</summary>
    partial void DevelopmentDamage(float damage);

    /// <summary>Shows <c>CurrentHP_0_1</c> on the car's health bar (every frame outside pause).</summary>
    partial void HealthBarStep();

    /// <summary>Burns a car that is on fire (every frame outside pause, after the state branch).</summary>
    partial void FireDamageStep(float dt);

    /// <summary>Counts a Tesla stun down; the car is already being stopped.</summary>
    partial void TeslaCountdownStep(float dt);

    /// <summary>A computer car's steering: sets <see cref="pressingLeft"/> and <see cref="pressingRight"/> for this frame's model step.</summary>
    partial void ComputerSteeringStep();
}
