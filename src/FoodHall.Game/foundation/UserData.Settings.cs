using System.Globalization;
using FoodHall.Platform;
using FoodHall.Platform.Device;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The player's settings, kept in the save with the progress: music on or off and its volume, the
/// language, full screen, and where the window was. Each setter writes and commits before it
/// returns and then tells its listeners; a stored value the game cannot hold is logged with its
/// key and read as its default.
/// </summary>
public static partial class UserData
{
    public const string MUSIC_ON_KEY = "MUSIC_ON";
    public const string MUSIC_VOLUME_KEY = "MUSIC_VOLUME";
    public const string LANGUAGE_KEY = "LANGUAGE";
    public const string FULL_SCREEN_KEY = "FULL_SCREEN";
    public const string WINDOW_X_KEY = "WINDOW_X";
    public const string WINDOW_Y_KEY = "WINDOW_Y";
    public const string WINDOW_WIDTH_KEY = "WINDOW_WIDTH";
    public const string WINDOW_HEIGHT_KEY = "WINDOW_HEIGHT";

    /// <summary>The music's volume of a fresh install, 0 to 1.</summary>
    public const float DEFAULT_MUSIC_VOLUME = 0.6f;

    /// <summary>The smallest and largest window side the game keeps, in pixels.</summary>
    public const int MIN_WINDOW_SIDE = 64;
    public const int MAX_WINDOW_SIDE = 7680;

    /// <summary>The farthest a kept window corner may lie from the first screen's corner, in pixels.</summary>
    public const int MAX_WINDOW_POSITION = 32768;

    /// <summary>The music changed: switched on or off, or its volume.</summary>
    public static event Action OnChangeMusic
    {
        add => Listen.Add(ref GameState.Current.OnChangeMusic, value);
        remove => Listen.Remove(ref GameState.Current.OnChangeMusic, value);
    }

    /// <summary>The player picked the other language; labels and open popups switch to it.</summary>
    public static event Action OnChangeLanguage
    {
        add => Listen.Add(ref GameState.Current.OnChangeLanguage, value);
        remove => Listen.Remove(ref GameState.Current.OnChangeLanguage, value);
    }

    /// <summary>Full screen switched on (true) or off; the window follows it.</summary>
    public static event Action<bool> OnChangeFullScreen
    {
        add => Listen.Add(ref GameState.Current.OnChangeFullScreen, value);
        remove => Listen.Remove(ref GameState.Current.OnChangeFullScreen, value);
    }

    /// <summary>The background music plays (on by default).</summary>
    public static bool IsMusicOn
    {
        get => ReadInt(MUSIC_ON_KEY, 1, 0, 1) == 1;
        set
        {
            SetIntAndCommit(MUSIC_ON_KEY, value ? 1 : 0);
            GameState.Current.OnChangeMusic();
        }
    }

    /// <summary>The music's volume, 0 (silent) to 1; a value outside is clamped when set.</summary>
    public static float MusicVolume
    {
        get
        {
            var store = Store;
            if (!store.HasKey(MUSIC_VOLUME_KEY))
            {
                return DEFAULT_MUSIC_VOLUME;
            }

            // The store answers the default for a value of another kind: two defaults tell it apart.
            var value = store.GetFloat(MUSIC_VOLUME_KEY, -1f);
            if (value == -1f && store.GetFloat(MUSIC_VOLUME_KEY, -2f) == -2f)
            {
                ReportDamaged(MUSIC_VOLUME_KEY, DescribeOtherKind(MUSIC_VOLUME_KEY) + " where a float belongs");
                return DEFAULT_MUSIC_VOLUME;
            }

            if (float.IsNaN(value) || value < 0f || value > 1f)
            {
                ReportDamaged(MUSIC_VOLUME_KEY, value.ToString("R", CultureInfo.InvariantCulture) + " is outside 0 to 1");
                return DEFAULT_MUSIC_VOLUME;
            }

            return value;
        }
        set
        {
            Store.SetFloat(MUSIC_VOLUME_KEY, float.IsNaN(value) ? DEFAULT_MUSIC_VOLUME : Math.Clamp(value, 0f, 1f));
            Store.Commit();
            GameState.Current.OnChangeMusic();
        }
    }

    /// <summary>
    /// The language the game speaks: the one a development start asked for, else the one the player
    /// picked in the settings, else the system's.
    /// </summary>
    public static SystemLanguage Language
    {
        get
        {
            var state = GameState.Current;
            if (state.ForcedLanguage is { } forced)
            {
                return forced;
            }

            var system = Engine.Current.Device.Language == SystemLanguage.Japanese ? 0 : 1;
            return ReadInt(LANGUAGE_KEY, system, 0, 1) == 0 ? SystemLanguage.Japanese : SystemLanguage.English;
        }
        set
        {
            var before = Language;
            var state = GameState.Current;
            state.ForcedLanguage = null;
            SetIntAndCommit(LANGUAGE_KEY, value == SystemLanguage.Japanese ? 0 : 1);
            if (Language != before)
            {
                state.OnChangeLanguage();
            }
        }
    }

    /// <summary>The game fills the screen (off by default); F11 switches it too.</summary>
    public static bool IsFullScreen
    {
        get => ReadInt(FULL_SCREEN_KEY, 0, 0, 1) == 1;
        set
        {
            SetIntAndCommit(FULL_SCREEN_KEY, value ? 1 : 0);
            GameState.Current.OnChangeFullScreen(value);
        }
    }

    /// <summary>
    /// Where the window was last (its top-left corner and size in screen pixels), or none when it
    /// was never kept or a part of it cannot be read; the host clamps it to the screens it finds.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? GetWindowPlace()
    {
        if (!Store.HasKey(WINDOW_WIDTH_KEY))
        {
            return null;
        }

        var ok = TryReadInt(WINDOW_X_KEY, 0, -MAX_WINDOW_POSITION, MAX_WINDOW_POSITION, out var x);
        ok &= TryReadInt(WINDOW_Y_KEY, 0, -MAX_WINDOW_POSITION, MAX_WINDOW_POSITION, out var y);
        ok &= TryReadInt(WINDOW_WIDTH_KEY, 0, MIN_WINDOW_SIDE, MAX_WINDOW_SIDE, out var width);
        ok &= TryReadInt(WINDOW_HEIGHT_KEY, 0, MIN_WINDOW_SIDE, MAX_WINDOW_SIDE, out var height);
        return ok && width > 0 && height > 0 ? (x, y, width, height) : null;
    }

    /// <summary>Keeps where the window is, the four values in one commit.</summary>
    public static void SetWindowPlace(int x, int y, int width, int height)
    {
        var store = Store;
        store.SetInt(WINDOW_X_KEY, Math.Clamp(x, -MAX_WINDOW_POSITION, MAX_WINDOW_POSITION));
        store.SetInt(WINDOW_Y_KEY, Math.Clamp(y, -MAX_WINDOW_POSITION, MAX_WINDOW_POSITION));
        store.SetInt(WINDOW_WIDTH_KEY, Math.Clamp(width, MIN_WINDOW_SIDE, MAX_WINDOW_SIDE));
        store.SetInt(WINDOW_HEIGHT_KEY, Math.Clamp(height, MIN_WINDOW_SIDE, MAX_WINDOW_SIDE));
        store.Commit();
    }

    /// <summary>Makes <paramref name="language"/> the game's language for this run, over the stored choice (a development start's <c>--lang</c>).</summary>
    public static void ForceLanguage(Engine engine, SystemLanguage language) => GameState.Of(engine).ForcedLanguage = language;
}
