/*
 * Tests the sound effect manager's fixed pool of sources, its mute state, delays and pitch, and
 * its contrast with the music manager, which plays nothing. Each test gets its own temporary
 * content folder, filled with silent WAV files by the constructor and handed to the game through
 * Game. StartApp then creates the managers and loads the clips, so files must exist before it and
 * SE can be used only after it. Results are read from the engine's play counts, the pool's sources
 * and the error log.
 */
using System.Text;
using FoodHall.Game.Audio;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Platform;

namespace FoodHall.Game.Tests.Audio;

public sealed class SEManagerTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from sharing or
    /// deleting one another's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "foodhall-se-" + Guid.NewGuid().ToString("N"));

    public SEManagerTests()
    {
        var folder = Path.Combine(_content, "Audio", "SE");
        Directory.CreateDirectory(folder);
        // The lengths matter: the button clip must end within a 0.2 s step, while the unlocking
        // clip must still be playing after it.
        WriteSilence(Path.Combine(folder, "SE_Button.wav"), 0.1);
        WriteSilence(Path.Combine(folder, "SE_Unlocking.wav"), 2.0);
        WriteSilence(Path.Combine(folder, "SE_Alarm.wav"), 1.0);
    }

    private SEManager SE => SEManager.Instance!;

    protected override GameBuilder Game(GameBuilder preset) => preset with { Content = _content };

    [Fact]
    public void InitFillsAPoolOf30SourcesAndLoadsTheFolderByName()
    {
        StartApp();

        Assert.Equal(30, SE.AudioSources.Count);
        Assert.All(SE.AudioSources, s => Assert.False(s.Loop));
        Assert.Equal(["SE_Alarm", "SE_Button", "SE_Unlocking"], SE.Clips.Keys.Order());
        Assert.NotNull(SE.GetComponent<Platform.Audio.AudioListener>());
        Assert.Empty(BGMManager.Instance!.AudioSources);
        Assert.Empty(BGMManager.Instance.Clips);
        Assert.False(SE.IsBGM());
        Assert.True(BGMManager.Instance.IsBGM());
    }

    [Fact]
    public void The31stSoundIsDroppedAndThe30KeepPlaying()
    {
        StartApp();
        Host.Frame();

        // All requests come without a frame between them, so no clip can end and free a source
        // before the 31st.
        for (var i = 0; i < 31; i++)
        {
            SE.PlaySE("SE_Unlocking");
        }

        Assert.Equal(30, Engine.Audio.PlayCount("SE_Unlocking"));
        Assert.All(SE.AudioSources, s => Assert.True(s.IsPlaying));
        Assert.Empty(Log.Errors);

        // Once one voice has played out, the pool takes the next request.
        SE.StopSE("SE_Unlocking");
        SE.PlaySE("SE_Button");
        Assert.Equal(1, Engine.Audio.PlayCount("SE_Button"));
    }

    [Fact]
    public void AFreeSourceIsFoundOnceAClipHasPlayedOut()
    {
        StartApp();
        Host.Frame();
        for (var i = 0; i < 30; i++)
        {
            // Sources are taken in order, so the sixth request puts the short clip on source 5,
            // the only one to finish early.
            SE.PlaySE(i == 5 ? "SE_Button" : "SE_Unlocking");
        }

        // The pool is full, so this request is dropped rather than queued; the count of 1 below
        // comes from the second request alone.
        SE.PlaySE("SE_Alarm");
        Host.Step(0.2f);
        SE.PlaySE("SE_Alarm");

        Assert.Equal(1, Engine.Audio.PlayCount("SE_Alarm"));
        Assert.Same(SE.Clips["SE_Alarm"], SE.AudioSources[5].Clip);
    }

    [Fact]
    public void StopSEStopsEverySourceOfItsClipAndNoOther()
    {
        StartApp();
        Host.Frame();
        SE.PlaySE("SE_Unlocking");
        SE.PlaySE("SE_Alarm");
        SE.PlaySE("SE_Unlocking");

        // The calls above filled sources 0, 1 and 2 in turn, so the stop has to reach past the
        // alarm in the middle.
        SE.StopSE("SE_Unlocking");

        var playing = SE.AudioSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name);
        Assert.Equal(["SE_Alarm"], playing);
    }

    [Fact]
    public void PlaySESetsPitchClipAndVolume()
    {
        StartApp();
        Host.Frame();

        SE.PlaySE("SE_Alarm", pitch: 1.25f, volume: 0.5f);

        var source = SE.AudioSources[0];
        Assert.Equal(1.25f, source.Pitch);
        Assert.Equal(0.5f, source.Volume);
        Assert.Equal("SE_Alarm", source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(null, "SE名空です。")]
    [InlineData("", "SE名空です。")]
    [InlineData("SE_Nothing", "SE_Nothingという名前のSEがありません")]
    public void ANameWithoutAClipIsLoggedAndNothingPlays(string? name, string line)
    {
        StartApp();
        Host.Frame();

        SE.PlaySE(name);

        Assert.Equal([line], Log.Errors);
        Assert.All(SE.AudioSources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void MutedPlaysNothingAndLogsNothing()
    {
        // Stored before the start, so the test covers a mute setting that is already there when
        // the manager is created.
        Store.SetString("IS_MUTE_KEY", "IS_MUTE_KEY");
        StartApp();
        Host.Frame();

        SE.PlaySE("SE_Button");

        Assert.True(SE.IsMute);
        Assert.Equal(0, Engine.Audio.PlayCount("SE_Button"));
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    public void ADelayedSoundReadsTheMuteStateWhenItWouldStart(bool mutedAtRequest, bool mutedAtStart, int played)
    {
        StartApp();
        Host.Frame();
        UserData.IsMute = mutedAtRequest;

        SE.PlaySE("SE_Button", delay: 0.5f);
        Host.Step(0.25f);
        UserData.IsMute = mutedAtStart;
        Assert.Equal(0, Engine.Audio.PlayCount("SE_Button"));
        // 0.25 s and 0.35 s make 0.6 s, past the 0.5 s delay, with the mute state switched in
        // between.
        Host.Step(0.35f);

        Assert.Equal(played, Engine.Audio.PlayCount("SE_Button"));
    }

    [Fact]
    public void ADelayedSoundWaitsInGameTime()
    {
        StartApp();
        Host.Frame();
        Engine.Clock.TimeScale = 0f;

        SE.PlaySE("SE_Button", delay: 0.1f);
        // Ten times the delay passes for the host, but at time scale 0 none of it is game time.
        Host.Step(1f);
        Assert.Equal(0, Engine.Audio.PlayCount("SE_Button"));

        Engine.Clock.TimeScale = 1f;
        Host.Step(0.2f);
        Assert.Equal(1, Engine.Audio.PlayCount("SE_Button"));
    }

    [Fact]
    public void ChangePitchReachesEverySourceOnlyWhenItChanges()
    {
        StartApp();
        // A value set by hand on one source acts as a marker: it survives if the manager skips a
        // pitch equal to its current one, and is overwritten if it does not.
        SE.AudioSources[3].Pitch = 0.8f;

        SE.ChangePitch(1f);
        Assert.Equal(0.8f, SE.AudioSources[3].Pitch);

        SE.ChangePitch(1.5f);
        Assert.All(SE.AudioSources, s => Assert.Equal(1.5f, s.Pitch));
    }

    [Fact]
    public void TheMusicManagerIgnoresEverything()
    {
        StartApp();
        Host.Frame();
        var bgm = BGMManager.Instance!;

        bgm.PlayBGM(AudioName.BGM_IN_GAME);
        bgm.Pause();
        bgm.Resume();
        // The same setting is read through both managers below: the sound effects follow it, the
        // music manager does not.
        UserData.IsMute = true;

        Assert.False(bgm.IsMute);
        Assert.True(SE.IsMute);
        Assert.Equal(0, Engine.Audio.PlayCount(AudioName.BGM_IN_GAME));
    }

    public override void Dispose()
    {
        // The base class tears down first, while the content folder the game was given still
        // exists.
        base.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Writes a plain 44-byte header and 16-bit mono samples of zero. For 0.1 s that is 800
    /// samples, 1600 data bytes and a RIFF size of 1636, which leaves out the first 8 bytes of the
    /// file.
    /// </summary>
    private static void WriteSilence(string path, double seconds)
    {
        const int RATE = 8000;
        var samples = (int)(seconds * RATE);
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        // The casts to short set the field width: BinaryWriter would write an int as four bytes
        // and shift the rest of the header.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(RATE);
        w.Write(RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }
}
