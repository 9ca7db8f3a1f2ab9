using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class SkidMarks
{
    private void CreateMesh()
    {
        updated = true;
    }

    private TEMPSkid CreateTemp(int index)
    {
        var temp = new TEMPSkid { GO = Scene.Create("TempSkid" + index, Transform) };
        return temp;
    }

    private static void ShowTemp(TEMPSkid temp, bool created)
    {
    }

    private static void DestroyTemp(TEMPSkid temp) => Scene.Destroy(temp.GO);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!updated) return;
        updated = false;
        haveSetBounds = true;
    }
}
