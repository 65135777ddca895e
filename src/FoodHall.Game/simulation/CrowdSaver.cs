namespace FoodHall.Game.Simulation;

/// <summary>
/// Saves the crowd when the app goes to the background, unless a rewarded video is on screen.
/// The offline-earnings controller takes this over when it comes (it stores the moment as well);
/// until then this component sits next to the <see cref="GameController"/> in the court scene.
/// </summary>
public sealed class CrowdSaver : FoodHall.Platform.Scenes.Component
{
    protected override void OnAppPause(bool paused)
    {
        if (!paused || GameController.Instance is not { } controller || controller.ShowingVideo)
        {
            return;
        }

        controller.SaveData();
    }
}
