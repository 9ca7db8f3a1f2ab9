using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The chase camera sees every car where it is made: the line from where the camera comes to rest
/// over a spawn spot (near a wall it turns toward the arena but keeps its place) down to the roof of
/// the car there crosses no opaque scenery. The camera cuts away
/// tall pieces that hide the player's car, but only once play runs, and a car hidden at its start
/// spot is a car the player has to find; so everything opaque counts here.
/// </summary>
internal static class CameraSightCheck
{
    /// <summary>Height of a car's roof above its spot.</summary>
    public const float RoofHeight = 1.5f;

    public static void Run(StageScope stage, ContentErrorSink errors)
    {
        var scope = new List<SceneObject>();
        StagePlayScope.Collect(stage, scope);
        var opaque = new List<(string Name, Matrix4x4 ToLocal)>();
        foreach (SceneObject o in scope)
        {
            if (!o.ActiveSelf) continue;
            foreach (MeshRenderer r in o.GetComponents<MeshRenderer>())
            {
                if (!r.Enabled || r.Transparent || r.Additive) continue;
                Matrix4x4.Invert(TemplateQueries.WorldMatrix(o, stage.Arena), out Matrix4x4 toLocal);
                opaque.Add((TemplateQueries.ParentAndName(o), toLocal));
            }
        }

        var spots = new List<SceneObject>();
        TemplateQueries.CollectTagged(stage.Stage, Tags.PlayerCarPlot, spots);
        TemplateQueries.CollectTagged(stage.Stage, Tags.CarPlot, spots);
        foreach (SceneObject spot in spots)
        {
            Vector3 p = Vector3.Transform(Vector3.Zero, TemplateQueries.WorldMatrix(spot, stage.Arena));
            Vector3 roof = p + new Vector3(0, RoofHeight, 0);
            Vector3 eye = p + CameraControl.DefaultOffset * CameraControl.RestingZoom;
            foreach ((string name, Matrix4x4 toLocal) in opaque)
            {
                if (!SceneryCutaway.SegmentCrossesUnitCube(Vector3.Transform(eye, toLocal), Vector3.Transform(roof, toLocal))) continue;
                errors.Add(stage.At, $"{name} hides the car at the spot ({p.X:0.#}, {p.Z:0.#}) from the chase camera");
                break;
            }
        }
    }
}
