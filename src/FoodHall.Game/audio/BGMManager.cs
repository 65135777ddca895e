namespace FoodHall.Game.Audio;

/// <summary>
/// The music manager. The game plays no background music, so every operation returns without
/// doing anything; its Init makes no sources and loads no clips.
/// </summary>
public sealed class BGMManager : AudioManager<BGMManager>
{
    public void PlayBGM(string bgmName)
    {
    }

    public void StopBGM()
    {
    }

    public void FadeOutBGM(string nextBGMName)
    {
    }

    /// <summary>Called by the pause button.</summary>
    public void Pause()
    {
    }

    /// <summary>Called by the resume button.</summary>
    public void Resume()
    {
    }

    public void ChangeLoop(bool isLoop)
    {
    }

    public override void SetIsMute(bool isMute)
    {
    }

    protected override void Init()
    {
    }
}
