using FoodHall.Platform.Audio;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Audio;

/// <summary>
/// The sound card through raylib. One loaded sound per clip and one alias of it per audio source,
/// so several sources play one clip at once. With no sound device (a server, CI without the null
/// ALSA device) <see cref="IsReady"/> is false and nothing is loaded or played: the audio layer
/// still times every voice from the clip's length. A long looping clip (the music) is streamed
/// from its file instead and loops without a gap.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly Dictionary<AudioSource, (AudioClip Clip, Music Stream)> _streams = [];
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

    /// <summary>A looping clip at least this long (seconds) is streamed: music, not an effect.</summary>
    public const float STREAM_SECONDS = 5f;

    public void Play(AudioSource voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (loop && clip.Length >= STREAM_SECONDS)
        {
            PlayStream(voice, clip, volume);
            return;
        }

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

    public void Pause(AudioSource voice)
    {
        if (_streams.TryGetValue(voice, out var stream))
        {
            Raylib.PauseMusicStream(stream.Stream);
        }
        else if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(AudioSource voice)
    {
        if (_streams.TryGetValue(voice, out var stream))
        {
            Raylib.ResumeMusicStream(stream.Stream);
        }
        else if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void Stop(AudioSource voice)
    {
        if (_streams.TryGetValue(voice, out var stream))
        {
            Raylib.StopMusicStream(stream.Stream);
        }

        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = false;
            Raylib.StopSound(v.Sound);
        }
    }

    public void Update(AudioSource voice, float volume, float pitch)
    {
        if (_streams.TryGetValue(voice, out var stream))
        {
            Raylib.SetMusicVolume(stream.Stream, volume);
        }

        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, MathF.Abs(pitch)));
        }
    }

    public void Release(AudioSource voice)
    {
        if (_streams.Remove(voice, out var stream))
        {
            Raylib.StopMusicStream(stream.Stream);
            Raylib.UnloadMusicStream(stream.Stream);
        }

        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>Restarts looping voices that played out; the host calls it once per frame. Raylib sounds do not loop by themselves.</summary>
    public void Tick()
    {
        foreach (var (_, stream) in _streams.Values)
        {
            Raylib.UpdateMusicStream(stream);
        }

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
        foreach (var (_, stream) in _streams.Values)
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
        }

        _streams.Clear();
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

    // The stream of a looping long clip, opened once per voice and clip, played from its start.
    private void PlayStream(AudioSource voice, AudioClip clip, float volume)
    {
        if (!IsReady || clip.Path is null || _failed.Contains(clip))
        {
            return;
        }

        if (!_streams.TryGetValue(voice, out var stream) || stream.Clip != clip)
        {
            Release(voice);
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music))
            {
                _log.Error($"music '{clip.Name}' could not be opened from {clip.Path}");
                _failed.Add(clip);
                return;
            }

            music.Looping = true;
            stream = (clip, music);
            _streams[voice] = stream;
        }

        Raylib.SetMusicVolume(stream.Stream, volume);
        Raylib.StopMusicStream(stream.Stream);
        Raylib.PlayMusicStream(stream.Stream);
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
