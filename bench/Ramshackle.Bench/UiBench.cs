/*
 * Measures the user interface without a window or graphics device. Run builds the widget tree in a
 * headless world, mostly through Child, and the local function Frame feeds it touches, a ring fill
 * and a changing number before stepping the host. After a warm-up that both steps and paints,
 * stepping and painting are timed in separate loops, while one allocation count spans the two.
 * NullPainter stands in for the renderer, so the paint figure holds the walk over the tree and no
 * drawing.
 */
using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>
/// A HUD-sized UI: 400 widgets (panels, outlined labels, buttons, a ring, a scrolling grid)
/// with an animator pulsing a label and a finger dragging the list; measures layout and pointer
/// routing inside the frame, the drawing walk through a painter that draws nothing, and allocations.
/// </summary>
internal static class UiBench
{
    /// <summary>
    /// Accepts each drawing call and only counts it. The text measures must still return plausible
    /// sizes, because callers can lay out text from them.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        public int Calls;

        public void FillRect(UiRect rect, Color color) => Calls++;

        public void FillRoundedRect(UiRect rect, float radius, Color color) => Calls++;

        public void StrokeRoundedRect(UiRect rect, float radius, float thickness, Color color) => Calls++;

        public void FillEllipse(UiRect rect, Color color) => Calls++;

        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Calls++;

        public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color) => Calls++;

        public void FillShadedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD) => Calls++;

        public void DrawTexture(IUiTexture texture, UiRect uv, UiRect rect, Color tint) => Calls++;

        /// <summary>
        /// Returns false to say that no sprite was drawn, and leaves the count alone.
        /// </summary>
        public bool DrawSprite(string name, UiRect uv, UiRect rect, Color tint) => false;

        /// <summary>
        /// Width grows with length alone, at 0.55 of the font size per character: 8 characters at
        /// size 20 measure 88.
        /// </summary>
        public float MeasureText(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.55f;

        public float LineHeight(float fontSize) => fontSize * 1.2f;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => Calls++;

        public void SetClip(UiRect? rect) => Calls++;
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        // Fixes the screen size that the touch positions and the paint calls below also use;
        // change them together.
        host.Input.SetScreen(1280, 720);
        GameWorld world = host.World;
        SceneObject root = world.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        for (int p = 0; p < 20; p++)
        {
            // Lays the 20 panels out in five columns and four rows: panel 7 is in column 2, row 1,
            // at (800, 370).
            SceneObject panel = Child(world, root, "Panel" + p, new Vector2(100 + p % 5 * 350, 150 + p / 5 * 220), new Vector2(320, 200));
            panel.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            for (int i = 0; i < 6; i++)
            {
                // Six buttons per panel in three columns and two rows: button 4 lands at (150,
                // 150) within its panel.
                SceneObject b = Child(world, panel, "B" + i, new Vector2(50 + i % 3 * 100, 50 + i / 3 * 100), new Vector2(90, 90));
                b.AddComponent<Image>();
                b.AddComponent<Button>();
                SceneObject label = Child(world, b, "L", new Vector2(45, 45), new Vector2(90, 90));
                Text t = label.AddComponent<Text>();
                t.Value = "Button " + i;
                t.Outline = true;
                t.Wrap = true;
            }
        }
        SceneObject ring = Child(world, root, "Ring", new Vector2(960, 540), new Vector2(200, 200));
        Image ringImage = ring.AddComponent<Image>();
        ringImage.Shape = ImageShape.Ellipse;
        ringImage.FillMethod = FillMethod.Radial360;
        Text pulse = Child(world, ring, "Digit", new Vector2(100, 100), new Vector2(200, 200)).AddComponent<Text>();
        pulse.Value = "5";
        // Attached as a finished object, so the definition is already set when the component joins
        // the scene. The looping curve takes the scale from 1 to 1.3 at half a second and back to
        // 1 at one second, which keeps the label changing in every frame.
        pulse.SceneObject.AttachComponent(new Animator
        {
            Definition = new AnimatorController
            {
                States =
                [
                    new AnimatorState
                    {
                        Name = "Pulse",
                        Clip = new AnimationClip
                        {
                            Loop = true,
                            Curves = [new AnimationCurve { Property = AnimatedProperty.ScaleXY, Keys = [new Keyframe { Time = 0, Value = 1 }, new Keyframe { Time = 0.5f, Value = 1.3f, Ease = Ease.OutBack }, new Keyframe { Time = 1, Value = 1 }] }],
                        },
                    },
                ],
            },
        });
        // The mask and the scrolling list share this object, and the content below it is what
        // moves.
        SceneObject view = Child(world, root, "View", new Vector2(1700, 540), new Vector2(400, 600));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        SceneObject content = world.CreateObject("Content", view.Transform);
        // Placed directly and not through Child, because the list needs the corner (0, 1) in place
        // of the centre.
        RectTransform contentRect = content.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(180, 120);
        grid.FitContent = true;
        // At most two cells of width 180 fit across 400, so 40 cells need at least 20 rows, or
        // 2400 in height. That is far more than the view's 600, so there is something to scroll.
        for (int i = 0; i < 40; i++)
        {
            SceneObject cell = world.CreateObject("Cell" + i, content.Transform);
            cell.AddComponent<RectTransform>();
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
        }
        view.AttachComponent(new ScrollView { Content = contentRect });

        var painter = new NullPainter();
        // Drag ends in screen coordinates, not canvas ones; 1133 is the view's x of 1700 scaled by
        // two thirds.
        Vector2 dragA = new(1133, 300), dragB = new(1133, 500);
        void Frame(int i)
        {
            // A finger goes down on the list every 60 frames and drags it for 40.
            // The touch list is edited in place so the harness itself allocates nothing.
            int phase = i % 60;
            List<Touch> touches = host.Input.State.Touches;
            touches.Clear();
            // Phase 10 puts the finger a quarter of the way, at y 350. From phase 40 to 59 the
            // list stays empty: the finger is lifted by its absence, with no ended touch.
            if (phase == 0) touches.Add(new Touch(0, TouchPhase.Began, dragA));
            else if (phase < 40) touches.Add(new Touch(0, TouchPhase.Moved, Vector2.Lerp(dragA, dragB, phase / 40f)));
            ringImage.FillAmount = phase / 60f;
            // The number changes each frame, so the label's text is never the same in two
            // successive frames.
            pulse.SetNumber(i % 100, " s");
            host.Step();
        }

        // Both paths are run here, since the timed loops below exercise them one after the other
        // and each must be warm.
        for (int i = 0; i < 600; i++)
        {
            Frame(i);
            UiSystem.PaintWorld(world, painter, 1280, 720);
        }
        const int frames = 3000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        // Worked out before the stopwatch is restarted for painting, which clears the elapsed
        // time.
        double frameUs = sw.Elapsed.TotalMicroseconds / frames;
        sw.Restart();
        // Paints the state left by the last frame again and again, without stepping the host
        // between passes.
        for (int i = 0; i < frames; i++) UiSystem.PaintWorld(world, painter, 1280, 720);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"ui-widgets: {world.Objects.Count}");
        Console.WriteLine($"ui-frame-us (layout, routing, animator, scroll): {frameUs:F2}");
        Console.WriteLine($"ui-paint-us (layout and drawing walk, null painter): {sw.Elapsed.TotalMicroseconds / frames:F2}");
        // Divides by both loops' passes together. If stepping allocated 10 bytes a frame and
        // painting none, this would print 5.00.
        Console.WriteLine($"ui-alloc-bytes-per-frame: {(after - before) / (double)(2 * frames):F2}");
        return 0;
    }

    /// <summary>
    /// Creates an object under the parent with its rectangle placed by the same two anchor
    /// arguments each time, so callers give only position and size.
    /// </summary>
    private static SceneObject Child(GameWorld world, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), position, size);
        return o;
    }
}
