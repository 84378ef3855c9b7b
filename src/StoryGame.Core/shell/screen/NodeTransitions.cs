using StoryGame.Core.Engine;

namespace StoryGame.Core.Shell.Screen;

/// <summary>
/// The named transitions of a shell view, played as tweens on its node: appearing states fade in and
/// settle from a slightly smaller size (0.3 s, easing out); hiding states fade out (0.2 s); "hidden" is
/// immediate; the copied note appears, stays a moment and fades. Unknown states play nothing. The
/// views time the ends of their transitions themselves, so no clip event is needed.
/// </summary>
public sealed class NodeTransitions : IAnimationPlayer
{
    public const float APPEAR_SECONDS = 0.3f;
    public const float HIDE_SECONDS = 0.2f;
    public const float NOTE_HOLD_SECONDS = 1.2f;
    private const float APPEAR_FROM_SCALE = 0.96f;

    private static readonly HashSet<string> Appearing = new(StringComparer.Ordinal) { "appear", "show" };
    private static readonly HashSet<string> Hiding = new(StringComparer.Ordinal) { "hide", "close", "shop_hide" };

    public NodeTransitions(Node node, bool scales = true)
    {
        Node = node ?? throw new ArgumentNullException(nameof(node));
        Scales = scales;
    }

    public Node Node { get; }

    /// <summary>Whether appearing also grows the node (panels yes, full-screen strips no).</summary>
    public bool Scales { get; }

    public string? LastState { get; private set; }

    /// <summary>A disabled player holds its pose and plays nothing.</summary>
    public bool Enabled { get; set; } = true;

    public string State => LastState ?? string.Empty;

    /// <summary>Raised with the state's name whenever a state starts.</summary>
    public event Action<string>? ClipEvent;

    public void Play(string state)
    {
        if (!Enabled) return;
        LastState = state;
        if (Appearing.Contains(state))
        {
            Node.Opacity = 0f;
            Node.FadeTo(1f, APPEAR_SECONDS).SetEase(Ease.OutQuad);
            if (Scales)
            {
                Node.Scale = new System.Numerics.Vector2(APPEAR_FROM_SCALE);
                Node.ScaleTo(1f, APPEAR_SECONDS).SetEase(Ease.OutQuad);
            }
        }
        else if (Hiding.Contains(state))
        {
            Node.FadeTo(0f, HIDE_SECONDS).SetEase(Ease.OutQuad);
        }
        else if (state == "hidden")
        {
            Node.KillTweens();
            Node.Opacity = 0f;
        }
        else if (state == "copied_text_appear")
        {
            Node.Opacity = 0f;
            Node.FadeTo(1f, APPEAR_SECONDS).OnComplete(() => Node.FadeTo(0f, HIDE_SECONDS).SetDelay(NOTE_HOLD_SECONDS));
        }
        ClipEvent?.Invoke(state);
    }
}
