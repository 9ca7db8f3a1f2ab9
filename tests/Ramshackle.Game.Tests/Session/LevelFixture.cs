using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

/// <summary>
/// A session with a level anchor, arena templates built in code and placeholder car templates
/// (one plain object with a <see cref="CarController"/> per car type, named after the type).
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(params SceneObject[] arenas)
    {
        Session = new SessionFixture();
        Anchor = Session.Host.World.CreateObject("LevelAnchor");
        Anchor.Tag = Tags.Level;
        Data.mLevels = arenas;
        Data.carTemplates = CarTemplates("Player", 9);
        Data.carOpponentTemplates = CarTemplates("Opponent", 10);
    }

    public SessionFixture Session { get; }

    public GameData Data => Session.Data;

    public SceneObject Anchor { get; }

    public HeadlessHost Host => Session.Host;

    /// <summary>Builds level <paramref name="level"/> of world Desert with every schedule entry set to <paramref name="type"/>.</summary>
    public void Build(int level, LevelType type)
    {
        Array.Fill(Data.levelTypesForRun, type);
        Data.currentLevel = level;
        Data.CreateTheLevel();
    }

    /// <summary>Active objects whose name starts with <paramref name="prefix"/> followed by a digit, in creation order.</summary>
    public string[] ActiveNumbered(string prefix)
        => Host.World.Objects
            .Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Name.StartsWith(prefix, StringComparison.Ordinal)
                && o.Name.Length > prefix.Length && char.IsAsciiDigit(o.Name[prefix.Length]))
            .Select(static o => o.Name)
            .ToArray();

    /// <summary>Live opponents (computer cars) in the scene.</summary>
    public CarController[] Opponents()
        => Host.World.Objects
            .Where(static o => !o.IsDestroyed && o.GetComponent<CarController>() is { IsPlayer: false })
            .Select(static o => o.GetComponent<CarController>()!)
            .ToArray();

    public void Dispose() => Session.Dispose();

    // ---- Template builders ----

    /// <summary>A template node; children are attached in order.</summary>
    public static SceneObject Node(string name, string tag = Tags.Untagged, bool active = true, params SceneObject[] children)
    {
        SceneObject o = SceneObject.CreateTemplate(name);
        o.Tag = tag;
        if (!active) o.SetActive(false);
        foreach (SceneObject c in children) c.Transform.SetParent(o.Transform, false);
        return o;
    }

    public static SceneObject Spot(string tag, float x = 0) => At(Node("spot", tag), new Vector3(x, 0, 0));

    public static SceneObject At(SceneObject o, Vector3 position)
    {
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A stage with a player spot and <paramref name="carSpots"/> opponent spots, plus extra children.</summary>
    public static SceneObject Stage(int number, int carSpots, params SceneObject[] extra)
    {
        var children = new List<SceneObject> { Spot(Tags.PlayerCarPlot, -10) };
        for (int i = 0; i < carSpots; i++) children.Add(Spot(Tags.CarPlot, i * 5));
        children.AddRange(extra);
        return Node(GameData.StageName + number, Tags.Stage, true, children.ToArray());
    }

    /// <summary>A layout variant ("Level2", "Heist1", …) holding stages.</summary>
    public static SceneObject Variant(string name, params SceneObject[] stages) => Node(name, Tags.Untagged, true, stages);

    /// <summary>An arena template with both surroundings and the given variants.</summary>
    public static SceneObject ArenaTemplate(string name, params SceneObject[] variants)
    {
        var children = new List<SceneObject> { Node("DeathDomeEnvironment"), Node("GeneralEnvironment") };
        children.AddRange(variants);
        return Node(name, Tags.Level, true, children.ToArray());
    }

    /// <summary>A heist objective holding one target (tagged "target").</summary>
    public static SceneObject Objective(int number, params SceneObject[] extra)
    {
        SceneObject target = Node("Target" + number, Tags.Target);
        var children = new List<SceneObject> { target };
        children.AddRange(extra);
        return Node(GameData.ObjectiveName + number, Tags.Objective, true, children.ToArray());
    }

    private static SceneObject[] CarTemplates(string side, int count)
    {
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject car = SceneObject.CreateTemplate(side + (CarType)i);
            car.AttachComponent(new CarController());
            list[i] = car;
        }
        return list;
    }
}
