using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Audio;

/// <summary>
/// Asks the music manager for the in-game music shortly after start (0.01 s of game time) and after
/// every scene load, whatever the scene.
/// </summary>
public sealed class AutoBGMSwitcher : Component
{
    private SceneNavigator? _navigator;

    public void ChangeBGM(int sceneNo) => BGMManager.Instance?.PlayBGM(AudioName.BGM_IN_GAME);

    protected override void OnStart()
    {
        StartRoutine(this.DelayMethod(0.01f, () => ChangeBGM(SceneNavigator.Instance?.CurrentSceneNo ?? -1)));
        _navigator = SceneNavigator.Instance;
        if (_navigator is not null)
        {
            _navigator.OnLoadedScene += ChangeBGM;
        }
    }

    protected override void OnDestroyed()
    {
        if (_navigator is not null)
        {
            _navigator.OnLoadedScene -= ChangeBGM;
            _navigator = null;
        }
    }
}
