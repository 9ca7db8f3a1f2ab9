using System.Numerics;
using Ramshackle.Desktop;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// The bookkeeping of the kept text pictures, with pictures that are plain numbers: which changes
// redraw a label, when its picture goes, and that nothing is left behind.
public sealed class TextPictureCacheTests
{
    private sealed class Store
    {
        public readonly HashSet<int> Live = [];
        public int Made;

        public TextPictureCache<int> Cache() => new((_, _) =>
        {
            Made++;
            Live.Add(Made);
            return Made;
        }, p => Assert.True(Live.Remove(p), $"picture {p} released twice or never made"));
    }

    private static readonly TextPictureKey Label = new(1, 1, 40, 48, 3, false, Vector2.Zero, Color.White, new Color(0, 0, 0, 0.85f), new Color(0, 0, 0, 0.5f));

    // Draws owner's picture for key as the painter does: kept when fresh, else stored anew.
    private static bool Show(TextPictureCache<int> cache, object owner, TextPictureKey key, int width = 100, int height = 50)
    {
        if (cache.TryGet(owner, key, out _)) return false;
        cache.Store(owner, key, width, height);
        return true;
    }

    private static TextPictureKey Changed(string change) => change switch
    {
        "nothing" => Label,
        "the text or its layout" => Label with { Version = 2 },
        "the size (a window resize)" => Label with { FontSize = 60, LineHeight = 72 },
        "the letters' colour" => Label with { Color = Color.Red },
        "the outline" => Label with { Outline = 4 },
        "the outline's colour" => Label with { OutlineColor = Color.Black },
        "the shadow" => Label with { HasShadow = true, Shadow = new Vector2(3, 4) },
        _ => throw new ArgumentOutOfRangeException(nameof(change)),
    };

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("the text or its layout", true)]
    [InlineData("the size (a window resize)", true)]
    [InlineData("the letters' colour", true)]
    [InlineData("the outline", true)]
    [InlineData("the outline's colour", true)]
    [InlineData("the shadow", true)]
    public void A_label_is_drawn_again_only_when_what_shows_changes(string change, bool redraws)
    {
        TextPictureKey next = Changed(change);
        var store = new Store();
        using TextPictureCache<int> cache = store.Cache();
        var label = new object();
        Assert.True(Show(cache, label, Label));
        cache.EndFrame();
        Assert.True(redraws == Show(cache, label, next), change);
        // Unchanged after that, it is never drawn again.
        for (int i = 0; i < 5; i++)
        {
            cache.EndFrame();
            Assert.False(Show(cache, label, next), change);
        }
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_counter_that_gains_a_digit_keeps_its_picture_and_one_that_outgrows_it_gets_another()
    {
        var store = new Store();
        using TextPictureCache<int> cache = store.Cache();
        var counter = new object();
        cache.Store(counter, Label, 90, 40);
        cache.Store(counter, Label with { Version = 2 }, 95, 40);
        Assert.Equal(1, store.Made);
        cache.Store(counter, Label with { Version = 3 }, 400, 40);
        Assert.Equal(2, store.Made);
        Assert.Single(store.Live);
        // Back to a short text, the wide picture is far too big and gives way to a small one.
        cache.Store(counter, Label with { Version = 4 }, 20, 20);
        Assert.Equal(3, store.Made);
        Assert.Single(store.Live);
    }

    [Fact]
    public void Labels_that_stop_showing_lose_their_pictures_and_a_long_run_keeps_only_what_is_on_screen()
    {
        var store = new Store();
        var cache = store.Cache();
        var hud = new object();
        // Damage numbers come and go for a long run while the HUD's label shows every frame.
        for (int frame = 0; frame < 20 * TextPictureCache<int>.KeepFrames; frame++)
        {
            Show(cache, hud, Label);
            if (frame % 10 == 0) Show(cache, new object(), Label);
            cache.EndFrame();
            Assert.True(cache.Count <= 2 + TextPictureCache<int>.KeepFrames / 10, $"{cache.Count} pictures at frame {frame}");
        }
        Assert.Equal(store.Live.Count, cache.Count);
        Assert.False(Show(cache, hud, Label));
        var gone = new object();
        Show(cache, gone, Label);
        for (int i = 0; i <= TextPictureCache<int>.KeepFrames; i++)
        {
            Show(cache, hud, Label);
            cache.EndFrame();
        }
        Assert.True(Show(cache, gone, Label));
        Assert.False(Show(cache, hud, Label));
        cache.Dispose();
        Assert.Empty(store.Live);
        Assert.Equal(0, cache.Texels);
    }

    [Fact]
    public void Past_the_budget_the_least_recently_shown_pictures_go_first()
    {
        var store = new Store();
        using TextPictureCache<int> cache = store.Cache();
        // Three screen-sized pictures pass the budget; the first, not shown since, goes.
        int side = (int)Math.Sqrt(TextPictureCache<int>.MaxTexels / 2.5);
        object first = new(), second = new(), third = new();
        Show(cache, first, Label, side, side);
        cache.EndFrame();
        Show(cache, second, Label, side, side);
        cache.EndFrame();
        Show(cache, third, Label, side, side);
        cache.EndFrame();
        Assert.True(cache.Texels <= TextPictureCache<int>.MaxTexels);
        Assert.False(Show(cache, third, Label));
        Assert.False(Show(cache, second, Label));
        Assert.True(Show(cache, first, Label));
    }

    // A running timer changes every frame: it never earns a picture. A label that holds still for a
    // frame does, and one that was hidden in between starts counting again.
    [Theory]
    [InlineData("1234", "----")]
    [InlineData("1111", "-yyy")]
    [InlineData("11 22", "-y--y")]
    [InlineData("1122", "-y-y")]
    public void Only_a_label_shown_the_same_way_two_frames_running_is_worth_a_picture(string shown, string steady)
    {
        var store = new Store();
        using TextPictureCache<int> cache = store.Cache();
        var label = new object();
        var seen = new System.Text.StringBuilder();
        foreach (char c in shown)
        {
            if (c == ' ')
            {
                seen.Append('-');
            }
            else
            {
                seen.Append(cache.Note(label, Label with { Version = c }, out _) ? 'y' : '-');
            }
            cache.EndFrame();
        }
        Assert.Equal(steady, seen.ToString());
        Assert.Equal(0, store.Made);
    }
    // A label popping in changes only in size from frame to frame: such a change is told apart from
    // any other, so it can be drawn from a picture scaled instead of layer by layer.
    [Theory]
    [InlineData("grown by half", true, 1.5f)]
    [InlineData("shrunk to two thirds", true, 2 / 3f)]
    [InlineData("nothing", true, 1f)]
    [InlineData("the size alone, not the outline", false, 0f)]
    [InlineData("the text or its layout", false, 0f)]
    [InlineData("the letters' colour", false, 0f)]
    [InlineData("the shadow", false, 0f)]
    public void A_change_of_size_alone_is_a_scale_of_the_label(string change, bool scales, float factor)
    {
        TextPictureKey next = change switch
        {
            "grown by half" => Label with { FontSize = 60, LineHeight = 72, Outline = 4.5f },
            "shrunk to two thirds" => Label with { FontSize = 40 * 2 / 3f, LineHeight = 32, Outline = 2 },
            "the size alone, not the outline" => Label with { FontSize = 60, LineHeight = 72 },
            _ => Changed(change),
        };
        Assert.Equal(scales, Label.Scales(next, out float k));
        if (scales) Assert.Equal(factor, k, 4);
    }

    [Fact]
    public void A_scaled_picture_is_found_for_a_label_only_while_it_changes_in_size_alone()
    {
        var store = new Store();
        using TextPictureCache<int> cache = store.Cache();
        var label = new object();
        Assert.False(cache.SeenLastFrame(label, out _));
        cache.Note(label, Label, out _);
        cache.EndFrame();
        Assert.True(cache.SeenLastFrame(label, out TextPictureKey seen));
        Assert.Equal(Label, seen);

        cache.Store(label, Label, 100, 50);
        TextPictureKey grown = Label with { FontSize = 80, LineHeight = 96, Outline = 6 };
        Assert.True(cache.TryGetScaled(label, grown, out _, out float k));
        Assert.Equal(2, k, 4);
        Assert.False(cache.TryGetScaled(label, grown with { Version = 2 }, out _, out _));
        Assert.False(cache.TryGetScaled(new object(), grown, out _, out _));
    }
}
