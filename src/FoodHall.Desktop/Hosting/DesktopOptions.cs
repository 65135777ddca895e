using System.Globalization;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Desktop.Hosting;

/// <summary>The command line of the desktop game (development and smoke-test options).</summary>
public sealed record DesktopOptions
{
    public const string USAGE = """
        FoodHall [options]
          --lang ja|en         play in Japanese or English (default: the system language)
          --data-dir DIR       keep the save in DIR (default: FOODHALL_DATA_DIR, else the XDG data folder)
          --restore-backup     put foodhall.db.bak (the save of the last clean start) in place of the save;
                               the file it replaces is kept as foodhall.db.damaged
          --frames N           run N frames, then exit (below about 120 only the loading screen shows)
          --screenshot FILE    with --frames: save the last frame as a PNG to FILE
          --width W --height H window size in pixels (default 540 × 960)
          --fps N              cap the frame rate at N (default: the game's 60); 0 lifts the cap, for measuring
          --msaa               4× multisampling (costs about a third of the frame rate)
          --stress N           add N extra primitives to the demo scene (renderer load test)
          --demo               show the renderer's demo scene instead of the food court
          --dev-unlock N       start with the first N buildings unlocked, on a throwaway save
          --full-court         start on the whole court built, with a full crowd and 20 staff, on a throwaway
                               save (for measuring the window with the crowd the game reaches)
          --dev-gift           put the gift box down at the player's feet once the court is up
          --dev-away MINUTES   store the last trip to the background MINUTES before now, as after a break
          --dev                development start: the frame-rate line, the debug lines (on anyway in Debug builds)
                               and the cheat coin button
          --show PART          once the court has loaded, open a part of the HUD for a screenshot:
                               pause, level-up, shop, staff, gift, thief-left, thief-right, thief-top,
                               busy (all of the HUD at once, for measuring its draw)
          --help               this text
        keys in the window:
          F2                   sound check: plays the next of the game's sound effects and names it
        """;

    public SystemLanguage? Language { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Frames to run before exiting; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The frame cap (0: none); none follows the game's own target frame rate.</summary>
    public int? Fps { get; init; }

    public bool Msaa { get; init; }

    public int Stress { get; init; }

    /// <summary>A development start: the frame-rate line, and the engine's debug lines (a Debug build has those on anyway).</summary>
    public bool Dev { get; init; }

    /// <summary>Show the renderer's demo scene instead of the food court.</summary>
    public bool Demo { get; init; }

    /// <summary>Start with the first N buildings of the unlock chain unlocked, on a save thrown away at exit (0: the player's own save).</summary>
    public int DevUnlock { get; init; }

    /// <summary>Start on the whole court built, with a full crowd and the staff, on a save thrown away at exit.</summary>
    public bool FullCourt { get; init; }

    /// <summary>True when the game plays on a throwaway save (a development start), never on the player's.</summary>
    public bool ThrowawaySave => DevUnlock > 0 || FullCourt;

    /// <summary>Put the gift box at the player's feet once the court is up, so its popup opens.</summary>
    public bool DevGift { get; init; }

    /// <summary>Minutes before now stored as the last trip to the background (none: the save's own).</summary>
    public int? DevAway { get; init; }

    public bool Help { get; init; }

    /// <summary>The part of the HUD to open once the court has loaded (see <see cref="Hud.HudShowcase"/>); none opens nothing.</summary>
    public string? Show { get; init; }

    /// <summary>Put the backup of the last clean start in place of the save before opening it.</summary>
    public bool RestoreBackup { get; init; }

    /// <summary>Reads the command line; an unknown option or a bad value throws with a message that names it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--lang":
                    var lang = Value(args, ref i, arg);
                    o = o with
                    {
                        Language = lang switch
                        {
                            "ja" => SystemLanguage.Japanese,
                            "en" => SystemLanguage.English,
                            _ => throw new ArgumentException($"--lang takes ja or en, not '{lang}'"),
                        },
                    };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Value(args, ref i, arg) };
                    break;
                case "--frames":
                    o = o with { Frames = Number(args, ref i, arg, min: 1) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Value(args, ref i, arg) };
                    break;
                case "--width":
                    o = o with { Width = Number(args, ref i, arg, min: 64) };
                    break;
                case "--height":
                    o = o with { Height = Number(args, ref i, arg, min: 64) };
                    break;
                case "--stress":
                    o = o with { Stress = Number(args, ref i, arg, min: 0) };
                    break;
                case "--fps":
                    o = o with { Fps = Number(args, ref i, arg, min: 0) };
                    break;
                case "--msaa":
                    o = o with { Msaa = true };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--show":
                    var part = Value(args, ref i, arg);
                    if (!Hud.HudShowcase.Parts.Contains(part))
                    {
                        throw new ArgumentException($"--show takes one of {string.Join(", ", Hud.HudShowcase.Parts)}, not '{part}'");
                    }

                    o = o with { Show = part };
                    break;
                case "--dev-unlock":
                    o = o with { DevUnlock = Number(args, ref i, arg, min: 0) };
                    break;
                case "--full-court":
                    o = o with { FullCourt = true };
                    break;
                case "--dev-gift":
                    o = o with { DevGift = true };
                    break;
                case "--dev-away":
                    o = o with { DevAway = Number(args, ref i, arg, min: 0) };
                    break;
                case SqliteStore.RESTORE_BACKUP_OPTION:
                    o = o with { RestoreBackup = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }

        if (o.Screenshot is not null && o.Frames is null)
        {
            throw new ArgumentException("--screenshot needs --frames N (the frame to capture)");
        }

        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{name} needs a value");
        }

        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, string name, int min)
    {
        var text = Value(args, ref i, name);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            throw new ArgumentException($"{name} takes a whole number of at least {min}, not '{text}'");
        }

        return n;
    }
}
