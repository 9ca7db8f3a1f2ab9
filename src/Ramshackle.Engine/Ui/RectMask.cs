namespace Ramshackle.Engine;

/// <summary>Clips the drawing and the pointer hits of everything below to this object's rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
}
