using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// The desktop window can be dragged to any shape. Whatever its shape, the menu, the roulette and
/// the HUD stay whole on the screen and their panels do not pile onto one another.
/// </summary>
public sealed class WindowShapeScenario
{
    // Panels that must each be wholly on screen and must not cover each other, by screen.
    private static readonly string[] Menu = ["UI/MainMenu/Tabs/Play/Play", "UI/MainMenu/TabBar/Buttons/Garage", "UI/MainMenu/Tabs/Play/Settings", "UI/MainMenu/Coins"];
    private static readonly string[] Roulette =
        ["PowerUpSelection/Selection/Slot0", "PowerUpSelection/Selection/Slot1", "PowerUpSelection/Selection/Slot2", "PowerUpSelection/Selection/Redraw"];
    private static readonly string[] Hud =
        ["UI/GameUI/Pause", "UI/LevelInfo/LevelBox", "UI/GameUI/Coins", "UI/GameUI/CarsLeftSlot", "UI/ControlInfo/Ram"];
    // Wide labels that only have to stay on screen (their boxes are wider than their words).
    private static readonly string[] RouletteLabels = ["PowerUpSelection/Selection/Title"];
    private static readonly string[] HudLabels = ["UI/LevelInfo/LevelType", "UI/LevelInfo/Objective"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 900)]
    [InlineData(800, 1280)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1080)]
    public void Menu_roulette_and_HUD_stay_whole_and_apart_in_a_window_of_any_shape(int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly));
        // Enough coins for the redraw button to be offered.
        LocalDataManager.Instance.Coins = 1000;
        host.Input.SetScreen(width, height);
        host.Step(2);
        var player = new ScriptedPlayer(host);
        player.Tap("UI/PrivacyDialog/Card/Accept");
        host.Step();
        AssertLaidOut(player, Menu, []);

        player.Tap("UI/MainMenu/Tabs/Play/Play");
        player.WaitFor(() => player.RouletteShown, 8, "the roulette");
        // The redraw button is shown a frame after the offer.
        host.Step();
        AssertLaidOut(player, Roulette, RouletteLabels);

        SelectPowerUp roulette = host.World.Find("PowerUpSelection")!.GetComponent<SelectPowerUp>()!;
        roulette.OnPowerUpSelected(0);
        GameData data = GameData.data!;
        player.WaitFor(() => data.gameState == GameState.Playing, 8, "play");
        host.Step();
        string[] hud = data.levelType == LevelType.Heist ? [.. Hud.Select(static p => p.Replace("CarsLeftSlot", "HeistSlot", StringComparison.Ordinal))] : Hud;
        AssertLaidOut(player, hud, HudLabels);
    }

    private static void AssertLaidOut(ScriptedPlayer player, IReadOnlyList<string> panels, IEnumerable<string> labels)
    {
        var rects = new List<(string Path, UiRect Rect)>();
        foreach (string path in panels.Concat(labels))
        {
            SceneObject? o = player.Find(path);
            Assert.True(o is { ActiveInHierarchy: true }, path + " is not up");
            RectTransform rect = o!.GetComponent<RectTransform>()!;
            Canvas canvas = CanvasOf(o);
            UiRect r = rect.WorldRect;
            const float Slack = 0.5f;
            Assert.True(r.X >= -Slack && r.Y >= -Slack && r.X + r.Width <= canvas.Size.X + Slack && r.Y + r.Height <= canvas.Size.Y + Slack,
                $"{path} at {Describe(r)} runs off a canvas of {canvas.Size.X:F0}x{canvas.Size.Y:F0}");
            if (panels.Contains(path)) rects.Add((path, r));
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect),
                    $"{rects[i].Path} at {Describe(rects[i].Rect)} covers {rects[j].Path} at {Describe(rects[j].Rect)}");
            }
        }
    }

    private static Canvas CanvasOf(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        throw new InvalidOperationException(o.Name + " is on no canvas");
    }

    private static bool Overlap(UiRect a, UiRect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Describe(UiRect r) => $"({r.X:F0}, {r.Y:F0}, {r.Width:F0}x{r.Height:F0})";
}
