namespace Ramshackle.Engine;

/// <summary>A component with named float parameters an animator may drive (a renderer's material: a burn amount, a glow).</summary>
public interface IAnimatedFloats
{
    /// <summary>A handle for the parameter <paramref name="name"/>, or -1 when there is none.</summary>
    int FindFloat(string name);

    /// <summary>Sets the parameter behind <paramref name="handle"/>.</summary>
    void SetFloat(int handle, float value);
}
