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

    /// <summary>True from <see cref="Play"/> until the clip has played out (never ends when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Loop)
            {
                return _playing;
            }

            return Engine.Clock.RealTimePrecise < _endsAt;
        }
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
