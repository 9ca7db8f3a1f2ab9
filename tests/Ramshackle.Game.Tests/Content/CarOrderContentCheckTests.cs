namespace Ramshackle.Game.Tests.Content;

public sealed class CarOrderContentCheckTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-car-order-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    private static string[] Players() => [.. Enum.GetValues<CarType>().Where(static t => t <= CarTemplates.LastPlayerType).Select(CarTemplates.Player)];

    private static string[] Opponents() => [.. Enum.GetValues<CarType>().Select(CarTemplates.Opponent)];

    private static string[] Swapped(string[] list, int a, int b)
    {
        (list[a], list[b]) = (list[b], list[a]);
        return list;
    }

    public static TheoryData<string[], string[], string[]> Lists => new()
    {
        // In CarType order: nothing to report.
        { Players(), Opponents(), [] },
        // Two neighbours swapped, as a generator or a hand edit with its own copy of the order might.
        {
            Swapped(Players(), 1, 2), Opponents(),
            [
                "scenes/drive.json: Drive: carTemplates[1] is 'belair', not cars/player/hippie: the list follows the CarType order, and entry 1 is CarType.Hippie",
                "scenes/drive.json: Drive: carTemplates[2] is 'hippie', not cars/player/belair: the list follows the CarType order, and entry 2 is CarType.BelAir",
            ]
        },
        // The last type left out.
        {
            Players(), Opponents()[..^1],
            ["scenes/drive.json: Drive: carOpponentTemplates: 9 templates; the list holds one per car type, 10 in CarType order"]
        },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_content_check_reports_car_template_lists_out_of_the_car_type_order(string[] players, string[] opponents, string[] expected)
    {
        foreach (string template in Players().Concat(Opponents())) Write(template, "{}");
        // The check refuses a content folder the game could not start from.
        Write("scenes/boot", """{ "children": [] }""");
        Write("scenes/drive", $$"""
            { "children": [ { "name": "Drive", "components": [ {
              "type": "DriveScene",
              "carTemplates": [{{Refs(players)}}],
              "carOpponentTemplates": [{{Refs(opponents)}}]
            } ] } ] }
            """);

        var output = new StringWriter();
        int code = ContentCheck.Run(root, output);

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, lines[..^1]);
        Assert.Equal(expected.Length == 0 ? 0 : 1, code);
    }

    private static string Refs(string[] templates) => string.Join(", ", templates.Select(static t => $$"""{ "template": "{{t}}" }"""));

    private void Write(string template, string json)
    {
        string path = Path.Combine(root, template + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
