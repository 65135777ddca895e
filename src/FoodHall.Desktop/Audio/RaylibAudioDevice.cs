using FoodHall.Platform.Audio;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Audio;

/// <summary>
/// The sound card through raylib. One loaded sound per clip and one alias of it per audio source,
/// so several sources play one clip at once. With no sound device (a server, CI without the null
/// ALSA device) <see cref="IsReady"/> is false and nothing is loaded or played: the audio layer
/// still times every voice from the clip's length.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly HashSet<AudioClip> _failed = [];
    private readonly IDevLog _log;
    private bool _disposed;

    public RaylibAudioDevice(IDevLog log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            _log.Info("no sound device: the game plays silently");
        }
    }

    /// <summary>True when a sound device opened.</summary>
    public bool IsReady { get; }

    /// <summary>Clips loaded into valid sounds.</summary>
    public int LoadedSounds => _sounds.Count;

    public void Load(AudioClip clip) => SoundOf(clip);

    public void Play(AudioSource voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (SoundOf(clip) is not { } sound)
        {
            return;
        }

        if (!_voices.TryGetValue(voice, out var v) || v.Clip != clip)
        {
            Release(voice);
            // An alias of an invalid sound crashes raylib; SoundOf only answers valid ones.
            v = new Voice(clip, Raylib.LoadSoundAlias(sound));
        }

        v.Loop = loop;
        _voices[voice] = v;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, MathF.Abs(pitch)));
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(AudioSource voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = false;
            Raylib.StopSound(v.Sound);
        }
    }

    public void Update(AudioSource voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, MathF.Abs(pitch)));
        }
    }

    public void Release(AudioSource voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>Restarts looping voices that played out; the host calls it once per frame. Raylib sounds do not loop by themselves.</summary>
    public void Tick()
    {
        foreach (var v in _voices.Values)
        {
            if (v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (!IsReady || clip.Path is null)
        {
            return null;
        }

        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        if (_failed.Contains(clip))
        {
            return null;
        }

        sound = Raylib.LoadSound(clip.Path);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Error($"sound clip '{clip.Name}' could not be loaded from {clip.Path}");
            // A clip that failed stays silent and is not retried on every play.
            _failed.Add(clip);
            return null;
        }

        _sounds[clip] = sound;
        return sound;
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public bool Loop { get; set; }
    }
}
