using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>The real content's first arena with the session and the object pool, and no car yet.</summary>
internal static class ContentArena
{
    public static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    public static HeadlessHost Boot()
    {
        HeadlessHost host = HeadlessHost.Boot(Content, "drive");
        host.World.Destroy(host.World.Find("Drive"));
        host.World.Spawn(Content.LoadTemplate("weapons/object_pool"));
        host.Step();
        GameData.data!.levelType = LevelType.DeathMatch;
        return host;
    }
}
