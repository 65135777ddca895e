using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>
/// Tells which scene is active and raises <see cref="OnLoadedScene"/> after each scene load. Lives on
/// the app-wide manager's "SceneNavigator" child for the whole run.
/// </summary>
public sealed class SceneNavigator : SingletonComponent<SceneNavigator>
{
    private string _afterSceneName = "";
    private string _beforeSceneName = "";
    private bool _listening;

    /// <summary>Raised after each scene load with the loaded scene's index in the build's scene list.</summary>
    public event Action<int> OnLoadedScene = delegate { };

    /// <summary>Name of the active scene.</summary>
    public string CurrentSceneName => Engine.ActiveScene.Name;

    /// <summary>Build index of the active scene.</summary>
    public int CurrentSceneNo => Engine.ActiveScene.BuildIndex;

    /// <summary>The scene that was active when <see cref="LoadScene"/> was last called.</summary>
    public string BeforeSceneName => _beforeSceneName;

    /// <summary>The scene requested by the last <see cref="LoadScene"/>.</summary>
    public string AfterSceneName => _afterSceneName;

    /// <summary>Loads <paramref name="sceneName"/> in place of the loaded scenes.</summary>
    public void LoadScene(string sceneName)
    {
        _afterSceneName = sceneName;
        _beforeSceneName = CurrentSceneName;
        Engine.LoadScene(sceneName, SceneLoadMode.Single);
    }

    /// <summary>Loads <paramref name="sceneName"/> next to the loaded scenes.</summary>
    public void AddScene(string sceneName) => Engine.LoadScene(sceneName, SceneLoadMode.Additive);

    protected override void Init()
    {
        base.Init();
        Engine.SceneLoaded += HandleSceneLoaded;
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            Engine.SceneLoaded -= HandleSceneLoaded;
            _listening = false;
        }
    }

    private void HandleSceneLoaded(Scene scene, SceneLoadMode mode) => OnLoadedScene(scene.BuildIndex);
}
