using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Audio;

/// <summary>
/// A voice that plays one clip at a time. <see cref="IsPlaying"/> follows the clip's length in real
/// time (divided by the pitch) unless the source loops, whether or not a sound device exists.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _endsAt;
    private bool _playing;
    private bool _paused;
    private double _pausedAt;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing)
            {
                Device?.Update(this, _volume, _pitch);
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_playing)
            {
                Device?.Update(this, _volume, _pitch);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until the clip has played out (never ends when looping) or
    /// <see cref="Stop"/>; false while held by <see cref="Pause"/>.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || _paused || Loop)
            {
                return _playing && !_paused;
            }

            return Engine.Clock.RealTimePrecise < _endsAt;
        }
    }

    /// <summary>True while a playing clip is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Holds the playing clip where it is (music while the game is paused); <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        _paused = true;
        _pausedAt = Engine.Clock.RealTimePrecise;
        Device?.Pause(this);
    }

    /// <summary>Goes on with a clip held by <see cref="Pause"/>; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }

        _paused = false;
        _endsAt += Engine.Clock.RealTimePrecise - _pausedAt;
        Device?.Resume(this);
    }

    /// <summary>Starts the clip from its beginning; does nothing without a clip or on an inactive object.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var engine = Engine;
        _playing = true;
        _paused = false;
        var pitch = MathF.Abs(_pitch) < 1e-3f ? 1e-3f : MathF.Abs(_pitch);
        _endsAt = engine.Clock.RealTimePrecise + Clip.Length / pitch;
        engine.Audio.Device.Play(this, Clip, _volume, _pitch, Loop);
        engine.Audio.NotePlayed(Clip);
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        _paused = false;
        Device?.Stop(this);
    }

    protected internal override void OnDeactivate() => Stop();

    protected internal override void OnDestroyed() => Device?.Release(this);

    private IAudioDevice? Device => SceneObject.Engine?.Audio.Device;
}

/// <summary>Where the player's ears are; the renderer's sound device reads it.</summary>
public sealed class AudioListener : Component
{
}
