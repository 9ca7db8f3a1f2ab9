using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Removes a short-lived screen element one second after it is shown.</summary>
public sealed class DestroyMeAfterAnimation : Behaviour
{
    /// <summary>Seconds the element lives.</summary>
    public const float Lifetime = 1;

    /// <summary>Game seconds since the element was shown.</summary>
    public float timePassed;

    /// <inheritdoc />
    protected override void Update()
    {
        timePassed += Time.DeltaTime;
        if (timePassed > Lifetime) Scene.Destroy(SceneObject);
    }
}
