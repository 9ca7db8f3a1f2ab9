using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Content;

public sealed class ContentCheckTests
{
    private static readonly string BrokenFixture = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "broken");

    [Fact]
    public void The_shipped_content_checks_clean_and_exits_zero()
    {
        var output = new StringWriter();
        int code = ContentCheck.Run(null, output);
        Assert.True(code == 0, output.ToString());
        Assert.Matches(@"^content check: \d+ files?, no errors\r?\n$", output.ToString());
    }

    [Fact]
    public void A_broken_folder_prints_every_error_and_a_summary_and_exits_one()
    {
        var output = new StringWriter();
        int code = ContentCheck.Run(BrokenFixture, output);
        Assert.Equal(1, code);
        Assert.Equal(
            [
                "scenes/boot.json: $.children[0].components[0].type: unknown component type 'NoSuchComponent'",
                "scenes/boot.json: $.children[1].position: expected [x, y, z], got an array of 3 values",
                "scenes/boot.json: $.children[2].template: missing template 'props/missing' (no file props/missing.json)",
                "sounds/kazoo.json: $.layers[0].wave: expected one of sine, square, saw, triangle, noise",
                "content check: 2 files, 4 errors",
            ],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_folder_that_does_not_exist_fails_the_check()
    {
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(Path.Combine(BrokenFixture, "nowhere"), output));
        Assert.StartsWith("content check: no folder", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(new[] { "--check-content" }, 0)]
    [InlineData(new[] { "--headless", "--frames", "120" }, 0)]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "boot" }, 0)]
    [InlineData(new[] { "--headless", "--frames", "240", "--scene", "arsenal", "--weapon", "wreckingball" }, 0)]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "no_such_scene" }, 1)]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "../../etc/passwd" }, 1)]
    public void The_executable_checks_and_boots_the_shipped_content(string[] args, int expectedCode)
    {
        CommandLine options = CommandLine.Parse(args, out string? error)!;
        Assert.Null(error);
        using LogCapture log = Log.Capture();
        Assert.Equal(expectedCode, Launcher.Run(options));
        if (expectedCode == 0) Assert.Empty(log.Errors);
        else Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void The_first_scene_boots_headless_with_the_session_its_catalogue_and_chase_camera()
    {
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly));
        host.Step();
        GameData data = GameData.data!;
        Assert.Same(data, host.World.Find("GameManager")?.GetComponent<GameData>());
        Assert.True(data.mLevels.Length >= 4, "the level catalogue is reachable");
        Assert.Equal(9, data.carTemplates.Length);
        Assert.Equal(10, data.carOpponentTemplates.Length);
        for (int t = 0; t < data.carOpponentTemplates.Length; t++)
        {
            Assert.NotNull(data.GetCarTemplate((CarType)t, false)?.GetComponentInChildren<CarController>(true));
            if (t < data.carTemplates.Length) Assert.NotNull(data.GetCarTemplate((CarType)t, true)?.GetComponentInChildren<CarController>(true));
        }
        Assert.NotNull(host.World.FindWithTag(Tags.Level));
        Assert.NotNull(CameraControl.Main);
        Assert.NotNull(ObjectPool.Instance);
        Assert.NotNull(SkidMarks.Instance);
        Assert.Equal(GameState.MainMenu, data.gameState);
        Assert.True(host.StepUntil(() => host.Frames >= 120, 200));
    }
}
