namespace StoryGame.Core.Engine;

/// <summary>Easing curves of tweens. <see cref="Default"/> is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}

/// <summary>The easing functions: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back curves overshoot).</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves when none is given.</summary>
    public const float DEFAULT_OVERSHOOT = 1.70158f;

    /// <summary>Eased progress of <paramref name="ease"/> at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DEFAULT_OVERSHOOT)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var s = overshoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    var s2 = s * 1.525f;
                    var u = t * 2f;
                    if (u < 1f) return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                    u -= 2f;
                    return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
                }
            default: return t;
        }
    }
}
