using FoodHall.Game.Foundation;
using FoodHall.Platform.Audio;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Audio;

/// <summary>
/// The court's own background music: one loop from "Audio/BGM", played on a source of its own
/// (the music manager stays silent). It plays while the music is switched on in the settings, at
/// the volume set there, and holds where it is while the game is paused (time scale 0: the pause
/// screen, a full-screen ad) or the app is in the background (the window minimised), going on
/// from there afterwards. It begins once the court is ready (<see cref="Ready"/>). Sits on an
/// object of the court's scene.
/// </summary>
public sealed class CourtMusic : Component
{
    /// <summary>The loop's folder and name.</summary>
    public const string FOLDER = "Audio/BGM";
    public const string CLIP = "BGM_Court";

    private AudioSource? _source;
    private bool _inBackground;
    private bool _on;
    private float _volume;
    private Action? _onChange;

    /// <summary>
    /// True once the music may begin: the court sets it to "the loading screen is gone", so the
    /// loop starts with the court in view. None: at once.
    /// </summary>
    public Func<bool>? Ready;

    private bool _begun;

    /// <summary>The source the loop plays on; none before the component was created.</summary>
    public AudioSource? Source => _source;

    protected override void OnCreate()
    {
        _source = AddComponent<AudioSource>();
        _source.Loop = true;
        _source.Clip = Engine.Resources.LoadAllClips(FOLDER).FirstOrDefault(c => c.Name == CLIP);
        // A game without content (a test's hand-made court) plays silently without a word.
        if (_source.Clip is null && Engine.Resources.ContentRoot is not null)
        {
            Engine.Log.Error($"the music '{CLIP}' is not under {FOLDER}: the court plays without music");
        }
    }

    protected override void OnActivate()
    {
        UserData.OnChangeMusic += _onChange ??= ReadSettings;
        ReadSettings();
    }

    protected override void OnDeactivate() => UserData.OnChangeMusic -= _onChange;

    protected override void OnFrame() => Follow();

    protected override void OnAppPause(bool paused)
    {
        _inBackground = paused;
        Follow();
    }

    private void ReadSettings()
    {
        _on = UserData.IsMusicOn;
        _volume = UserData.MusicVolume;
        if (_source is not null && Math.Abs(_source.Volume - _volume) > 1e-4f)
        {
            _source.Volume = _volume;
        }

        Follow();
    }

    private void Follow()
    {
        if (_source?.Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _begun |= Ready?.Invoke() ?? true;
        var play = _begun && _on && !_inBackground && Engine.Clock.TimeScale > 0f;
        if (!play)
        {
            _source.Pause();
        }
        else if (_source.IsPaused)
        {
            _source.UnPause();
        }
        else if (!_source.IsPlaying)
        {
            _source.Volume = _volume;
            _source.Play();
        }
    }
}
