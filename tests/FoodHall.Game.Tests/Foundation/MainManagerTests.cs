/*
 * Tests the start-up of the app-wide manager and what it does over the life of the app.
 * MainManager.CreateSelf builds one object with three service children, which stays alive while
 * scenes come and go. The navigator child reports scene changes, and pausing or quitting commits
 * the store. The tests drive this through the engine and the host's frames, then read the results
 * back from the manager, the navigator, the store and the log.
 */
using FoodHall.Game.Audio;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Foundation;

public sealed class MainManagerTests : GameTest
{
    /// <summary>
    /// The order of this list matters: the tests expect Title to have scene number 0 and Game
    /// number 1.
    /// </summary>
    protected override GameBuilder Game(GameBuilder preset) => preset with
    {
        MoreScenes =
        [
            new SceneDefinition("Title", static (engine, _) => engine.CreateObject("Logo")),
            new SceneDefinition("Game", static (engine, _) => engine.CreateObject("Court")),
        ],
    };

    [Fact]
    public void CreateSelfBuildsTheAppWideServicesInOrder()
    {
        Start();
        // Stopped on purpose, so that the time scale of 1 checked below must come from CreateSelf
        // and not from a default.
        Engine.Clock.TimeScale = 0f;

        var manager = MainManager.CreateSelf(Engine);

        var self = manager.SceneObject;
        Assert.Equal("MainManager", self.Name);
        Assert.Equal(["SceneNavigator", "AudioManager", "AnalyticManager"], self.Children.Select(c => c.Name));
        Assert.NotNull(self.GetChild(0).GetComponent<SceneNavigator>());
        var audio = self.GetChild(1).Components;
        // The music manager has to be the first component on the audio child, while the
        // sound-effect manager may sit at any place.
        Assert.IsType<BGMManager>(audio[0]);
        Assert.Contains(audio, c => c is SEManager);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Equal(60, Engine.Clock.TargetFrameRate);
        Assert.Same(manager, MainManager.Instance);
        Assert.True(manager.IsInitialized);
        Assert.True(self.GetChild(1).GetComponent<SEManager>()!.IsInitialized);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheManagerOutlivesSceneLoadsAndExistsOnce()
    {
        var manager = StartApp();

        Engine.LoadScene("Title");
        Host.Frame();
        // Title was loaded through the engine and Game through the navigator, yet the navigator
        // must still know Title as the scene before.
        SceneNavigator.Instance!.LoadScene("Game");
        Host.Frame();

        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, MainManager.Instance);
        Assert.Single(Engine.FindAll<MainManager>());
        Assert.Equal("Title", SceneNavigator.Instance!.BeforeSceneName);
        Assert.Equal("Game", SceneNavigator.Instance.CurrentSceneName);
        Assert.Equal(1, SceneNavigator.Instance.CurrentSceneNo);
    }

    [Fact]
    public void SceneNavigatorRaisesTheLoadedSceneNumber()
    {
        StartApp();
        var loaded = new List<int>();
        SceneNavigator.Instance!.OnLoadedScene += loaded.Add;

        Engine.LoadScene("Game");
        SceneNavigator.Instance.AddScene("Title");

        // Game was loaded by the engine and Title added by the navigator; both raise the event,
        // with no frame needed in between.
        Assert.Equal([1, 0], loaded);
    }

    [Fact]
    public void PauseAndQuitCommitTheStoreButResumeDoesNot()
    {
        StartApp();
        Host.Frame();

        // The ads manager's start commits the interstitial clock; count from after it.
        var before = Store.CommitCount;
        Engine.SetAppPaused(true);
        Assert.Equal(before + 1, Store.CommitCount);
        // Not muted is stored as empty text, so the fallback "absent" tells it from a missing key.
        Assert.Equal("", Store.GetString("IS_MUTE_KEY", "absent"));

        Engine.SetAppPaused(false);
        Assert.Equal(before + 1, Store.CommitCount);

        // A mute change is committed as it is made, and the quit commits it again.
        UserData.IsMute = true;
        Assert.Equal(before + 2, Store.CommitCount);
        Assert.Equal("IS_MUTE_KEY", Store.GetString("IS_MUTE_KEY"));
        Engine.Quit();
        Assert.Equal(before + 3, Store.CommitCount);
        Assert.Equal("IS_MUTE_KEY", Store.GetString("IS_MUTE_KEY"));
    }

    [Fact]
    public void CreateChildNamesItExactlyAndKeepsItsWorldPosition()
    {
        Start();
        var parent = Engine.CreateObject("Stand");
        parent.Transform.Position = new System.Numerics.Vector3(4, 0, 2);

        var child = SceneObjectExtension.CreateChild(parent, " Queue 0 ");

        Assert.Same(parent, child.Parent);
        Assert.Equal(" Queue 0 ", child.Name);
        Assert.True(child.ActiveInHierarchy);
        Assert.Empty(child.Components);
        // The parent stands at (4, 0, 2), so a child at the world origin has an offset from it;
        // creation must not move the child to its parent.
        Assert.Equal(System.Numerics.Vector3.Zero, child.Transform.Position);
    }
}
