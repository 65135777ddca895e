using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Where the window goes: the size and position kept in the save at the last quit, clamped to the
/// screens there are now, and full screen (borderless, over the whole screen) when the player set
/// it in the settings or with F11.
/// </summary>
public sealed class WindowPlace
{
    /// <summary>One screen's rectangle on the desktop, in pixels.</summary>
    public readonly record struct Screen(int X, int Y, int Width, int Height);

    private readonly IDevLog _log;
    private Action<bool>? _onFullScreen;

    public WindowPlace(IDevLog log) => _log = log;

    /// <summary>
    /// A kept window rectangle made to fit the screens: on the screen that holds its middle (the
    /// first screen when none does), no larger than that screen and wholly on it.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Clamp((int X, int Y, int Width, int Height) kept, IReadOnlyList<Screen> screens)
    {
        if (screens.Count == 0)
        {
            return kept;
        }

        var middle = new Vector2(kept.X + (kept.Width / 2f), kept.Y + (kept.Height / 2f));
        var screen = screens[0];
        foreach (var s in screens)
        {
            if (middle.X >= s.X && middle.X < s.X + s.Width && middle.Y >= s.Y && middle.Y < s.Y + s.Height)
            {
                screen = s;
                break;
            }
        }

        var width = Math.Clamp(kept.Width, 1, Math.Max(1, screen.Width));
        var height = Math.Clamp(kept.Height, 1, Math.Max(1, screen.Height));
        var x = Math.Clamp(kept.X, screen.X, screen.X + screen.Width - width);
        var y = Math.Clamp(kept.Y, screen.Y, screen.Y + screen.Height - height);
        return (x, y, width, height);
    }

    /// <summary>
    /// Puts the window where it was at the last quit (unless the command line gave a size) and in
    /// full screen when that is set, and follows the setting from then on. Runs once the engine is
    /// made, before the first frame.
    /// </summary>
    public void Restore(bool sizeGiven)
    {
        if (!sizeGiven && UserData.GetWindowPlace() is { } kept)
        {
            var screens = Screens();
            var (x, y, width, height) = Clamp(kept, screens);
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition(x, y);
            _log.Info($"window restored at {x},{y}, {width}x{height} (kept {kept.X},{kept.Y}, {kept.Width}x{kept.Height}; {screens.Count} screens)");
        }

        if (UserData.IsFullScreen)
        {
            SetFullScreen(true);
        }

        UserData.OnChangeFullScreen += _onFullScreen ??= SetFullScreen;
    }

    /// <summary>F11: full screen on or off, stored as the settings popup stores it.</summary>
    public static void Toggle() => UserData.IsFullScreen = !UserData.IsFullScreen;

    /// <summary>Keeps the window's rectangle in the save (not while it fills the screen: the windowed place stays); runs when the game quits.</summary>
    public static void Keep()
    {
        if (IsFullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        UserData.SetWindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void SetFullScreen(bool on)
    {
        if (on != IsFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _log.Info(on ? "full screen on" : "full screen off");
        }
    }

    private static List<Screen> Screens()
    {
        var list = new List<Screen>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new Screen((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }
}
