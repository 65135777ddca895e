using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Services;
using FoodHall.Platform;

namespace FoodHall.Game.Court;

/// <summary>
/// The app-wide manager. <see cref="CreateSelf"/> makes it once, before the first scene loads; it
/// survives scene loads, fixes time scale and frame rate, owns the app-wide services on its
/// children and commits the stored progress when the app is paused or quits. It lives with the
/// court's assembly because it puts the app-wide parts of every subsystem together (the frame-rate
/// line, the scene navigator, the sound and the ads and tracking managers).
/// </summary>
public sealed class MainManager : SingletonComponent<MainManager>
{
    /// <summary>Frames per second the game asks the host for.</summary>
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>
    /// Seconds of real time between two checkpoints of the save during play: a crash that then loses the
    /// save's write-ahead log loses at most this much play (purchases are checkpointed at once).
    /// </summary>
    public const double CHECKPOINT_SECONDS = 60;

    private double _lastCheckpoint;

    /// <summary>
    /// Builds the "MainManager" object with its manager. Hosts call it once per engine, before the
    /// first scene loads; adding the component runs its Init at once (its creation step looks it up).
    /// </summary>
    public static MainManager CreateSelf(Engine engine)
    {
        engine.MakeCurrent();
        var manager = engine.CreateObject("MainManager").AddComponent<MainManager>();
        return manager;
    }

    protected override void Init()
    {
        var self = SceneObject;
        Engine.KeepAcrossScenes(self);
        Engine.Clock.TimeScale = 1f;

        self.AddComponent<FPSUI>();
        Engine.Clock.TargetFrameRate = TARGET_FRAME_RATE;

        SceneObjectExtension.CreateChild(self, "SceneNavigator").AddComponent<SceneNavigator>();

        var audio = SceneObjectExtension.CreateChild(self, "AudioManager");
        audio.AddComponent<BGMManager>();
        audio.AddComponent<SEManager>();

        var analytic = SceneObjectExtension.CreateChild(self, "AnalyticManager");
        analytic.AddComponent<InitTracking>();
        analytic.AddComponent<AdsManager>();
    }

    protected override void OnFrame()
    {
        // Real time of the scene's clock: a paused game (time scale 0) still moves its commits into the save.
        var now = Engine.Clock.RealTimePrecise;
        if (now - _lastCheckpoint >= CHECKPOINT_SECONDS)
        {
            _lastCheckpoint = now;
            Engine.Store.Checkpoint();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            UserData.Save();
            Engine.Store.Checkpoint();
        }
    }

    protected override void OnAppQuit()
    {
        UserData.Save();
        // The whole save into its main file: a player who copies only that file after closing the game copies all of it.
        Engine.Store.Checkpoint();
    }
}
