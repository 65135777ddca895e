using System.Runtime.InteropServices;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Finds out, before the window library is touched, whether there is a display to open the window
/// on. Without one the window library fails deep inside and takes the process down with it, so the
/// game looks first and says what is missing instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How to run the game on a machine without a screen, for the messages below.</summary>
    public const string XVFB_HINT = "To run it without a screen, start it under a virtual one: " +
        "xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet run --project src/FoodHall.Desktop (Debian packages xvfb and xauth).";

    private const string X11_LIBRARY = "libX11.so.6";

    /// <summary>
    /// Why the window cannot be opened here, or none when it can. On Linux the window is an X11
    /// window (a Wayland desktop runs it through XWayland, which sets <c>DISPLAY</c>): the display
    /// named by <c>DISPLAY</c> must answer. Other systems always have a display.
    /// </summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="canConnect">Tries to connect to the X display (real: <see cref="CanOpenXDisplay"/>).</param>
    public static string? WhyNoDisplay(bool isLinux, Func<string, string?> environment, Func<string, bool?> canConnect)
    {
        if (!isLinux)
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            var what = string.IsNullOrEmpty(wayland)
                ? "FoodHall needs a display to open its window, and there is none: DISPLAY is not set."
                : $"FoodHall draws through X11, and this Wayland session (WAYLAND_DISPLAY={wayland}) has no X server for it: DISPLAY is not set (start XWayland).";
            return $"{what} {XVFB_HINT}";
        }

        return canConnect(display) switch
        {
            false => $"FoodHall needs a display to open its window, and the display DISPLAY={display} does not answer. {XVFB_HINT}",
            null => $"FoodHall cannot open its window: the X11 client library ({X11_LIBRARY}, Debian package libx11-6) is missing; the README lists the packages a bare machine needs.",
            _ => null,
        };
    }

    /// <summary>The check on this machine.</summary>
    public static string? WhyNoDisplay() =>
        WhyNoDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, CanOpenXDisplay);

    /// <summary>Connects to the X display and lets go at once: true when it answers, none when the X11 library is missing.</summary>
    public static bool? CanOpenXDisplay(string display)
    {
        if (!NativeLibrary.TryLoad(X11_LIBRARY, out var library))
        {
            return null;
        }

        // The library stays loaded: the window library loads it again a moment later.
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return null;
        }

        return Probe(open, close, display);
    }

    private static unsafe bool Probe(nint open, nint close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0)
            {
                return false;
            }

            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
