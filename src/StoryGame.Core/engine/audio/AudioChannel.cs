using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Engine;

/// <summary>
/// One audio channel (music, ambience, effects): plays one clip at a time by asset name, looping or not,
/// always from the start; <see cref="Stop"/> ends it; <see cref="Mute"/> silences the channel without
/// stopping it. Decoded clips are kept by name until <see cref="UnloadClips"/>.
/// </summary>
public sealed class AudioChannel
{
    private readonly IAudioBackend _backend;
    private readonly IAssetSource _assets;
    private readonly Dictionary<string, IAudioClip> _clips = new(StringComparer.Ordinal);
    private IAudioVoice? _voice;
    private bool _mute;
    private float _volume = 1f;

    public AudioChannel(string name, IAudioBackend backend, IAssetSource assets)
    {
        Name = name ?? "";
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    public string Name { get; }

    /// <summary>The asset name of the clip started last, or null after <see cref="Stop"/>.</summary>
    public string? CurrentClip { get; private set; }

    public bool IsLooping { get; private set; }

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Silences the channel; what plays keeps playing silently.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>Plays the asset <paramref name="assetName"/> from its start, replacing what played; false when it cannot be found or decoded.</summary>
    public bool Play(string assetName, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        Stop();
        if (!_clips.TryGetValue(assetName, out var clip))
        {
            var bytes = _assets.FindAsset(assetName);
            if (bytes is null)
            {
                AppLogger.LogWarning($"AudioChannel {Name}: no sound asset '{assetName}'");
                return false;
            }
            try { clip = _backend.Load(assetName, bytes); }
            catch (Exception e)
            {
                AppLogger.LogError($"AudioChannel {Name}: '{assetName}' could not be decoded", e);
                clip = null;
            }
            if (clip is null) return false;
            _clips[assetName] = clip;
        }
        try { _voice = _backend.Play(clip, loop, EffectiveVolume); }
        catch (Exception e)
        {
            AppLogger.LogError($"AudioChannel {Name}: '{assetName}' could not be played", e);
            return false;
        }
        CurrentClip = assetName;
        IsLooping = loop;
        return true;
    }

    /// <summary>Stops what plays.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        CurrentClip = null;
        IsLooping = false;
    }

    /// <summary>Stops and frees the decoded clips (when their bundle is unloaded).</summary>
    public void UnloadClips()
    {
        Stop();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void ApplyVolume()
    {
        if (_voice is not null) _voice.Volume = EffectiveVolume;
    }
}
