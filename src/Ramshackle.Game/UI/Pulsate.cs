using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Makes an element breathe in size between two limits, a fixed step per frame; <see cref="yScaler"/> flattens or stretches it.</summary>
public sealed class Pulsate : Behaviour
{
    /// <summary>Scale change per frame.</summary>
    public float delta = 0.002f;

    /// <summary>Smallest scale.</summary>
    public float lowerlimit = 1;

    /// <summary>Largest scale.</summary>
    public float upperlimit = 1.1f;

    /// <summary>Height as a share of the width factor.</summary>
    public float yScaler = 1;

    /// <summary>The step currently applied.</summary>
    public float runningdelta = 0.002f;

    /// <inheritdoc />
    protected override void Update()
    {
        float x = Transform.LocalScale.X;
        if (x < lowerlimit) runningdelta = delta;
        if (x > upperlimit) runningdelta = -delta;
        float s = x + runningdelta;
        Transform.LocalScale = new Vector3(s, s * yScaler, s);
    }
}
