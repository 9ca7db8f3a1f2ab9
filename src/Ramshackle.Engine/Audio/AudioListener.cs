namespace Ramshackle.Engine;

/// <summary>The ears of the scene, usually on the main camera. Spatial sources are heard from its position and orientation.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Overall volume of everything heard, 0 to 1.</summary>
    public float Volume = 1f;

    /// <inheritdoc />
    protected internal override void OnEnable() => AudioSystem.Of(SceneObject.World!).AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.World?.GetSystem<AudioSystem>()?.RemoveListener(this);
}
