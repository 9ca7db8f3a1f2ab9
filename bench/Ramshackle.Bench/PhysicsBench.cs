using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// An arena of 40 static walls with 10 ground-locked cars driven by forces, 50 loose boxes and
/// 4 trigger zones, stepped single-threaded at 0.02 s; <c>--loose</c> adds 40 freed prop pieces
/// (planks and cones, as broken fences and hit cones leave them) lying about in the cars' way. One frame of 0.02 s runs exactly one
/// physics step, so the time per frame is the step with its drivers and notifications.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>Drives a car like a simple bot: heads for a random point, backs off when it is stuck.</summary>
    private sealed class Driver : Behaviour
    {
        private RigidBody body = null!;
        private Vector3 target;
        private float stuckTime;
        private float reverseTime;

        protected internal override void Start()
        {
            body = GetComponent<RigidBody>()!;
            PickTarget();
        }

        private void PickTarget() => target = new Vector3(Rng.RangeInclusive(-44f, 44f), 0, Rng.RangeInclusive(-44f, 44f));

        protected internal override void FixedUpdate()
        {
            float dt = Time.DeltaTime;
            Vector3 forward = Transform.Forward;
            Vector3 right = Transform.Right;
            Vector3 to = target - Transform.Position;
            to.Y = 0;
            if (to.Length() < 4) PickTarget();
            float forwardSpeed = Vector3.Dot(body.Velocity, forward);
            stuckTime = MathF.Abs(forwardSpeed) < 1 && reverseTime <= 0 ? stuckTime + dt : 0;
            if (stuckTime > 0.5f)
            {
                reverseTime = 0.8f;
                stuckTime = 0;
                PickTarget();
            }
            float throttle = reverseTime > 0 ? -1 : 1;
            reverseTime -= dt;
            if (forwardSpeed * throttle < 18) body.AddForce(forward * (20 * throttle), ForceMode.Acceleration);
            // Steering: turn toward the target, harder the larger the error.
            float side = Vector3.Dot(Vector3.Normalize(to + forward * 1e-3f), right) * throttle;
            float wantedYawRate = Math.Clamp(side * 3, -2.5f, 2.5f);
            body.AddTorque(new Vector3(0, (wantedYawRate - body.AngularVelocity.Y) * 8, 0), ForceMode.Acceleration);
            // Lateral grip, the way a driving model would do it.
            body.AddForce(-right * (Vector3.Dot(body.Velocity, right) * 4), ForceMode.Acceleration);
        }
    }

    /// <summary>Counts what passes through a zone, so trigger notifications are delivered for real.</summary>
    private sealed class Zone : Behaviour
    {
        public int Entered;
        public int Inside;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;

        protected internal override void OnTriggerStay(Collider other) => Inside++;
    }

    private const int WarmUpSteps = 20000;
    private const int MeasuredSteps = 5000;

    public static int Run(string[] args)
    {
        bool loose = Array.IndexOf(args, "--loose") >= 0;
        using var world = new GameWorld(seed: 7);
        Build(world, loose);
        const float dt = 0.02f;
        // Warm up past the JIT and past the growth of Jitter's pooled islands and contact sets.
        for (int i = 0; i < WarmUpSteps; i++) world.Frame(dt);

        PhysicsSystem physics = PhysicsSystem.For(world);
        physics.CountJitterAllocations = true;
        var sw = new Stopwatch();
        long[] stepTicks = new long[MeasuredSteps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        sw.Start();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(dt);
            stepTicks[i] = Stopwatch.GetTimestamp() - t0;
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0) - gcBefore;
        long total = after - before;
        long jitter = physics.JitterAllocatedBytes;
        int entered = 0;
        foreach (Zone z in world.FindComponents<Zone>()) entered += z.Entered;
        float speed = 0;
        int awake = 0;
        foreach (RigidBody b in world.FindComponents<RigidBody>())
        {
            if (b.SceneObject.Tag == Tags.Car) speed += b.Velocity.Length() / 10;
            if (!b.IsSleeping) awake++;
        }
        Array.Sort(stepTicks);
        double p99 = stepTicks[MeasuredSteps * 99 / 100] * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"physics-step-ms: {sw.Elapsed.TotalMilliseconds / MeasuredSteps:F3}");
        Console.WriteLine($"physics-step-ms-p99: {p99:F3}");
        Console.WriteLine($"physics-alloc-bytes-per-step: {total / (double)MeasuredSteps:F2}");
        Console.WriteLine($"physics-layer-alloc-bytes-per-step: {(total - jitter) / (double)MeasuredSteps:F2}");
        Console.WriteLine($"physics-jitter-alloc-bytes-per-step: {jitter / (double)MeasuredSteps:F2}");
        Console.WriteLine($"physics-gen0-collections: {gcs}");
        Console.WriteLine($"physics-trigger-entries: {entered}");
        Console.WriteLine($"physics-car-mean-speed: {speed:F1}");
        Console.WriteLine($"physics-awake-bodies: {awake}");

        // The same arena with sleeping switched off: the worst case, every body awake every step.
        using var busy = new GameWorld(seed: 7);
        Build(busy, loose);
        PhysicsSystem.For(busy).AllowSleeping = false;
        for (int i = 0; i < WarmUpSteps / 4; i++) busy.Frame(dt);
        long busyStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredSteps; i++) busy.Frame(dt);
        double busyMs = (Stopwatch.GetTimestamp() - busyStart) * 1000.0 / Stopwatch.Frequency / MeasuredSteps;
        Console.WriteLine($"physics-step-ms-all-awake: {busyMs:F3}");
        return 0;
    }

    private static void Build(GameWorld world, bool loose)
    {
        if (loose) LoosePieces(world);
        SceneObject floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);

        // 40 walls: a ring of 24 around a 100 × 100 arena and 16 pillars inside.
        for (int i = 0; i < 24; i++)
        {
            int side = i / 6;
            float along = -50 + (i % 6 + 0.5f) * (100f / 6);
            Vector3 pos = side switch
            {
                0 => new Vector3(along, 2, 50),
                1 => new Vector3(along, 2, -50),
                2 => new Vector3(50, 2, along),
                _ => new Vector3(-50, 2, along),
            };
            Vector3 size = side < 2 ? new Vector3(100f / 6, 4, 1) : new Vector3(1, 4, 100f / 6);
            Static(world, "Wall" + i, pos, size, trigger: false);
        }
        for (int i = 0; i < 16; i++)
        {
            Static(world, "Pillar" + i, new Vector3(-30 + i % 4 * 20, 2, -30 + i / 4 * 20), new Vector3(3, 4, 3), trigger: false);
        }
        for (int i = 0; i < 4; i++)
        {
            SceneObject zone = Static(world, "Zone" + i, new Vector3(i % 2 == 0 ? -20 : 20, 1, i < 2 ? -20 : 20), new Vector3(8, 2, 8), trigger: true);
            zone.AddComponent<Zone>();
        }
        for (int i = 0; i < 10; i++)
        {
            SceneObject car = world.CreateObject("Car" + i);
            car.Tag = Tags.Car;
            car.Transform.Position = new Vector3(-40 + i * 8, 0.5f, -40);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.6f);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            RigidBody body = car.AddComponent<RigidBody>();
            body.Mass = 1000;
            body.Drag = 0.5f;
            body.AngularDrag = 2;
            body.Constraints = RigidBodyConstraints.GroundLocked;
            car.AddComponent<Driver>();
        }
        for (int i = 0; i < 50; i++)
        {
            SceneObject box = world.CreateObject("Box" + i);
            box.Transform.Position = new Vector3(-35 + i % 10 * 7, 0.5f + i / 10 * 1.1f, 5 + i % 3);
            box.AddComponent<BoxCollider>();
            RigidBody body = box.AddComponent<RigidBody>();
            body.Mass = 20;
            body.Drag = 0.2f;
        }
    }

    // Planks and cones freed the way the game frees them (light, free, continuous collision), on the cars' ground.
    private static void LoosePieces(GameWorld world)
    {
        for (int i = 0; i < 40; i++)
        {
            SceneObject piece = world.CreateObject("Loose" + i);
            piece.Transform.Position = new Vector3(-38 + i % 8 * 10, 0.3f, -25 + i / 8 * 12);
            piece.Transform.LocalScale = i % 2 == 0 ? new Vector3(4, 0.3f, 0.15f) : new Vector3(1.2f, 1.6f, 1.2f);
            LoosePiece.Free(piece, i % 2 == 0 ? 1 : 8, 0.5f, addBoxCollider: true, push: false);
        }
    }

    private static SceneObject Static(GameWorld world, string name, Vector3 position, Vector3 size, bool trigger)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }
}
