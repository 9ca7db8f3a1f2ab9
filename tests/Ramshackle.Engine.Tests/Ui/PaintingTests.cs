/*
 * Checks what the UI draws by recording painter calls and comparing their kind, rectangle, colour,
 * text and order. Scene tests build widgets on the fixture's canvas, step the host, then call
 * Paint, which walks the world into the recording painter. The narrower tests hand a pixel
 * rectangle straight to Image.Paint, RadialFill.Build or UiSprites.TryDraw and need no step.
 * Canvas positions grow upwards in units, while recorded rectangles grow downwards in window
 * pixels, at 2/3 of a pixel per unit here.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

public sealed class PaintingTests : IDisposable
{
    private readonly UiFixture ui = new(1280, 720);
    private readonly RecordingUiPainter painter = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Paints without stepping the host, so a test can change a widget between two paints and see
    /// what painting alone picks up. The recorder is emptied first unless keep is true, which lets
    /// a test compare the texts of several paints in one list.
    /// </summary>
    private void Paint(bool keep = false)
    {
        if (!keep) painter.Clear();
        UiSystem.PaintWorld(ui.World, painter, 1280, 720);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_parents_before_children_in_window_pixels_with_group_alpha()
    {
        // Made first but sorted at 3, this canvas must still come last, as the third operation;
        // drawing in creation order would put the red dialog first.
        Canvas top = ui.AddCanvas("Top", 3);
        Image dialog = ui.Overlay("Dialog", top);
        dialog.Color = Color.Red;
        Image panel = ui.Overlay("Panel", ui.Canvas);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform child = ui.Rect("Child", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 150));
        child.Pivot = Vector2.Zero;
        Image childImage = child.SceneObject.AddComponent<Image>();
        childImage.Color = new Color(0, 0, 1, 0.8f);
        ui.Host.Step();
        Paint();

        Assert.Equal(["rect", "rect", "rect"], painter.Ops.Select(o => o.Kind));
        Assert.Equal(new UiRect(0, 0, 1280, 720), painter.Ops[0].Rect);
        // 300x150 canvas units at the bottom-left are 200x100 pixels at a 2/3 scale.
        Assert.Equal(new UiRect(0, 620, 200, 100), painter.Ops[1].Rect);
        // The parent group's 0.5 multiplies the child's own 0.8, giving 0.4.
        Assert.Equal(0.4f, painter.Ops[1].Color.A, 4);
        Assert.Equal(Color.Red, painter.Ops[2].Color);
    }

    [Fact]
    public void Pressed_and_disabled_buttons_draw_with_their_tint()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(300, 300));
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(960, 540)), true);
        ui.Host.Step();
        Paint();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), painter.Ops[0].Color);
        b.Interactable = false;
        b.ApplyTint();
        Paint();
        Assert.Equal(b.DisabledColor, painter.Ops[0].Color);
    }

    /// <summary>
    /// A fill of 0.6 keeps 60 of 100 pixels. From the right it starts at 100 - 60 = 40, and from
    /// the bottom it also starts at y 40, because pixel y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0, 0, 60, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 40, 0, 60, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0, 40, 100, 60)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 0, 100, 60)]
    public void Linear_fills_cut_the_image_from_their_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = 0.6f };
        image.Paint(new UiPaintArgs(painter, new UiRect(0, 0, 100, 100), 1, 1));
        LayoutTests.AssertRect(new UiRect(x, y, w, h), Assert.Single(painter.Ops).Rect);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_full_radial_ring_draws_the_whole_ring()
    {
        new Image { FillMethod = FillMethod.Radial360, FillAmount = 0 }.Paint(new UiPaintArgs(painter, new UiRect(0, 0, 100, 100), 1, 1));
        Assert.Empty(painter.Ops);
        // The recorder is not cleared between these two paints, so both rings end up in one list.
        // The recorded value is the sweep in degrees: a quarter fill gives 0.25 x 360 = 90.
        new Image { Shape = ImageShape.Ring, FillMethod = FillMethod.Radial360, FillAmount = 1 }.Paint(new UiPaintArgs(painter, new UiRect(0, 0, 100, 100), 1, 1));
        new Image { Shape = ImageShape.Ring, FillMethod = FillMethod.Radial360, FillAmount = 0.25f }.Paint(new UiPaintArgs(painter, new UiRect(0, 0, 100, 100), 1, 1));
        Assert.Equal([360f, 90f], painter.Ops.Select(o => o.Value));
    }

    /// <summary>
    /// The expected numbers are x, y pairs: the centre first, then points along the edge. Zero
    /// degrees points up and angles run clockwise, so 0 to 90 goes from (50, 0) through the corner
    /// (100, 0) to (100, 50). Starting at -90 must give the same points as starting at 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 50f })]
    [InlineData(0f, 180f, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 100f, 50f, 100f })]
    [InlineData(270f, 90f, new[] { 50f, 50f, 0f, 50f, 0f, 0f, 50f, 0f })]
    [InlineData(-90f, 90f, new[] { 50f, 50f, 0f, 50f, 0f, 0f, 50f, 0f })]
    public void A_radial_slice_of_a_rectangle_follows_its_edge_through_the_corners(float from, float sweep, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(new UiRect(0, 0, 100, 100), from, sweep, false, points);
        float[] flat = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            // The arrays are compared for exact equality, so rounding to three decimals removes
            // small floating-point errors first.
            flat[2 * i] = MathF.Round(points[i].X, 3);
            flat[2 * i + 1] = MathF.Round(points[i].Y, 3);
        }
        Assert.Equal(expected, flat);
    }

    [Fact]
    public void Text_wraps_at_spaces_aligns_in_its_rectangle_and_scales_with_the_canvas()
    {
        RectTransform rt = ui.Rect("Label", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(450, 300), new Vector2(600, 600));
        Text t = rt.SceneObject.AddComponent<Text>();
        // The whole sentence is 26 characters, or 520 pixels, so it has to break; "Chase the car
        // and" is 17 characters, or 340 pixels, and fits.
        t.Value = "Chase the car and destroy!";
        t.FontSize = 60;
        t.Wrap = true;
        t.Alignment = TextAnchor.UpperRight;
        ui.Host.Step();
        Paint();

        // 60 units are 40 pixels; a 400-pixel line holds 20 characters of 20 pixels.
        Assert.Equal(["Chase the car and", "destroy!"], painter.Texts);
        UiRect box = ui.Canvas.CanvasToScreen(rt.WorldRect);
        Assert.Equal(box.XMax, painter.Ops[1].Rect.XMax, 3);
        Assert.Equal(box.Y + 40, painter.Ops[1].Rect.Y, 3);
        Assert.Equal(40, t.LastDrawnFontSize, 3);
    }

    [Fact]
    public void A_number_shown_without_a_string_draws_like_text_and_reads_back_as_one()
    {
        RectTransform rt = ui.Rect("Heist", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(960, 540), new Vector2(600, 100));
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = "30 s";
        ui.Host.Step();
        Paint();
        // From here on the text changes after the only step, so these paints show that the label's
        // current content is read when it is painted.
        t.SetNumber(29, " s");
        Paint(keep: true);
        t.SetNumber(-7);
        t.SetNumber(-7);
        Paint(keep: true);
        Assert.Equal(["30 s", "29 s", "-7"], painter.Texts);
        Assert.Equal("-7", t.Value);
        t.Value = "LEVEL 2";
        Paint(keep: true);
        Assert.Equal(["30 s", "29 s", "-7", "LEVEL 2"], painter.Texts);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits_and_outline_and_shadow_draw_under_it()
    {
        RectTransform rt = ui.Rect("Banner", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(960, 540), new Vector2(300, 300));
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = "LEVEL 12\nstage 2 / 3";
        t.FontSize = 200;
        t.BestFit = true;
        t.Outline = true;
        t.Shadow = true;
        ui.Host.Step();
        Paint();

        // 200 pixels wide: 11 characters fit at 36 px (11 x 18 = 198).
        Assert.Equal(36, t.LastDrawnFontSize);
        // Each of the two lines takes ten draws: one shadow, eight outline copies and the text
        // itself, in that order, so operation 9 is the first line's own text.
        Assert.Equal(2 * 10, painter.Ops.Count);
        Assert.Equal(t.Color, painter.Ops[9].Color);
        Assert.Equal(t.ShadowColor, painter.Ops[0].Color);
    }

    [Theory]
    // alpha of the text's own colour
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void Outline_and_shadow_fade_with_the_text(float alpha)
    {
        RectTransform rt = ui.Rect("Number", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(960, 540), new Vector2(300, 100));
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = "-37";
        t.Outline = true;
        t.Shadow = true;
        t.Alpha = alpha;
        ui.Host.Step();
        Paint();

        Assert.Equal(10, painter.Ops.Count);
        Assert.Equal(t.ShadowColor.A * alpha, painter.Ops[0].Color.A, 4);
        for (int i = 1; i < 9; i++) Assert.Equal(t.OutlineColor.A * alpha, painter.Ops[i].Color.A, 4);
        Assert.Equal(alpha, painter.Ops[9].Color.A, 4);
    }

    [Fact]
    public void Masked_children_draw_clipped_to_the_viewport_and_clipping_ends_after_them()
    {
        RectTransform view = ui.Rect("View", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(600, 600));
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<Image>();
        ui.Overlay("Inside", view);
        ui.Overlay("After", ui.Canvas);
        ui.Host.Step();
        Paint();

        // The mask's own image is drawn before the clip is set, so the mask cuts its children and
        // not itself, and the clip is lifted before the sibling that follows.
        Assert.Equal(["rect", "clip", "rect", "clip", "rect"], painter.Ops.Select(o => o.Kind));
        // The view spans 300 to 900 units both ways. Its left edge is 300 x 2/3 = 200 pixels, and
        // its top is (1080 - 900) x 2/3 = 120 pixels.
        LayoutTests.AssertRect(new UiRect(200, 120, 400, 400), painter.Ops[1].Rect);
        Assert.Equal("off", painter.Ops[3].Text);
    }

    [Theory]
    [InlineData("star", true, "fan")]
    [InlineData("star", false, "sprite")]
    [InlineData("no_such_icon", false, "ellipse")]
    public void A_sprite_name_finds_an_image_file_first_then_a_vector_sprite_then_the_plain_shape(string sprite, bool onlyVector, string firstKind)
    {
        if (!onlyVector) painter.Sprites.Add("star");
        var image = new Image { Sprite = sprite, Shape = ImageShape.Ellipse };
        image.Paint(new UiPaintArgs(painter, new UiRect(0, 0, 200, 100), 1, 1));
        Assert.Equal(firstKind, painter.Ops[0].Kind);
        // Vector sprites keep their proportions, centred in the rectangle.
        if (firstKind == "fan") Assert.True(painter.Ops[0].Rect.X >= 50 && painter.Ops[0].Rect.XMax <= 150);
    }

    [Fact]
    public void Every_built_in_vector_sprite_draws_inside_its_square()
    {
        foreach (string name in new[] { "pause", "play", "lock", "exclamation", "check", "cross", "arrow_left", "arrow_right", "star", "heart" })
        {
            painter.Clear();
            Assert.True(UiSprites.TryDraw(name, painter, new UiRect(100, 0, 300, 100), Color.White), name);
            Assert.NotEmpty(painter.Ops);
            // The 300x100 rectangle starting at x 100 has its centred square at x 200 to 300; the
            // bounds leave one pixel of slack on each side.
            Assert.All(painter.Ops, op => Assert.True(op.Rect.X >= 199 && op.Rect.XMax <= 301 && op.Rect.Y >= -1 && op.Rect.YMax <= 101, $"{name}: {op.Kind} {op.Rect}"));
        }
    }

    [Fact]
    public void Development_labels_show_for_the_frame_they_were_given_in()
    {
        ui.Host.Step();
        // The label has to be given after the step, because the next step drops it. One label
        // shows up as two text draws.
        UiDebug.Label(10, 10, "fps 60");
        Paint();
        Assert.Equal(["fps 60", "fps 60"], painter.Texts);
        ui.Host.Step();
        Paint();
        Assert.Empty(painter.Texts);
    }

    [Fact]
    public void A_raw_image_draws_the_texture_its_source_provides()
    {
        SceneObject cam = ui.World.CreateObject("MapCamera");
        var provider = new TextureOwner();
        cam.AttachComponent(provider);
        SceneObject o = ui.World.CreateObject("Map", ui.Canvas.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        RawImage raw = o.AddComponent<RawImage>();
        raw.TextureSource = cam;
        ui.Host.Step();
        Paint();
        Assert.Empty(painter.Ops);
        // Set without another step: the image asks its source for the texture at paint time.
        provider.Texture = new FakeTexture();
        Paint();
        Assert.Equal("texture", Assert.Single(painter.Ops).Kind);
    }

    [Fact]
    public void A_raw_image_shows_the_target_of_a_camera_rendering_into_a_texture()
    {
        SceneObject cam = ui.World.CreateObject("GarageCamera");
        Camera camera = cam.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(320, 180);
        SceneObject o = ui.World.CreateObject("CarView", ui.Canvas.Transform);
        o.AddComponent<RectTransform>();
        RawImage raw = o.AddComponent<RawImage>();
        raw.TextureSource = cam;
        // No step or paint is needed: CurrentTexture finds the camera on the source object and
        // hands back the very same target.
        Assert.Same(camera.TargetTexture, raw.CurrentTexture);
    }

    private sealed class FakeTexture : IUiTexture
    {
        public int Width => 64;

        public int Height => 64;
    }

    private sealed class TextureOwner : Component, IUiTextureProvider
    {
        public IUiTexture? Texture { get; set; }
    }
}
