using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The paint and roof lights that make a heist opponent read as a police car. Spawned under the
/// car's body, it repaints the named body parts dark and light when it wakes; its own children (door
/// panels, a light bar with blinking lamps) ride along with the body's tilt.
/// </summary>
public sealed class PoliceLivery : Component
{
    /// <summary>The car type this livery is made to fit.</summary>
    public CarType Car;

    /// <summary>Colour of <see cref="DarkParts"/>.</summary>
    public Color DarkColor = Color.Parse("#16181D");

    /// <summary>Paths, below the car's body, of the parts painted dark.</summary>
    public string[] DarkParts = [];

    /// <summary>Colour of <see cref="LightParts"/>.</summary>
    public Color LightColor = Color.Parse("#F4F4F0");

    /// <summary>Paths, below the car's body, of the parts painted light.</summary>
    public string[] LightParts = [];

    /// <inheritdoc />
    protected override void Awake()
    {
        Paint(DarkParts, DarkColor);
        Paint(LightParts, LightColor);
    }

    private void Paint(string[] parts, Color color)
    {
        Transform? body = Transform.Parent;
        if (body == null) return;
        foreach (string path in parts)
        {
            MeshRenderer? renderer = body.Find(path)?.SceneObject.GetComponent<MeshRenderer>();
            if (renderer == null)
            {
                Log.Error($"police livery for {Car}: no part '{path}' to paint");
                continue;
            }
            renderer.Color = color;
            renderer.Material.Color = color;
        }
    }
}
