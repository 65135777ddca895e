namespace FoodHall.Game.Audio;

/// <summary>
/// The music manager. The game plays no background music, so no operation makes a sound; its Init
/// makes no sources and loads no clips. It only notes which music the game last asked for.
/// </summary>
public sealed class BGMManager : AudioManager<BGMManager>
{
    /// <summary>The music last asked for with <see cref="PlayBGM"/>; none before the first request.</summary>
    public string? RequestedBGM { get; private set; }

    /// <summary>How many times music was asked for.</summary>
    public int BGMRequestCount { get; private set; }

    /// <summary>Notes the request; nothing is played, as the game has no music.</summary>
    public void PlayBGM(string bgmName)
    {
        RequestedBGM = bgmName;
        BGMRequestCount++;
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
