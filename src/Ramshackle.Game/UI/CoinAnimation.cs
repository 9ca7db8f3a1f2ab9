using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>One world-space coin of the coin effect: jumps out, then rises and disappears.</summary>
public sealed class CoinAnimation : Behaviour
{
    /// <summary>World units per second of rise.</summary>
    public float Speed = 30;

    /// <summary>World units of rise before the coin disappears.</summary>
    public float Height = 100;

    /// <summary>Rise so far.</summary>
    public float currentHeight;

    private Animator? animator;

    /// <inheritdoc />
    protected override void Awake() => animator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        currentHeight = 0;
        if (animator == null) return;
        animator.SetTrigger("Jump");
        animator.Speed = Rng.RangeInclusive(0.8f, 1.3f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (animator != null && animator.IsInState("CoinEmerge")) return;
        float step = Speed * Time.DeltaTime;
        currentHeight += step;
        Transform.Position += new Vector3(0, step, 0);
        if (currentHeight < Height) return;
        currentHeight = 0;
        SceneObject.SetActive(false);
    }
}
