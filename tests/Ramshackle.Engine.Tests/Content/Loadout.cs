namespace Ramshackle.Engine.Tests.Content;

/// <summary>A plain data class content can fill, nesting more data.</summary>
public sealed class Loadout
{
    public int Ammo;
    public string Name { get; init; } = "";
    public Loadout? Spare;
    public SceneObject? Effect;
    public Transform? Mount;
    public List<Stats> Levels = [];
}
