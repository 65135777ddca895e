using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Audio;

public sealed class HapticsAndMusicTests : GameTest
{
    protected override EngineOptions Options(EngineOptions options) => options with
    {
        Scenes = [new SceneDefinition("Game", static (_, _) => { })],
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
    public void TheMusicSwitcherReachesTheNavigatorAndTheMusicManager()
    {
        MainManager.CreateSelf(Engine);
        var switcher = Engine.CreateObject("Music").AddComponent<AutoBGMSwitcher>();
        Engine.KeepAcrossScenes(switcher.SceneObject);

        Host.Step(0.1f);
        Engine.LoadScene("Game");
        Host.Frame();

        Assert.Empty(Log.Errors);
        Assert.Equal(0, Engine.Audio.PlayCount(AudioName.BGM_IN_GAME));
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
        Assert.Equal(["SceneNavigator is nothing", "SceneNavigator is nothing", "BGMManager is nothing"], Log.Errors);
    }
}
