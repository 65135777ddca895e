/*
 * Checks scene loading with two small scenes that each create one marked object, so the object
 * found and the count of destroyed markers tell which scene is live. Outside a frame a load takes
 * effect at once; inside a frame it waits until that frame ends.
 */
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Scene;

public sealed class SceneLoadingTests : IDisposable
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it outlives each test's host; a test that reads it must reset it first.
        /// </summary>
        public static int Destroyed;

        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// The place in the list is the build index: "Title" is 0 and "Game" is 1.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions
    {
        Scenes =
        [
            new SceneDefinition("Title", (engine, _) => engine.CreateObject("title").AddComponent<Marker>()),
            new SceneDefinition("Game", (engine, _) => engine.CreateObject("court").AddComponent<Marker>()),
        ],
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoadingASceneReplacesTheLoadedObjectsButKeepsThePersistentOnes()
    {
        var engine = _host.Engine;
        var loaded = new List<(string, int)>();
        engine.SceneLoaded += (scene, _) => loaded.Add((scene.Name, scene.BuildIndex));
        var manager = engine.CreateObject("manager");
        var child = manager.CreateChild("navigator");
        // Asking to keep a child keeps its whole tree, which is why the parent is checked below.
        engine.KeepAcrossScenes(child);

        engine.LoadScene("Title");
        // Reset after the first load, so only the marker lost by the second load is counted.
        Marker.Destroyed = 0;
        engine.LoadScene(1);

        Assert.Equal([("Title", 0), ("Game", 1)], loaded);
        Assert.Equal("Game", engine.ActiveScene.Name);
        Assert.Equal(1, Marker.Destroyed);
        Assert.Equal("court", engine.FindFirst<Marker>()!.Name);
        Assert.False(manager.IsDestroyed);
        Assert.True(manager.ActiveInHierarchy);
        Assert.Same(engine.PersistentScene, manager.Scene);
    }

    [Fact]
    public void ALoadAskedForInsideAFrameHappensAtTheEndOfThatFrame()
    {
        var engine = _host.Engine;
        engine.LoadScene("Title");
        // Added between frames, so it already runs in the next frame; it belongs to the old scene
        // and goes with it, so it asks for only one load.
        engine.FindFirst<Marker>()!.SceneObject.AddComponent<LoadOnFrame>();
        _host.Frame();
        Assert.Equal("Game", engine.ActiveScene.Name);
        Assert.Throws<ArgumentException>(() => engine.LoadScene("Nowhere"));
    }

    private sealed class LoadOnFrame : Component
    {
        protected internal override void OnFrame()
        {
            Engine.LoadScene("Game");
            // Still the old scene until the frame ends.
            Assert.Equal("Title", Engine.ActiveScene.Name);
        }
    }

    [Fact]
    public void AnInactiveObjectIsNotFoundAndADestroyedOneCountsAsGone()
    {
        var engine = _host.Engine;
        var o = engine.CreateObject("hidden");
        var m = o.AddComponent<Marker>();
        o.SetActive(false);
        Assert.Null(engine.FindFirst<Marker>());
        o.SetActive(true);
        Assert.Same(m, engine.FindFirst<Marker>());
        // Takes effect in the next frame; the reference held here can still be asked whether it is
        // destroyed.
        o.Destroy();
        _host.Frame();
        Assert.True(m.IsDestroyed);
        Assert.Null(engine.FindFirst<Marker>());
    }
}
