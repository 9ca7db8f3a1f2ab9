/*
 * Holds three separate sound commands: one renders and checks the sound recipes, one times the
 * audio system's frame step, and one plays sounds on the real device. The first and last find
 * their recipes through FindContent and use a synthesising provider, while the frame benchmark
 * needs no content because it plays a silent buffer. Frame timing goes through Step, which
 * disturbs a few sources and then advances the world. Exit code 2 means that no content folder was
 * found, and 1 that recipes or clips failed their checks.
 */
using System.Diagnostics;
using System.Globalization;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>
/// render-sounds [DIR] [--content DIR]: synthesises every sound recipe, writes each clip to DIR as a
/// 16-bit WAV (when DIR is given) and prints its measurements. audio-frame: the cost of the audio
/// system's per-frame step with a full stage's worth of sources.
/// </summary>
internal static class SoundBench
{
    public static int RenderSounds(string[] args)
    {
        string? outDir = null;
        string? content = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Any argument that is not the content option is taken as the output folder, and the
            // last one given wins.
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else outDir = args[i];
        }
        content ??= FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("render-sounds: no content folder found; pass --content DIR");
            return 2;
        }
        var provider = new SynthSoundProvider(content);
        // Recipe errors are all printed before giving up, so one run shows every problem, and
        // nothing is rendered from a faulty set.
        IReadOnlyList<string> errors = provider.Check();
        foreach (string e in errors) Console.Error.WriteLine(e);
        if (errors.Count > 0) return 1;

        int bad = 0;
        // This total also takes in the measuring, printing and file writing in the loop; the
        // stopwatch inside the loop covers only the fetch of one clip.
        var total = Stopwatch.StartNew();
        foreach (string name in provider.Names)
        {
            var sw = Stopwatch.StartNew();
            AudioClip clip = provider.Get(name);
            sw.Stop();
            ClipStats stats = ClipStats.Of(clip);
            bool loop = provider.Recipe(name).Loop;
            string seam = loop ? (stats.LoopsSeamlessly ? " seam-ok" : " SEAM-CLICK") : "";
            // A peak above 0.9 is flagged even when nothing clips, which keeps some headroom. Only
            // looping sounds get a seam verdict.
            string flags = (stats.IsSilent ? " SILENT" : "") + (stats.Clips || stats.Peak > 0.9f ? " TOO-LOUD" : "") + seam;
            // Counts a clip once however many flags it carries. The match is case-sensitive, so
            // the lower-case seam-ok does not count as faulty.
            if (flags.Contains("SILENT", StringComparison.Ordinal) || flags.Contains("TOO-LOUD", StringComparison.Ordinal) || flags.Contains("CLICK", StringComparison.Ordinal)) bad++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sound {name}: duration {stats.Duration:F3} s, peak {stats.Peak:F3}, rms {stats.Rms:F3}{(loop ? ", loop" : "")}, rendered in {sw.Elapsed.TotalMilliseconds:F1} ms{flags}"));
            // A slash in a sound's name becomes a folder level: "a/b" is written to a/b.wav under
            // the output folder.
            if (outDir != null) WavFile.Write(Path.Combine(outDir, name.Replace('/', Path.DirectorySeparatorChar) + ".wav"), clip);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render-sounds-ms: {total.Elapsed.TotalMilliseconds:F0}"));
        var parallel = Stopwatch.StartNew();
        // A second provider is built so that the preload cannot draw on the clips the first one
        // has already handed out. Its construction is part of the time.
        new SynthSoundProvider(content).Preload();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"preload-sounds-ms: {parallel.Elapsed.TotalMilliseconds:F0}"));
        Console.WriteLine($"render-sounds-faulty: {bad}");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs the same load twice: with a recording backend for the time, then with a silent one for
    /// the allocations of the mixer itself.
    /// </summary>
    public static int AudioFrame(string[] args)
    {
        using var world = new GameWorld();
        var backend = new RecordingAudioBackend(maxVoices: 32);
        AudioSystem audio = AudioSystem.Of(world);
        audio.Backend = backend;
        SceneObject camera = world.CreateObject("camera");
        camera.AddComponent<AudioListener>();
        // One second of silence at 44,100 samples per second; the content of the samples does not
        // matter to this measurement.
        var clip = new AudioClip("tone", new float[44100]);
        var sources = new List<AudioSource>();
        // 48 sources compete for the backend's 32 voices. Half hang from the camera and half stand
        // alone, a third loop, and priorities run from 0 to 235, so the sources differ in
        // position, lifetime and rank.
        for (int i = 0; i < 48; i++)
        {
            SceneObject o = world.CreateObject("audio" + i, i % 2 == 0 ? camera.Transform : null);
            o.Transform.LocalPosition = new System.Numerics.Vector3(i, 0, i % 7);
            AudioSource s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = i % 3 == 0;
            s.SpatialBlend = 1f;
            s.Rolloff = AudioRolloff.Linear;
            s.MaxDistance = 4000f;
            s.Priority = i * 5;
            sources.Add(s);
        }
        const float dt = 1f / 60f;
        for (int f = 0; f < 600; f++) Step(world, sources, f, dt);
        backend.Clear();

        const int frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Step(world, sources, f, dt);
            // Emptied every 256 frames so that the recorded events do not pile up over the whole
            // run.
            if ((f & 255) == 0) backend.Clear();
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The recording backend stores its events; what it allocates is the test tool's, not the mixer's.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio-frame-us: {sw.Elapsed.TotalMicroseconds / frames:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio-frame-alloc-bytes-incl-recorder: {(after - before) / (double)frames:F1}"));

        // The same with the silent backend: the mixer's own allocations.
        audio.Backend = new SilentAudioBackend();
        // The new backend gets its own warm-up, so that whatever the switch allocates falls before
        // the new baseline.
        for (int f = 0; f < 600; f++) Step(world, sources, f, dt);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) Step(world, sources, f, dt);
        after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio-frame-alloc-bytes: {(after - before) / (double)frames:F2}"));
        return 0;
    }

    /// <summary>
    /// audio-device [SECONDS]: opens the sound device (or falls back to silence), then plays the
    /// menu music, an engine loop, a gunshot every half second and a skid that starts and stops, in real time.
    /// </summary>
    public static int AudioDevicePlay(string[] args)
    {
        // Without a readable number it plays for 3 seconds.
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out float s) ? s : 3f;
        string? content = FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("audio-device: no content folder found");
            return 2;
        }
        var sounds = new SynthSoundProvider(content);
        using var world = new GameWorld();
        AudioSystem audio = AudioSystem.Of(world);
        audio.Backend = Ramshackle.Desktop.RaylibAudioBackend.OpenOrSilent();
        Console.WriteLine($"audio-backend: {audio.Backend.Name}");
        SceneObject camera = world.CreateObject("camera");
        camera.AddComponent<AudioListener>();
        AudioSource music = Add(camera, sounds.Get("music_menu"), loop: true, volume: 1f);
        AudioSource engine = Add(camera, sounds.Get("engine_idle"), loop: true, volume: 0.4f);
        AudioSource gun = Add(camera, sounds.Get("gun"), loop: false, volume: 0.5f);
        AudioSource skid = Add(camera, sounds.Get("skid"), loop: true, volume: 0.3f);
        music.Play();
        engine.Play();
        var clock = Stopwatch.StartNew();
        double last = 0, nextShot = 0;
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            // The first shot falls in the first frame, because nextShot starts at zero.
            if (now >= nextShot)
            {
                gun.Play();
                // The skid loop starts and stops as a drifting car's would.
                if (skid.IsPlaying) skid.Stop();
                else skid.Play();
                // Advances from the planned time and not from the present one, so a late frame
                // does not shift the later shots.
                nextShot += 0.5;
            }
            // Passes the real time since the previous frame, since the sleep below only roughly
            // sets the pace.
            world.Frame((float)(now - last));
            last = now;
            frames++;
            Thread.Sleep(16);
        }
        Console.WriteLine($"audio-device-frames: {frames}");
        Console.WriteLine($"audio-device-playing: {audio.PlayingCount} (audible {audio.AudibleCount})");
        return 0;
    }

    /// <summary>
    /// Creates a child object of the parent with a source ready to play, but does not start it. The
    /// parent must already belong to a world.
    /// </summary>
    private static AudioSource Add(SceneObject parent, AudioClip clip, bool loop, float volume)
    {
        AudioSource s = parent.World!.CreateObject("audio", parent.Transform).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    /// <summary>
    /// Disturbs at most two sources and steps the world. With 48 sources, each comes up for restart
    /// and volume every 48 frames; the step of 7 shares no factor with 48, so the pitch change also
    /// reaches them all, in another order. Volume runs from 0.5 to 0.95 and pitch from 0.9 to 1.08.
    /// </summary>
    private static void Step(GameWorld world, List<AudioSource> sources, int frame, float dt)
    {
        // Every frame some sources restart, change volume and pitch, as the game's sound code does.
        AudioSource s = sources[frame % sources.Count];
        if (!s.IsPlaying) s.Play();
        s.Volume = 0.5f + 0.5f * (frame % 10) / 10f;
        sources[(frame * 7) % sources.Count].Pitch = 0.9f + 0.02f * (frame % 10);
        world.Frame(dt);
    }

    /// <summary>
    /// Climbs from the working directory to the root and returns the nearest content folder that
    /// has a sounds folder inside, or null. Checking the inner folder passes over unrelated
    /// directories named content.
    /// </summary>
    private static string? FindContent()
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "content");
            if (Directory.Exists(Path.Combine(candidate, ContentLibrary.SoundsFolder))) return candidate;
        }
        return null;
    }
}
