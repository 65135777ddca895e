using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using FoodHall.Desktop.Hud;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using FoodHall.Shared;
using static FoodHall.Shared.OptionParts;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The game's options, defined once: the parser, the range of every value and the <c>--help</c>
/// text all come from the definitions below. Both forms of a value work (<c>--fps 30</c>,
/// <c>--fps=30</c>); a bad value is refused with a message that names the option and what it takes.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>The widest and tallest window the game opens, in pixels (an 8K screen).</summary>
    public const int MAX_WINDOW_SIDE = 7680;

    private const string KEYS = """
        FoodHall: an idle food court. The options are mostly for development and smoke tests.

        Keys in the window:
          F2  sound check: plays the next of the game's sound effects and names it
        """;

    private static readonly Option<SystemLanguage?> _lang = new("--lang")
    {
        Description = "play in Japanese or English (default: the system language)",
        HelpName = "ja|en",
        CustomParser = r => Single(r) switch
        {
            null => null,
            var v when v.Equals("ja", StringComparison.OrdinalIgnoreCase) => SystemLanguage.Japanese,
            var v when v.Equals("en", StringComparison.OrdinalIgnoreCase) => SystemLanguage.English,
            var v => Refuse<SystemLanguage?>(r, $"--lang takes ja or en, not '{v}'"),
        },
    };

    private static readonly Option<string?> _dataDir = OptionParts.Text("--data-dir", "DIR",
        "keep the save in DIR (default: FOODHALL_DATA_DIR, else the usual data folder)");

    private static readonly Option<bool> _restoreBackup = Flag(SqliteStore.RESTORE_BACKUP_OPTION,
        "put foodhall.db.bak (the save of the last clean start) in place of the save; the file it replaces is kept as foodhall.db.damaged");

    private static readonly Option<int?> _frames = Whole("--frames", "N", 1, int.MaxValue,
        "run N frames, then exit (below about 120 only the loading screen shows)");

    private static readonly Option<string?> _screenshot = OptionParts.Text("--screenshot", "FILE",
        "with --frames: save the last frame as a PNG to FILE");

    private static readonly Option<int?> _width = Whole("--width", "W", 64, MAX_WINDOW_SIDE, "window width in pixels (default 540)");

    private static readonly Option<int?> _height = Whole("--height", "H", 64, MAX_WINDOW_SIDE, "window height in pixels (default 960)");

    private static readonly Option<int?> _fps = Whole("--fps", "N", 0, 1000,
        "cap the frame rate at N (default: the game's 60); 0 lifts the cap, for measuring");

    private static readonly Option<bool> _msaa = Flag("--msaa", "4x multisampling (costs about a third of the frame rate)");

    private static readonly Option<int?> _stress = Whole("--stress", "N", 0, 100_000,
        "with --demo: add N extra primitives to the demo scene (renderer load test)");

    private static readonly Option<bool> _demo = Flag("--demo", "show the renderer's demo scene instead of the food court");

    private static readonly Option<int?> _devUnlock = Whole("--dev-unlock", "N", 0, 10_000,
        "start on a throwaway save with the first N buildings unlocked (the player's save is not opened)");

    private static readonly Option<bool> _fullCourt = Flag("--full-court",
        "start on the whole court built, with a full crowd and 20 staff, on a throwaway save (for measuring the window with the crowd the game reaches)");

    private static readonly Option<bool> _devGift = Flag("--dev-gift", "put the gift box down at the player's feet once the court is up");

    private static readonly Option<int?> _devAway = Whole("--dev-away", "MINUTES", 0, 525_600,
        "store the last trip to the background MINUTES before now, as after a break");

    private static readonly Option<bool> _dev = Flag("--dev",
        "development start: the frame-rate line, the debug lines (on anyway in Debug builds) and the cheat coin button");

    private static readonly Option<string?> _show = new("--show")
    {
        Description = "once the court has loaded, open a part of the HUD for a screenshot: " + string.Join(", ", HudShowcase.Parts) +
            " (busy: all of the HUD at once, for measuring its draw; stand: on a throwaway save with the first stand built, unless --dev-unlock or --full-court says what is built)",
        HelpName = "PART",
        CustomParser = r => Single(r) switch
        {
            null => null,
            var v when HudShowcase.Parts.Contains(v) => v,
            var v => Refuse<string?>(r, $"--show takes one of {string.Join(", ", HudShowcase.Parts)}, not '{v}'"),
        },
    };

    private static readonly Option<bool> _version = Flag("--version", "print the game's version and exit");

    // The window check's own run (see WindowProbe): not for players, so not in the help.
    private static readonly Option<bool> _probeWindow = new(WindowProbe.PROBE_OPTION) { Hidden = true, Arity = ArgumentArity.Zero };

    private static readonly RootCommand _command = Build();

    /// <summary>Every option the game takes, in the order the help lists them (<c>--help</c> included).</summary>
    public static IEnumerable<string> OptionNames => _command.Options.Where(o => !o.Hidden).Select(o => o.Name);

    /// <summary>The option list, as <c>--help</c> prints it.</summary>
    public static string HelpText()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        _command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>Reads <paramref name="args"/>; see <see cref="DesktopOptions.Parse"/>.</summary>
    /// <exception cref="ArgumentException">The command line was not understood (every problem found, one a line).</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var result = _command.Parse(args);
        var errors = result.Errors.Select(e => e.Message).ToList();
        if (errors.Count == 0)
        {
            // Options that only mean something together with another.
            if (Given(result, _screenshot) && !Given(result, _frames))
            {
                errors.Add("--screenshot needs --frames N (the frame to capture)");
            }

            if (Given(result, _stress) && !Given(result, _demo))
            {
                errors.Add("--stress needs --demo (it adds shapes to the demo scene only)");
            }
        }

        if (errors.Count > 0)
        {
            throw new ArgumentException(string.Join(Environment.NewLine, errors));
        }

        var defaults = new DesktopOptions();
        return new DesktopOptions
        {
            Language = result.GetValue(_lang),
            DataDir = result.GetValue(_dataDir),
            RestoreBackup = result.GetValue(_restoreBackup),
            Frames = result.GetValue(_frames),
            Screenshot = result.GetValue(_screenshot),
            Width = result.GetValue(_width) ?? defaults.Width,
            Height = result.GetValue(_height) ?? defaults.Height,
            SizeGiven = result.GetValue(_width) is not null || result.GetValue(_height) is not null,
            Fps = result.GetValue(_fps),
            Msaa = result.GetValue(_msaa),
            Stress = result.GetValue(_stress) ?? 0,
            Demo = result.GetValue(_demo),
            DevUnlock = result.GetValue(_devUnlock) ?? ShowcaseUnlock(result.GetValue(_show), result.GetValue(_fullCourt)),
            FullCourt = result.GetValue(_fullCourt),
            DevGift = result.GetValue(_devGift),
            DevAway = result.GetValue(_devAway),
            Dev = result.GetValue(_dev),
            Show = result.GetValue(_show),
            Help = result.Action is HelpAction,
            Version = result.GetValue(_version),
            ProbeWindow = result.GetValue(_probeWindow),
        };
    }

    /// <summary>
    /// The buildings a showcase needs when the command line says none: a stand's upgrades are shown
    /// for a built stand, so <c>--show stand</c> alone plays on a throwaway save with the first
    /// stand built (as <c>--dev-unlock 1</c>), never on a fresh save's unbuilt one.
    /// </summary>
    public static int? ShowcaseUnlock(string? show, bool fullCourt) => show == "stand" && !fullCourt ? 1 : null;

    /// <summary>True when <paramref name="option"/> was on the command line (not only its default).</summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static RootCommand Build()
    {
        var command = new RootCommand(KEYS);
        // The version is the game's own (GameVersion), not the library's idea of it.
        foreach (var library in command.Options.OfType<VersionOption>().ToList())
        {
            command.Options.Remove(library);
        }

        foreach (var option in (Option[])[_lang, _dataDir, _restoreBackup, _frames, _screenshot, _width, _height, _fps, _msaa,
                     _stress, _demo, _devUnlock, _fullCourt, _devGift, _devAway, _dev, _show, _version, _probeWindow])
        {
            command.Options.Add(option);
        }

        return command;
    }

    /// <summary>An option that takes a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static Option<int?> Whole(string name, string helpName, int min, int max, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var text = Single(r);
            if (text is null)
            {
                return null;
            }

            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
            {
                return n;
            }

            var range = max == int.MaxValue ? $"of at least {min}" : $"from {min} to {max}";
            return Refuse<int?>(r, $"{name} takes a whole number {range}, not '{text}'");
        },
    };
}
