namespace Ramshackle.Game;

/// <summary>
/// Death-match and chase stages hold the opponent spots the latest levels fill; a heist's police
/// come with its objectives instead.
/// </summary>
internal static class OpponentSpotsCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        if (stage.Type == LevelType.Heist) return;
        int spots = TemplateQueries.CountTagged(stage.Stage, Tags.CarPlot);
        if (spots < LevelContentCheck.MinCarSpots) errors.Add(stage.At, $"{spots} \"{Tags.CarPlot}\" spots; a stage needs at least {LevelContentCheck.MinCarSpots}");
    }
}
