using FoodHall.Game.Foundation;
using FoodHall.Platform.Audio;

namespace FoodHall.Game.Audio;

/// <summary>
/// Sound effects by name from a pool of 30 sources on the "AudioManager" object. A request that
/// finds every source busy is dropped; the mute flag is read when a sound would start.
/// </summary>
public sealed class SEManager : AudioManager<SEManager>
{
    /// <summary>Sources in the pool: at most this many effects sound at once.</summary>
    public const int SOURCE_COUNT = 30;

    /// <summary>Plays <paramref name="seName"/> now, or after <paramref name="delay"/> seconds of game time.</summary>
    public void PlaySE(string? seName, float delay = 0f, float pitch = 1f, float volume = 1f)
    {
        if (string.IsNullOrEmpty(seName))
        {
            Engine.Log.Error("SE名空です。");
            return;
        }

        if (!Clips.ContainsKey(seName))
        {
            Engine.Log.Error(seName + "という名前のSEがありません");
            return;
        }

        if (delay == 0f)
        {
            PlayDelaySE(seName, pitch, volume);
            return;
        }

        StartRoutine(this.DelayMethod<string, float, float>(delay, PlayDelaySE, seName, pitch, volume));
    }

    /// <summary>Stops every source whose clip is named <paramref name="seName"/>.</summary>
    public void StopSE(string seName)
    {
        foreach (var source in AudioSources)
        {
            if (source.Clip is { } clip && clip.Name == seName)
            {
                source.Stop();
            }
        }
    }

    public override bool IsBGM() => false;

    protected override void Init()
    {
        AudioDirectoryPath = "Audio/SE";
        IsLoop = false;
        AudioSourceNum = SOURCE_COUNT;
        VolumeDefult = 1f;
        base.Init();
    }

    private void PlayDelaySE(string seName, float pitch, float volume)
    {
        if (IsMute)
        {
            return;
        }

        foreach (var source in AudioSources)
        {
            if (!source.IsPlaying)
            {
                Play(source, pitch, volume, seName);
                return;
            }
        }
    }

    private void Play(AudioSource seSource, float pitch, float volume, string seName)
    {
        seSource.Pitch = pitch;
        seSource.Clip = Clips[seName];
        seSource.Volume = volume;
        seSource.Play();
    }
}
