/*
 * Assembles a static UI tree by hand: Build creates a root object with a Canvas, then hangs
 * widgets under it from the screen's edges to its centre, and returns the canvas. Four private
 * helpers do the repeated work. Rect makes a positioned child object, Label puts outlined text
 * over a parent, RoundedButton adds a background and press behaviour to an object that exists
 * already, and ToggleRow combines Rect and Label into a settings row. Parents must be created
 * before their children, and components that refer to other widgets are made after those widgets.
 * No state is kept between calls; the objects belong to the world passed in.
 */
using System.Numerics;
using Ramshackle.Engine;
using EngineColor = Ramshackle.Engine.Color;

namespace Ramshackle.Desktop;

/// <summary>
/// A development screen with one of every widget in the game's look (big rounded buttons, bold
/// outlined text, rings, bars), for checking the painter by eye. Pure engine objects.
/// </summary>
public static class UiShowcase
{
    /// <summary>
    /// Eight-digit colours carry alpha in the last pair: E6 is 230 of 255, about 90% opaque, so a
    /// little of the backdrop shows through panels. Six-digit colours are opaque.
    /// </summary>
    private static readonly EngineColor Panel = EngineColor.Parse("#1B2A41E6");
    private static readonly EngineColor Accent = EngineColor.Parse("#FFB703");
    private static readonly EngineColor Red = EngineColor.Parse("#E63946");
    private static readonly EngineColor Teal = EngineColor.Parse("#2A9D8F");

    /// <summary>Builds the screen in <paramref name="world"/>; answers its canvas.</summary>
    public static Canvas Build(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject root = world.CreateObject("ShowcaseCanvas");
        Canvas canvas = root.AddComponent<Canvas>();

        Image backdrop = Rect(world, root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        backdrop.Color = EngineColor.Parse("#3D5A80");
        // The backdrop spans the whole canvas, so it is kept out of pointer hits; otherwise it
        // could be hit wherever no other widget is.
        backdrop.RaycastTarget = false;

        // Pause, top-left.
        SceneObject pause = Rect(world, root, "Pause", new Vector2(0, 1), new Vector2(0, 1), new Vector2(50, -50), new Vector2(130, 130));
        RoundedButton(pause, Panel);
        Label(world, pause, "II", 64, TextAnchor.MiddleCenter);

        // Coins, top-right.
        SceneObject coins = Rect(world, root, "Coins", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-50, -50), new Vector2(360, 110));
        Image coinBack = coins.AddComponent<Image>();
        coinBack.Shape = ImageShape.RoundedRectangle;
        // Half the counter's height of 110, which turns both ends into full half circles. Change
        // the two together.
        coinBack.CornerRadius = 55;
        coinBack.Color = Panel;
        SceneObject coinIcon = Rect(world, coins, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(80, 80));
        Image coinImage = coinIcon.AddComponent<Image>();
        coinImage.Shape = ImageShape.Ellipse;
        coinImage.Color = Accent;
        Text coinText = Label(world, coins, "12 480", 56, TextAnchor.MiddleRight);
        // Label has already stretched the text over the whole counter; this second stretch, with
        // 18, replaces that so the right-aligned digits keep clear of the rounded end.
        coinText.SceneObject.GetComponent<RectTransform>()!.StretchToParent(18);

        // Level banner, top centre.
        SceneObject banner = Rect(world, root, "Banner", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 220));
        Text bannerText = Label(world, banner, "LEVEL 3\nstage 1 / 3", 84, TextAnchor.MiddleCenter);
        bannerText.Shadow = true;
        Text objective = Label(world, root, "Chase the car and destroy!", 44, TextAnchor.MiddleCenter);
        // Label leaves its text stretched over the parent, here the entire canvas, so it is placed
        // anew as a strip at the top centre. The banner starts 30 below the top and is 220 high,
        // so it ends at 250, where this line begins.
        objective.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1100, 70));
        objective.Color = Accent;

        // Countdown ring with its digit, centre-left.
        SceneObject ringObject = Rect(world, root, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-560, 0), new Vector2(260, 260));
        Image ringBack = ringObject.AddComponent<Image>();
        ringBack.Shape = ImageShape.Ellipse;
        ringBack.Color = Panel;
        SceneObject fillObject = Rect(world, ringObject, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fillObject.GetComponent<RectTransform>()!.StretchToParent(12);
        Image ringFill = fillObject.AddComponent<Image>();
        ringFill.Shape = ImageShape.Ring;
        ringFill.RingThickness = 26;
        ringFill.FillMethod = FillMethod.Radial360;
        // With a radial fill over 360 degrees, 0.62 draws an arc of about 223 degrees. The digit
        // inside is a fixed label and does not follow this value.
        ringFill.FillAmount = 0.62f;
        ringFill.Color = Accent;
        Label(world, ringObject, "5", 130, TextAnchor.MiddleCenter);

        // Settings panel with toggles and a progress bar, centre.
        SceneObject settings = Rect(world, root, "Settings", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-20, -60), new Vector2(620, 420));
        Image settingsBack = settings.AddComponent<Image>();
        settingsBack.Shape = ImageShape.RoundedRectangle;
        settingsBack.CornerRadius = 36;
        settingsBack.Color = Panel;
        settingsBack.BorderWidth = 4;
        settingsBack.BorderColor = EngineColor.Parse("#FFFFFF40");
        VerticalLayoutGroup rows = settings.AddComponent<VerticalLayoutGroup>();
        rows.PaddingTop = rows.PaddingLeft = rows.PaddingRight = 30;
        rows.Spacing = 18;
        // The group sets the children's widths, so the 100 given as width to the rows below is
        // only a placeholder; their heights count. Top padding 30, rows of 90, 90, 40 and 90 and
        // three gaps of 18 make 394, which fits the panel's 420. Another row would need a taller
        // panel.
        rows.ControlChildCrossSize = true;
        ToggleRow(world, settings, "Sound", true);
        ToggleRow(world, settings, "Music", false);
        SceneObject bar = Rect(world, settings, "Progress", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
        Image barBack = bar.AddComponent<Image>();
        barBack.Shape = ImageShape.RoundedRectangle;
        barBack.CornerRadius = 20;
        barBack.Color = EngineColor.Parse("#00000066");
        SceneObject barFill = Rect(world, bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Image barFillImage = barFill.AddComponent<Image>();
        barFillImage.Shape = ImageShape.RoundedRectangle;
        barFillImage.CornerRadius = 20;
        barFillImage.Color = Teal;
        // The slider is given its fill rectangle before it is attached, and its value only
        // afterwards, so the fill is already known when 0.4 is set.
        var slider = new Slider { FillRect = barFill.GetComponent<RectTransform>() };
        bar.AttachComponent(slider);
        slider.Value = 0.4f;
        Text small = Label(world, settings, "Level 3 of 10 - body text at 30 px stays readable", 30, TextAnchor.MiddleLeft);
        // A stretched label has no height of its own to offer the layout group, so it gets one
        // here, the same 90 as a toggle row. That leaves room for the text to wrap onto a second
        // line.
        small.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100, 90);
        small.Wrap = true;

        // A scrolling list of car cards, right.
        SceneObject view = Rect(world, root, "Cars", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-60, -20), new Vector2(440, 380));
        Image viewBack = view.AddComponent<Image>();
        viewBack.Shape = ImageShape.RoundedRectangle;
        viewBack.CornerRadius = 30;
        viewBack.Color = Panel;
        // Clips the cards to the view; without it the rows that do not fit would be drawn below
        // the panel.
        view.AddComponent<RectMask>();
        SceneObject content = Rect(world, view, "Content", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(440, 100));
        // With the pivot at the top-left, a change in the content's size moves its right and
        // bottom edges while the first card stays in place.
        content.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(180, 150);
        grid.Spacing = new Vector2(20, 20);
        grid.PaddingLeft = grid.PaddingTop = 30;
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Two columns fill the width evenly: 30 + 180 + 20 + 180 is 410, leaving 30 of 440 on the
        // right. Six cards make three rows, 30 + 3 * 150 + 2 * 20 = 520 high against a view of
        // 380, so there is something to scroll.
        grid.ConstraintCount = 2;
        grid.FitContent = true;
        string[] names = ["Rusty", "Brick", "Viper", "Tank", "Bolt", "Nova"];
        for (int i = 0; i < names.Length; i++)
        {
            SceneObject card = Rect(world, content, names[i], Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(180, 150));
            // One card, the third, is red so that it stands out from the teal ones.
            RoundedButton(card, i == 2 ? Red : Teal);
            Label(world, card, names[i], 36, TextAnchor.MiddleCenter);
        }
        view.AttachComponent(new ScrollView { Content = content.GetComponent<RectTransform>() });

        // RAM, bottom-right, with its cooldown fill.
        SceneObject ram = Rect(world, root, "Ram", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-70, 70), new Vector2(240, 240));
        Image ramBack = ram.AddComponent<Image>();
        ramBack.Shape = ImageShape.Ellipse;
        ramBack.Color = Red;
        ram.AddComponent<Button>().PressedScale = 0.92f;
        SceneObject cooldown = Rect(world, ram, "Cooldown", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        cooldown.GetComponent<RectTransform>()!.StretchToParent();
        Image cool = cooldown.AddComponent<Image>();
        cool.Shape = ImageShape.Ellipse;
        cool.FillMethod = FillMethod.Radial360;
        cool.FillAmount = 0.35f;
        cool.Color = EngineColor.Parse("#00000080");
        // The cooldown disc covers the whole button, so it must not take the presses meant for the
        // button beneath it.
        cool.RaycastTarget = false;
        Label(world, ram, "RAM", 64, TextAnchor.MiddleCenter);

        // Steering hints, bottom-left.
        SceneObject hint = Rect(world, root, "Hint", Vector2.Zero, Vector2.Zero, new Vector2(70, 70), new Vector2(600, 160));
        hint.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        Text hintText = Label(world, hint, "Hold left or right to steer", 40, TextAnchor.LowerLeft);
        hintText.Wrap = true;
        return canvas;
    }

    /// <summary>
    /// Creates a child of parent with its own RectTransform. Equal anchors pin it to one point, and
    /// size is then its real size: anchors (0, 1), position (50, -50) and size (130, 130) put the
    /// top-left corner 50 in and 50 down from the parent's. With anchors (0, 0) and (1, 1) the size
    /// is added to the parent's, so zero fills the parent, and the pivot keeps its default.
    /// </summary>
    private static SceneObject Rect(GameWorld world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        // Widgets pinned to a corner or an edge are placed by that same point.
        if (anchorMin == anchorMax) rt.Pivot = anchorMin;
        return o;
    }

    /// <summary>
    /// Adds to an object made by Rect, which supplies the position and size; the image is both the
    /// button's look and the area to press.
    /// </summary>
    private static void RoundedButton(SceneObject o, EngineColor color)
    {
        Image back = o.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 32;
        back.Color = color;
        o.AddComponent<Button>().PressedScale = 0.94f;
    }

    /// <summary>
    /// The text gets a child object of its own, stretched over the parent, so alignment works
    /// within the parent's bounds. It ignores pointer hits because it often lies over a button.
    /// Callers use the returned Text to change its style, or reach its RectTransform, which is
    /// present on every label, to move it.
    /// </summary>
    private static Text Label(GameWorld world, SceneObject parent, string value, float size, TextAnchor alignment)
    {
        SceneObject o = world.CreateObject("Text", parent.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        Text t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Outline = true;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Position and width are left to the parent's layout group, so the parent needs one. Both
    /// knobs are always created, one at each end of the track, and the toggle is told which stands
    /// for on and which for off.
    /// </summary>
    private static void ToggleRow(GameWorld world, SceneObject parent, string name, bool on)
    {
        SceneObject row = Rect(world, parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 90));
        Text label = Label(world, row, name, 48, TextAnchor.MiddleLeft);
        label.SceneObject.GetComponent<RectTransform>()!.StretchToParent();
        SceneObject box = Rect(world, row, "Toggle", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(140, 72));
        Image track = box.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 36;
        track.Color = EngineColor.Parse("#00000066");
        // A knob of 60 in a track 72 high leaves 6 above and below, and the offset of 6 gives the
        // same margin at the side. The off knob mirrors this at the left end.
        SceneObject knob = Rect(world, box, "On", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(60, 60));
        Image knobImage = knob.AddComponent<Image>();
        knobImage.Shape = ImageShape.Ellipse;
        knobImage.Color = Teal;
        SceneObject off = Rect(world, box, "Off", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(60, 60));
        Image offImage = off.AddComponent<Image>();
        offImage.Shape = ImageShape.Ellipse;
        offImage.Color = EngineColor.Parse("#B0B0B0");
        var toggle = new Toggle { Checkmark = knobImage, OffGraphic = offImage };
        box.AttachComponent(toggle);
        // Set last, once both graphics are assigned and the toggle is attached, and without
        // raising a change notification, since this is a starting state and not a user's choice.
        toggle.SetIsOnWithoutNotify(on);
    }
}
