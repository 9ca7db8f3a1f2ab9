/*
 * Builds a small drivable scene in code, so that car tests need no scene file. The constructor
 * creates the shared managers first, then the floor, then the car with its collider, wheels and
 * optional effects, and ends with one step of the host. A test then calls Play, sets input on Host
 * and steps it, and reads the outcome from the exposed components. Disposing the world disposes
 * the host that owns the scene.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

/// <summary>A headless world with the session, skid marks, a chase camera, a floor and one car built in code.</summary>
internal sealed class DrivingWorld : IDisposable
{
    public DrivingWorld(float force = 1500, float torque = 340, float mass = 1200, bool player = true, bool effects = true)
    {
        Host = new HeadlessHost();
        GameWorld w = Host.World;
        Data = w.CreateObject("GameData").AddComponent<GameData>();
        Marks = w.CreateObject("SkidMarks").AddComponent<SkidMarks>();
        SceneObject cam = w.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        Camera = cam.AddComponent<CameraControl>();

        SceneObject floor = w.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        BoxCollider fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(400, 1, 400);
        fc.Friction = 0.6f;

        SceneObject car = w.CreateObject("Car");
        car.Tag = player ? Tags.PlayerCar : Tags.Car;
        Body = car.AddComponent<RigidBody>();
        Body.Mass = mass;
        Body.Drag = 0.2f;
        Body.AngularDrag = 2.5f;
        Body.Constraints = RigidBodyConstraints.GroundLocked;
        SceneObject col = w.CreateObject("Collider", car.Transform);
        col.Tag = Tags.Car;
        BoxCollider bc = col.AddComponent<BoxCollider>();
        bc.Size = new Vector3(2.3f, 1.6f, 4.8f);
        // Height 1.6 around 0.85 spans y 0.05 to 1.65, which keeps the box just clear of the floor
        // when the car stands at y = 0.
        bc.Center = new Vector3(0, 0.85f, 0);
        bc.Friction = 0.1f;
        SceneObject body = w.CreateObject("CarBody", car.Transform);
        SceneObject wheels = w.CreateObject("Wheels", car.Transform);
        var all = new List<Transform>();
        // The order matters: the first two entries become FrontWheels below, so the +Z pair must
        // stay ahead of the rear pair.
        foreach ((string n, float x, float z) in new[] { ("FL", -1f, 1.5f), ("FR", 1f, 1.5f), ("RL", -1f, -1.5f), ("RR", 1f, -1.5f) })
        {
            SceneObject wheel = w.CreateObject(n, wheels.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.45f, z);
            all.Add(wheel.Transform);
        }

        Car = car.AddComponent<CarController>();
        Car.Force = force;
        Car.Torque = torque;
        Car.Wheels = [.. all];
        Car.FrontWheels = [all[0], all[1]];
        Car.CarBody = body.Transform;
        if (effects)
        {
            Car.tireSmoke = w.CreateObject("TireSmoke", car.Transform).AddComponent<ParticleEffect>();
            Car.tireSmoke.PlayOnAwake = false;
            Car.boostEffect = w.CreateObject("BoostEffect", car.Transform).AddComponent<ParticleEffect>();
            Car.boostEffect.PlayOnAwake = false;
        }

        Data.PlayerCar = Car;
        Data.CarsStillAlive.Add(Car);
        // The first step comes last, when the car has its wheels and body and is registered in
        // Data.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameData Data { get; }
    public SkidMarks Marks { get; }
    public CameraControl Camera { get; }
    public RigidBody Body { get; }
    public CarController Car { get; }

    public void Play() => Data.ChangeGameState(GameState.Playing);

    /// <summary>
    /// Wrapped so that a heading just short of a full circle reads as a small negative angle: 350
    /// becomes -10.
    /// </summary>
    public float Yaw => MathUtil.Wrap180(Car.Transform.EulerAngles.Y);

    public void Dispose() => Host.Dispose();
}
