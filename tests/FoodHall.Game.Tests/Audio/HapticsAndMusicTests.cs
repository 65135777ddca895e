/*
 * Exercises vibration requests and the component that asks for background music, judging both by
 * log lines and request counts, as a headless run has no device to observe. Tests that call
 * StartApp have the app-wide managers; those that call Start run without them, which the last test
 * uses to see what the switcher logs when its services are absent.
 */
using FoodHall.Game.Audio;
using FoodHall.Game.Court;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Audio;

public sealed class HapticsAndMusicTests : GameTest
{
    /// <summary>
    /// Registers a second, empty scene, so that the music test has something to load by name.
    /// </summary>
    protected override GameBuilder Game(GameBuilder preset) => preset with
    {
        MoreScenes = [new SceneDefinition("Game", static (_, _) => { })],
    };

    [Fact]
    public void VibrationOffLogsOnEveryRequest()
    {
        Start();
        Store.SetInt("VIBRATE_FOODHALL", 0);

        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        CustomVibration.Do(EVibrationType.Success, fallback: true);

        Assert.Equal(2, Log.Infos.Count(l => l == "NO VIBRATE !!!"));
    }

    [Fact]
    public void VibrationOnDoesNothingOnADesktop()
    {
        Start();
        CustomVibration.Do(EVibrationType.Success);
        CustomVibration.Vibrate();

        Assert.DoesNotContain("NO VIBRATE !!!", Log.Infos);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheMusicSwitcherAsksForTheInGameMusicShortlyAfterStartAndAfterEverySceneLoad()
    {
        StartApp();
        var music = BGMManager.Instance!;
        var switcher = Engine.CreateObject("Music").AddComponent<AutoBGMSwitcher>();
        // Without this the switcher would go away with its scene, and the request after the load
        // would never come.
        Engine.KeepAcrossScenes(switcher.SceneObject);

        // The first frame starts the switcher; its request comes 0.01 s of game time later.
        Host.Frame(0.005f);
        Assert.Equal(0, music.BGMRequestCount);
        // Two more frames of 0.005 s add up to the 0.01 s delay.
        Host.Frame(0.005f);
        Host.Frame(0.005f);
        Assert.Equal(1, music.BGMRequestCount);
        Assert.Equal(AudioName.BGM_IN_GAME, music.RequestedBGM);

        Engine.LoadScene("Game");
        Host.Frame();
        Assert.Equal(2, music.BGMRequestCount);
        // A further second without a new request shows that the switcher asks once per load and
        // does not repeat.
        Host.Step(1f);
        Assert.Equal(2, music.BGMRequestCount);

        // The request reaches the music manager only: the game has no music, so nothing plays.
        Assert.Equal(0, Engine.Audio.PlayCount(AudioName.BGM_IN_GAME));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void WithoutTheAppWideManagerTheSwitcherFindsNeitherService()
    {
        Start();
        Engine.CreateObject("Music").AddComponent<AutoBGMSwitcher>();

        Host.Frame();
        Assert.Equal(["SceneNavigator is nothing"], Log.Errors);

        // After its 0.01 s delay it reads the scene number and asks for the music.
        Host.Frame();
        // The log is not cleared in between, so the list holds the first frame's line again,
        // followed by the two new ones.
        Assert.Equal(["SceneNavigator is nothing", "SceneNavigator is nothing", "BGMManager is nothing"], Log.Errors);
    }
}
