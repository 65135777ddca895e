using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The command line of the desktop game (development and smoke-test options), as read by
/// <see cref="DesktopCommandLine"/>, which also holds the definitions, their ranges and the help
/// text made from them.
/// </summary>
public sealed record DesktopOptions
{
    public SystemLanguage? Language { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Frames to run before exiting; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>True when the command line gave the window's width or height: the size kept in the save is not restored.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The frame cap (0: none); none follows the game's own target frame rate.</summary>
    public int? Fps { get; init; }

    public bool Msaa { get; init; }

    public int Stress { get; init; }

    /// <summary>A development start: the frame-rate line, and the engine's debug lines (a Debug build has those on anyway).</summary>
    public bool Dev { get; init; }

    /// <summary>Show the renderer's demo scene instead of the food court.</summary>
    public bool Demo { get; init; }

    /// <summary>
    /// A development start on a save thrown away at exit, with the first N buildings of the unlock
    /// chain unlocked (0: none); none plays on the player's own save.
    /// </summary>
    public int? DevUnlock { get; init; }

    /// <summary>Start on the whole court built, with a full crowd and the staff, on a save thrown away at exit.</summary>
    public bool FullCourt { get; init; }

    /// <summary>Put the gift box at the player's feet once the court is up, so its popup opens.</summary>
    public bool DevGift { get; init; }

    /// <summary>Minutes before now stored as the last trip to the background (none: the save's own).</summary>
    public int? DevAway { get; init; }

    /// <summary>Print the option list and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Run as the window check of another start (<see cref="WindowProbe"/>), not as the game.</summary>
    public bool ProbeWindow { get; init; }

    /// <summary>The part of the HUD to open once the court has loaded (see <see cref="Hud.HudShowcase"/>); none opens nothing.</summary>
    public string? Show { get; init; }

    /// <summary>Put the backup of the last clean start in place of the save before opening it.</summary>
    public bool RestoreBackup { get; init; }

    /// <summary>True when the game plays on a throwaway save and never opens the player's own.</summary>
    public bool ThrowawaySave => DevUnlock is not null || FullCourt;

    /// <summary>Reads the command line; an unknown option or a bad value throws with a message that names it.</summary>
    /// <exception cref="ArgumentException">The command line was not understood (every problem found, one a line).</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args) => DesktopCommandLine.Parse(args);
}
