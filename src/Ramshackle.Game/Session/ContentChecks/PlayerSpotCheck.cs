namespace Ramshackle.Game;

/// <summary>Every stage has exactly one spot for the player's car.</summary>
internal static class PlayerSpotCheck
{
    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        int players = TemplateQueries.CountTagged(stage.Stage, Tags.PlayerCarPlot);
        if (players != 1) errors.Add(stage.At, $"{players} \"{Tags.PlayerCarPlot}\" spots; a stage needs exactly one");
    }
}
