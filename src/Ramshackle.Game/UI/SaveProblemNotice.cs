using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A small line at the edge of the screen that tells the player progress is not being saved
/// ("Progress can't be saved: the folder is read-only"). It shows once each time saving starts to
/// fail, for a few seconds of real time (a paused game still counts them down), and it never catches a tap.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>What the notice says before the reason.</summary>
    public const string NOTICE_PREFIX = "Progress can't be saved: ";

    /// <summary>The text that shows the notice (default: the Text on this object).</summary>
    public Text? noticeText;

    /// <summary>Seconds of real time the notice stays up.</summary>
    public float ShowSeconds = 6f;

    private int shownFor;
    private float hideAt;

    /// <summary>True while the notice is up.</summary>
    public bool IsShowing => noticeText is { Enabled: true };

    /// <inheritdoc />
    protected override void Awake()
    {
        noticeText ??= GetComponent<Text>();
        if (noticeText == null) return;
        noticeText.RaycastTarget = false;
        noticeText.Enabled = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (noticeText == null) return;
        LocalDataManager store = LocalDataManager.Instance;
        int started = store.SaveProblemsStarted;
        if (started != shownFor)
        {
            shownFor = started;
            string? reason = store.SaveProblem;
            if (reason != null)
            {
                noticeText.Value = NOTICE_PREFIX + reason;
                noticeText.Enabled = true;
                hideAt = Time.UnscaledNow + ShowSeconds;
            }
        }
        if (noticeText.Enabled && Time.UnscaledNow >= hideAt) noticeText.Enabled = false;
    }
}
