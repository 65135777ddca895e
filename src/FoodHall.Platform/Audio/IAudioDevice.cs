namespace FoodHall.Platform.Audio;

/// <summary>
/// A sound device as the audio layer drives it. One voice per audio source; the layer itself
/// tracks whether a voice still plays from the clip's length, so the game behaves the same with
/// or without a device.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Prepares a clip for playing; may do nothing.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts (or restarts) the clip on the voice of <paramref name="voice"/>.</summary>
    void Play(AudioSource voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioSource voice);

    /// <summary>Volume or pitch changed while playing.</summary>
    void Update(AudioSource voice, float volume, float pitch);

    /// <summary>The voice's source is gone.</summary>
    void Release(AudioSource voice);

    /// <summary>Holds the voice where it is; <see cref="Resume"/> goes on from there.</summary>
    void Pause(AudioSource voice)
    {
    }

    /// <summary>Goes on with a voice held by <see cref="Pause"/>.</summary>
    void Resume(AudioSource voice)
    {
    }
}

/// <summary>No sound at all: the headless host and machines without a sound device.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public void Load(AudioClip clip) { }

    public void Play(AudioSource voice, AudioClip clip, float volume, float pitch, bool loop) { }

    public void Stop(AudioSource voice) { }

    public void Update(AudioSource voice, float volume, float pitch) { }

    public void Release(AudioSource voice) { }
}
