using System.Numerics;

namespace Ramshackle.Engine.Tests.Content;

/// <summary>A plain data struct content can fill.</summary>
public struct Stats
{
    public float HP;
    public Mood Mood;
    public Vector3 Offset;
}
