using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Audio;

/// <summary>
/// Plays one clip at a volume and pitch. Its playing state follows game time, so it reports
/// playing for the clip's length (divided by the pitch) whether or not a sound card exists.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _playing;
    private double _startTime;
    private float _startOffset;
    private float _pausedAt = -1f;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            NotifyChanged();
        }
    }

    /// <summary>Playback speed and pitch factor; 1 is the clip as made.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (_playing)
            {
                // Keep the position continuous across a pitch change.
                _startOffset = playbackPosition;
                _startTime = Now;
            }

            _pitch = value;
            NotifyChanged();
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            NotifyChanged();
        }
    }

    public bool bypassReverbZones { get; set; }

    /// <summary>Seconds into the clip at the current game time.</summary>
    public float playbackPosition
    {
        get
        {
            if (!_playing)
            {
                return _pausedAt >= 0 ? _pausedAt : 0f;
            }

            var pos = _startOffset + (float)((Now - _startTime) * Math.Abs(_pitch));
            if (_loop && clip is { length: > 0 } c)
            {
                pos %= c.length;
            }

            return pos;
        }
    }

    public bool isPlaying
    {
        get
        {
            if (!_playing || clip is null)
            {
                return false;
            }

            if (_loop)
            {
                return true;
            }

            if (_pitch == 0)
            {
                return true;
            }

            return _startOffset + (Now - _startTime) * Math.Abs(_pitch) < clip.length;
        }
    }

    /// <summary>Whether the source was paused part-way and <see cref="Play"/> would resume it.</summary>
    public bool isPaused => !_playing && _pausedAt >= 0;

    private double Now => sceneObject.scene?.engine.time.preciseTime ?? 0;

    /// <summary>Starts the clip from its beginning, or resumes it after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        _startOffset = _pausedAt >= 0 ? _pausedAt : 0f;
        _pausedAt = -1f;
        _startTime = Now;
        _playing = true;
        Device?.Play(this, _startOffset);
    }

    public void Pause()
    {
        if (!_playing)
        {
            return;
        }

        _pausedAt = playbackPosition;
        _playing = false;
        Device?.Pause(this);
    }

    public void Stop()
    {
        _playing = false;
        _pausedAt = -1f;
        Device?.Stop(this);
    }

    private IAudioDevice? Device => sceneObject?.scene?.engine.services.Get<IAudioDevice>();

    protected override void OnDestroyed() => Device?.Release(this);

    private void NotifyChanged()
    {
        if (_playing)
        {
            Device?.Update(this);
        }
    }
}
