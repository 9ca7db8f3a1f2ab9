using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The solid box colliders of a stage's objects, for the game's own "is there ground here" test.</summary>
internal sealed class GroundBoxes
{
    private readonly List<(Matrix4x4 ToLocal, Vector3 Center, Vector3 Half)> boxes = [];

    public GroundBoxes(List<SceneObject> scope, SceneObject arena)
    {
        foreach (SceneObject o in scope)
        {
            foreach (BoxCollider box in o.GetComponents<BoxCollider>())
            {
                if (box.IsTrigger) continue;
                Matrix4x4.Invert(TemplateQueries.WorldMatrix(o, arena), out Matrix4x4 toLocal);
                boxes.Add((toLocal, box.Center, box.Size * 0.5f));
            }
        }
    }

    /// <summary>The game's own test: some solid surface between 1 unit above and 2 units below the point.</summary>
    public bool Under(Vector3 point)
    {
        foreach ((Matrix4x4 toLocal, Vector3 center, Vector3 half) in boxes)
        {
            Vector3 top = Vector3.Transform(point + Vector3.UnitY, toLocal) - center;
            Vector3 bottom = Vector3.Transform(point - 2 * Vector3.UnitY, toLocal) - center;
            if (MathF.Abs(top.X) > half.X || MathF.Abs(top.Z) > half.Z) continue;
            if (MathF.Min(top.Y, bottom.Y) <= half.Y && MathF.Max(top.Y, bottom.Y) >= -half.Y) return true;
        }
        return false;
    }
}
