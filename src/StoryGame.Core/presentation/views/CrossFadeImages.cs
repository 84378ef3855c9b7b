using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// Two stacked images that switch from one picture to the next: the top image (the current picture)
/// fades out over the back image (the next picture). A fade asked for while the view is hidden waits
/// until the view is shown again; hiding the view ends a running fade on the next picture.
/// </summary>
public sealed class CrossFadeImages
{
    private readonly IImageView? _top;
    private readonly IImageView? _back;
    private readonly float _duration;
    private FixedStepRoutine? _routine;

    public CrossFadeImages(IImageView? top, IImageView? back, float duration)
    {
        _top = top;
        _back = back;
        _duration = duration;
    }

    public SpriteRef? Current { get; private set; }
    public SpriteRef? Next { get; private set; }

    /// <summary>A fade is waiting for the view to be shown.</summary>
    public bool IsNeedChange { get; private set; }

    public bool IsFading => _routine is { IsRunning: true };

    /// <summary>Both images take <paramref name="sprite"/> at full opacity; it becomes current.</summary>
    public void SetAtOnce(SpriteRef? sprite, bool showBoth)
    {
        _routine?.Stop();
        IsNeedChange = false;
        Next = sprite;
        foreach (var image in Layers())
        {
            image.Sprite = sprite;
            image.Opacity = 1f;
            if (showBoth) image.Visible = true;
        }
        Current = sprite;
    }

    /// <summary>Fades to <paramref name="next"/>, now when <paramref name="viewShown"/>, else once the view is shown.</summary>
    public void FadeTo(SpriteRef? next, bool viewShown)
    {
        Next = next;
        IsNeedChange = true;
        if (viewShown) StartFade();
    }

    /// <summary>The view became visible: a waiting fade starts now.</summary>
    public void OnShown()
    {
        if (IsNeedChange) StartFade();
    }

    /// <summary>The view was hidden: nothing can fade unseen, so a running fade ends on the next picture.</summary>
    public void OnHidden()
    {
        if (IsFading)
        {
            _routine!.Stop();
            Finish();
        }
        foreach (var image in Layers()) image.Opacity = 1f;
    }

    private void StartFade()
    {
        _routine?.Stop();
        IsNeedChange = false;
        if (_top is null || _back is null)
        {
            // Without two layers there is nothing to fade between.
            Finish();
            return;
        }
        var t = 0.01f;
        _top.Visible = true;
        _back.Visible = true;
        _top.Sprite = Current;
        _back.Sprite = Next;
        _routine = FixedStepRoutine.Start(step =>
        {
            if (t < _duration)
            {
                _top.Opacity = 1f - MathF.Min(t / _duration, 1f);
                t += step;
                return true;
            }
            Finish();
            return false;
        });
    }

    private void Finish()
    {
        if (_top is not null)
        {
            _top.Sprite = Next;
            _top.Opacity = 1f;
            _top.Visible = true;
        }
        if (_back is not null)
        {
            _back.Sprite = Next;
            _back.Visible = false;
            _back.Opacity = 1f;
        }
        Current = Next;
    }

    private IEnumerable<IImageView> Layers()
    {
        if (_top is not null) yield return _top;
        if (_back is not null) yield return _back;
    }
}
