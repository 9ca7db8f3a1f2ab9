using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The colour variants of one level type: parallel tables indexed by the level's colour variant
/// (variant 1 is the night). Any table may be empty; a non-empty one must be at least as long as
/// <see cref="lightColors"/>, which decides how many variants there are.
/// </summary>
public sealed class ColorVariantSet
{
    /// <summary>Directional light colour per variant; its length is the number of variants.</summary>
    public Color[] lightColors = [];

    /// <summary>Directional light orientation per variant, Euler degrees.</summary>
    public Vector3[] lightOrientations = [];

    /// <summary>Directional light intensity per variant.</summary>
    public float[] lightIntensities = [];

    /// <summary>Ambient sky colour per variant.</summary>
    public Color[] ambientSkyColors = [];

    /// <summary>Ambient equator colour per variant.</summary>
    public Color[] ambientEquatorColors = [];

    /// <summary>Ambient ground colour per variant.</summary>
    public Color[] ambientGroundColors = [];

    /// <summary>Ambient sky intensity per variant, as a power of two applied to the colour.</summary>
    public float[] ambientSkyIntensities = [];

    /// <summary>Ambient equator intensity per variant, as a power of two.</summary>
    public float[] ambientEquatorIntensities = [];

    /// <summary>Ambient ground intensity per variant, as a power of two.</summary>
    public float[] ambientGroundIntensities = [];

    /// <summary>Fog colour per variant.</summary>
    public Color[] fogColors = [];

    /// <summary>Fog density per variant.</summary>
    public float[] fogDensities = [];

    /// <summary>The tables by name, for checks that walk all of them.</summary>
    public IEnumerable<(string Name, int Length)> TableLengths()
    {
        yield return (nameof(lightColors), lightColors.Length);
        yield return (nameof(lightOrientations), lightOrientations.Length);
        yield return (nameof(lightIntensities), lightIntensities.Length);
        yield return (nameof(ambientSkyColors), ambientSkyColors.Length);
        yield return (nameof(ambientEquatorColors), ambientEquatorColors.Length);
        yield return (nameof(ambientGroundColors), ambientGroundColors.Length);
        yield return (nameof(ambientSkyIntensities), ambientSkyIntensities.Length);
        yield return (nameof(ambientEquatorIntensities), ambientEquatorIntensities.Length);
        yield return (nameof(ambientGroundIntensities), ambientGroundIntensities.Length);
        yield return (nameof(fogColors), fogColors.Length);
        yield return (nameof(fogDensities), fogDensities.Length);
    }
}
