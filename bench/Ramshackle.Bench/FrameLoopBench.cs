/*
 * Measures the bare cost of World.Frame, with no window and no content files. Objects are laid out
 * in a grid, every fourth gets a Spinner, and a fixed time step makes each run do the same work. A
 * long unmeasured stretch comes first, so the figures describe the settled loop.
 */
using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>A world of 2,000 objects, 500 of them with a per-frame behaviour that moves its object.</summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 1;

        protected internal override void Update()
        {
            Transform.LocalPosition += new Vector3(0, 0, Speed * Time.DeltaTime);
            // Resets x and y as well as z, so a spinner leaves its grid place at the first wrap;
            // at speed 1 the next one comes about 600 frames later.
            if (Transform.LocalPosition.Z > 10) Transform.LocalPosition = Vector3.Zero;
        }
    }

    public static int Run(string[] args)
    {
        using var world = new GameWorld();
        for (int i = 0; i < 2000; i++)
        {
            SceneObject o = world.CreateObject("obj" + i);
            o.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            // Speeds run from 1 to 7, so the spinners wrap at different frames.
            if (i % 4 == 0) o.AddComponent<Spinner>().Speed = 1 + i % 7;
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < 3000; i++) world.Frame(dt);

        const int frames = 6000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Frame(dt);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"frame-loop-us-per-frame: {sw.Elapsed.TotalMicroseconds / frames:F2}");
        Console.WriteLine($"frame-loop-alloc-bytes-per-frame: {(after - before) / (double)frames:F2}");
        return 0;
    }
}
