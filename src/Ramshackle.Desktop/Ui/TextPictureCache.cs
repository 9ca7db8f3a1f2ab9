namespace Ramshackle.Desktop;

/// <summary>
/// One picture per text label, kept while its key stays the same and drawn once the label has
/// shown the same way two frames running. PERF: an outlined line is ten draws and a layout; the
/// kept picture is one quad. Pictures not shown for <see cref="KeepFrames"/>
/// frames (their label destroyed or hidden) are released, and the least recently shown go first when
/// the pictures together pass <see cref="MaxTexels"/>, so long runs hold only what is on screen.
/// </summary>
/// <typeparam name="TPicture">The backend's picture (a render target).</typeparam>
internal sealed class TextPictureCache<TPicture> : IDisposable
    where TPicture : struct
{
    /// <summary>Frames a picture outlives its last showing (about two seconds).</summary>
    public const int KeepFrames = 120;

    /// <summary>Most texels all pictures may hold together (16 MB of RGBA).</summary>
    public const long MaxTexels = 4L << 20;

    // Pictures grow in steps so a counter gaining a digit seldom needs a new one.
    private const int Step = 32;

    private readonly Func<int, int, TPicture> allocate;
    private readonly Action<TPicture> free;
    private readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private long texels;

    /// <summary>A kept picture: its content fills the top-left <see cref="Width"/> × <see cref="Height"/> of a picture of <see cref="Capacity"/>.</summary>
    public sealed class Slot
    {
        /// <summary>The key it was drawn for.</summary>
        public TextPictureKey Key;

        /// <summary>The picture.</summary>
        public TPicture Picture;

        /// <summary>Size of the picture in pixels.</summary>
        public (int Width, int Height) Capacity;

        /// <summary>Size of its content in pixels.</summary>
        public int Width;

        /// <summary>Size of its content in pixels.</summary>
        public int Height;

        /// <summary>Where the picture's top-left lies from the block's origin rounded down, in whole pixels.</summary>
        public int Left;

        /// <summary>Where the picture's top-left lies from the block's origin rounded down, in whole pixels.</summary>
        public int Top;

        /// <summary>How the block's origin rounded (0 or 1 each way) within its whole pixel when the picture was drawn.</summary>
        public int RoundX;

        /// <summary>How the block's origin rounded (0 or 1 each way) within its whole pixel when the picture was drawn.</summary>
        public int RoundY;

        /// <summary>The frame it was last shown.</summary>
        public long LastUsed;

        /// <summary>The key the label was shown with last, while it has no picture for it.</summary>
        public TextPictureKey Seen;

        /// <summary>Whether <see cref="Seen"/> holds a key.</summary>
        public bool HasSeen;

        /// <summary>False once the slot is dropped from the cache.</summary>
        public bool Alive = true;

        /// <summary>Whatever the backend keeps with the slot (the lines to draw later).</summary>
        public object? Data;
    }

    /// <summary>Keeps pictures made by <paramref name="allocate"/> (width, height) and released by <paramref name="free"/>.</summary>
    public TextPictureCache(Func<int, int, TPicture> allocate, Action<TPicture> free)
    {
        this.allocate = allocate;
        this.free = free;
    }

    /// <summary>Pictures kept.</summary>
    public int Count => slots.Count;

    /// <summary>Texels the kept pictures hold.</summary>
    public long Texels => texels;

    /// <summary>Pictures made since the cache was created (each a redraw of a label).</summary>
    public long Composed { get; private set; }

    /// <summary>True when <paramref name="owner"/> has a picture for <paramref name="key"/>; marks it shown this frame.</summary>
    public bool TryGet(object owner, in TextPictureKey key, out Slot slot)
    {
        if (slots.TryGetValue(owner, out Slot? s) && s.Capacity.Width > 0 && s.Key == key)
        {
            s.LastUsed = frame;
            slot = s;
            return true;
        }
        slot = null!;
        return false;
    }

    /// <summary>
    /// True when <paramref name="owner"/> has a picture whose key <paramref name="key"/> only scales
    /// (see <see cref="TextPictureKey.Scales"/>), with the factor; marks it shown this frame.
    /// </summary>
    public bool TryGetScaled(object owner, in TextPictureKey key, out Slot slot, out float factor)
    {
        if (slots.TryGetValue(owner, out Slot? s) && s.Capacity.Width > 0 && s.Key.Scales(key, out factor))
        {
            s.LastUsed = frame;
            slot = s;
            return true;
        }
        slot = null!;
        factor = 0;
        return false;
    }

    /// <summary>The key <paramref name="owner"/> was shown with last frame while it had no picture for it, if it was.</summary>
    public bool SeenLastFrame(object owner, out TextPictureKey key)
    {
        if (slots.TryGetValue(owner, out Slot? s) && s.HasSeen && s.LastUsed == frame - 1)
        {
            key = s.Seen;
            return true;
        }
        key = default;
        return false;
    }

    /// <summary>
    /// Notes that <paramref name="owner"/> was shown for <paramref name="key"/> without a picture for it;
    /// answers true when it was shown the same way the frame before, so a picture is worth drawing.
    /// PERF: a label that changes every frame (a running timer) would cost a picture a frame for nothing.
    /// </summary>
    public bool Note(object owner, in TextPictureKey key, out Slot slot)
    {
        if (!slots.TryGetValue(owner, out Slot? s))
        {
            s = new Slot();
            slots[owner] = s;
        }
        bool steady = s.HasSeen && s.Seen == key && s.LastUsed == frame - 1;
        s.Seen = key;
        s.HasSeen = true;
        s.LastUsed = frame;
        slot = s;
        return steady;
    }

    /// <summary>
    /// The slot to draw <paramref name="owner"/>'s picture for <paramref name="key"/> into, with room
    /// for <paramref name="width"/> × <paramref name="height"/> pixels; the caller draws it.
    /// </summary>
    public Slot Store(object owner, in TextPictureKey key, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!slots.TryGetValue(owner, out Slot? s))
        {
            s = new Slot();
            slots[owner] = s;
        }
        else if (s.Capacity.Width < width || s.Capacity.Height < height
            || (long)s.Capacity.Width * s.Capacity.Height > 4L * RoundUp(width) * RoundUp(height))
        {
            // Too small, or far too big for what it shows now.
            Release(s);
        }
        if (s.Capacity.Width == 0)
        {
            s.Capacity = (RoundUp(width), RoundUp(height));
            s.Picture = allocate(s.Capacity.Width, s.Capacity.Height);
            texels += (long)s.Capacity.Width * s.Capacity.Height;
        }
        s.Key = key;
        s.HasSeen = false;
        s.Width = width;
        s.Height = height;
        s.LastUsed = frame;
        Composed++;
        return s;
    }

    /// <summary>Ends a frame: releases pictures not shown for a while, then the oldest while over budget.</summary>
    public void EndFrame()
    {
        foreach (KeyValuePair<object, Slot> pair in slots)
        {
            if (frame - pair.Value.LastUsed >= KeepFrames) Remove(pair.Key, pair.Value);
        }
        while (texels > MaxTexels && slots.Count > 1)
        {
            object? oldest = null;
            Slot? slot = null;
            foreach (KeyValuePair<object, Slot> pair in slots)
            {
                if (slot == null || pair.Value.LastUsed < slot.LastUsed)
                {
                    oldest = pair.Key;
                    slot = pair.Value;
                }
            }
            Remove(oldest!, slot!);
        }
        frame++;
    }

    /// <summary>Releases every picture.</summary>
    public void Dispose()
    {
        foreach (Slot s in slots.Values)
        {
            Release(s);
            s.Alive = false;
        }
        slots.Clear();
    }

    private static int RoundUp(int n) => (n + Step - 1) / Step * Step;

    private void Remove(object owner, Slot s)
    {
        Release(s);
        s.Alive = false;
        slots.Remove(owner);
    }

    private void Release(Slot s)
    {
        if (s.Capacity.Width == 0) return;
        free(s.Picture);
        texels -= (long)s.Capacity.Width * s.Capacity.Height;
        s.Picture = default;
        s.Capacity = (0, 0);
    }
}
