/*
 * Checks that a whole screen can be described as JSON and then laid out, tapped and animated, with
 * no code wiring it up. Constant templates go into a TestContent library; the tests instantiate
 * them from there and advance them frame by frame with a HeadlessHost. Taps sent through the host
 * reach widgets whose bindings call MenuActions, and its Calls list shows what arrived and in
 * which order. xUnit builds a new instance of the class for each test, so the host and the library
 * start fresh and are disposed afterwards.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Engine.Tests.Content;

namespace Ramshackle.Engine.Tests.Ui;

/// <summary>A screen written as content: widgets, wiring and an animator bound by name from JSON.</summary>
public sealed class UiContentTests : IDisposable
{
    /// <summary>
    /// References are paths from the template's root: "." is the Hud object that carries
    /// MenuActions, and "Sound/Knob" is a child of one of its children. Renaming an object here
    /// breaks these paths and the Find calls in the test. Ram lists its Click binding before its
    /// Press binding, so the order of the recorded calls comes from the tap and not from this list.
    /// </summary>
    private const string Screen = """
        {
          "name": "Hud",
          "components": [ { "type": "Canvas", "MatchWidthOrHeight": 1 }, { "type": "MenuActions" } ],
          "children": [
            {
              "name": "Ram",
              "components": [
                { "type": "RectTransform", "AnchorMin": [1, 0], "AnchorMax": [1, 0], "Pivot": [1, 0], "AnchoredPosition": [-60, 60], "SizeDelta": [300, 200] },
                { "type": "Image", "Shape": "RoundedRectangle", "Color": "#E63946", "CornerRadius": 40 },
                { "type": "Button", "PressedScale": 0.95 },
                { "type": "UiEventBinding", "Event": "Click", "Target": { "ref": "." }, "Method": "Pick", "Argument": "2" },
                { "type": "UiEventBinding", "Event": "Press", "Component": "MenuActions", "Target": { "ref": "." }, "Method": "Play" },
                { "type": "Animator", "Definition": {
                    "States": [
                      { "Name": "Idle" },
                      { "Name": "Pop", "Clip": { "Curves": [ { "Path": "Label", "Property": "Alpha", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 1, "Ease": "OutQuad" } ] } ] } }
                    ],
                    "Transitions": [ { "To": "Pop", "Trigger": "pop" }, { "From": "Pop", "To": "Idle", "ExitTime": 1 } ] } }
              ],
              "children": [
                { "name": "Label", "components": [
                    { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "Text", "Value": "RAM", "FontSize": 64, "Outline": true, "RaycastTarget": false, "Alignment": "MiddleCenter" } ] }
              ]
            },
            {
              "name": "Sound",
              "components": [
                { "type": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "AnchoredPosition": [60, -60], "SizeDelta": [140, 70] },
                { "type": "Image" },
                { "type": "Toggle", "Checkmark": { "ref": "Sound/Knob" } },
                { "type": "UiEventBinding", "Event": "ValueChanged", "Target": { "ref": "." }, "Method": "SetSound" }
              ],
              "children": [ { "name": "Knob", "components": [ { "type": "RectTransform", "SizeDelta": [60, 60] }, { "type": "Image", "Shape": "Ellipse" } ] } ]
            },
            {
              "name": "Progress",
              "components": [
                { "type": "RectTransform", "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "AnchoredPosition": [0, -100], "SizeDelta": [600, 30] },
                { "type": "Slider", "MaxValue": 10, "WholeNumbers": true, "Value": 7, "FillRect": { "ref": "Progress/Fill" } }
              ],
              "children": [ { "name": "Fill", "components": [ { "type": "RectTransform" }, { "type": "Image", "FillMethod": "Horizontal" } ] } ]
            }
          ]
        }
        """;

    // A controller in a template of its own, shared by name.
    private const string Coin = """
        {
          "components": [ { "type": "AnimatorControllerAsset", "Definition": {
            "DefaultState": "CoinEmerge",
            "States": [
              { "Name": "CoinEmerge", "Clip": { "Curves": [ { "Property": "Scale", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.2, "Value": 1, "Ease": "OutBack" } ] } ] } },
              { "Name": "Idle" },
            ],
            "Transitions": [ { "From": "CoinEmerge", "To": "Idle", "ExitTime": 1 }, { "To": "CoinEmerge", "Trigger": "Jump" } ],
          } } ]
        }
        """;

    /// <summary>
    /// Holds no states itself: the animator names the library path under which the Coin controller
    /// is registered, so the two strings must stay equal.
    /// </summary>
    private const string WorldCoin = """
        { "name": "Coin", "components": [ { "type": "Animator", "ControllerTemplate": { "template": "animations/coin" } } ] }
        """;

    private readonly HeadlessHost host = new();
    /// <summary>
    /// The first string of each pair is the path by which Instantiate and template references find
    /// the JSON.
    /// </summary>
    private readonly TestContent content = TestContent.With(("screens/hud", Screen), ("animations/coin", Coin), ("effects/coin", WorldCoin));

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Runs layout, input and animation on one instance, in that order; the later checks build on
    /// the state the earlier steps leave behind.
    /// </summary>
    [Fact]
    public void A_screen_from_content_lays_out_routes_taps_to_its_wiring_and_animates()
    {
        host.Input.SetScreen(1280, 720);
        SceneObject hud = content.Library.Instantiate("screens/hud");
        // The new objects get one frame before anything is read, because the rectangles, the
        // slider's fill and the bindings are used right after it.
        host.Step();
        var actions = hud.GetComponent<MenuActions>()!;
        Transform ram = hud.Transform.Find("Ram")!;

        // Matching the height: 720 pixels show 1080 units, so the button's corner sits 40 pixels in.
        UiRect r = hud.GetComponent<Canvas>()!.CanvasToScreen(ram.SceneObject.GetComponent<RectTransform>()!.WorldRect);
        LayoutTests.AssertRect(new UiRect(1280 - 40 - 200, 720 - 40 - 133.333f, 200, 133.333f), r);
        // The slider stands at 7 of 10, and it shows that by moving the right anchor of its fill
        // to 0.7.
        Assert.Equal(0.7f, hud.Transform.Find("Progress/Fill")!.SceneObject.GetComponent<RectTransform>()!.AnchorMax.X, 4);

        host.Tap(ram.SceneObject.GetComponent<RectTransform>()!);
        host.Tap(hud.Transform.Find("Sound")!.SceneObject.GetComponent<RectTransform>()!);
        // One tap on Ram gives two calls, Play on the press and Pick on the release, with the text
        // "2" converted to an int. Sound has no Argument in its binding, so it receives the
        // toggle's new value; the toggle starts on, and the tap turns it off.
        Assert.Equal(["Play", "Pick 2", "Sound False"], actions.Calls);
        Assert.False(hud.Transform.Find("Sound/Knob")!.SceneObject.ActiveSelf);

        var animator = ram.SceneObject.GetComponent<Animator>()!;
        animator.SetTrigger("pop");
        host.Step();
        // The frame that takes the trigger enters Pop at time 0, where the first key holds the
        // alpha at 0.
        Assert.Equal(0f, ram.Find("Label")!.SceneObject.GetComponent<Text>()!.Alpha);
        host.StepSeconds(0.25f);
        // A quarter of a second is halfway to the key at 0.5, and OutQuad gives 1 - (1 - 0.5)² =
        // 0.75 there, where a linear curve would give 0.5.
        Assert.Equal(0.75f, ram.Find("Label")!.SceneObject.GetComponent<Text>()!.Alpha, 2);
        // This brings Pop to about 0.75 seconds, past the end of its half-second clip, so the
        // transition with ExitTime 1 has led back to Idle.
        host.StepSeconds(0.5f);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// Two instances use the same controller template, yet each must keep its own current state and
    /// triggers.
    /// </summary>
    [Fact]
    public void Animators_share_a_controller_kept_in_a_template_of_its_own()
    {
        SceneObject a = content.Library.Instantiate("effects/coin");
        SceneObject b = content.Library.Instantiate("effects/coin");
        host.Step();
        Assert.True(a.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("CoinEmerge"));
        // The emerge clip lasts 0.2 seconds, so 0.3 is enough for both coins to finish it and
        // leave for Idle.
        host.StepSeconds(0.3f);
        Assert.True(b.GetComponent<Animator>()!.IsInState("Idle"));
        // OutBack overshoots on its way, but the last key is 1, and that exact scale must remain
        // after the state is left.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // The Jump transition names no From state, so it can fire from Idle. Triggering only the
        // first coin shows that the second does not react to it.
        a.GetComponent<Animator>()!.SetTrigger("Jump");
        host.Step();
        Assert.True(a.GetComponent<Animator>()!.IsInState("CoinEmerge"));
        Assert.True(b.GetComponent<Animator>()!.IsInState("Idle"));
    }

    [Fact]
    public void The_content_check_accepts_the_screen()
    {
        ContentReport report = content.Library.CheckAll();
        // The errors are joined into the failure message, so a broken template shows its cause in
        // the test output.
        Assert.True(report.Errors.Count == 0, string.Join("\n", report.Errors));
    }
}
