using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Scene;

/// <summary>A component whose lists are given room up front, as pooled game objects do so that play never grows them.</summary>
internal sealed class PresizedLists : Behaviour
{
    public List<float> Hits = new(32) { 1, 2 };
    public List<Transform> Seen = new(16);
}
