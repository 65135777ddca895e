/*
 * Turns the runner's arguments into an Options record, or throws an ArgumentException that lists
 * what is wrong with them. Each option is a static field whose parser converts one text and checks
 * its range, and Build gathers the fields into the one command that both Parse and HelpText use.
 * Parse works in two stages: the errors of single values come first, and only when there are none
 * does Read fill the record and Conflicts look at the options together. Options with a value are
 * nullable, so one not given reads as null and Read can tell it from one given at its default.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using static FoodHall.Shared.OptionParts;

namespace FoodHall.Tools.Autoplay;

/// <summary>The definitions of the runner's options, the checks of options that go together, and the help made from them.</summary>
internal static class OptionsCommandLine
{
    private const string ABOUT = """
        The headless runner: plays the shipped game with the bot, as fast as the machine allows.
        usage: dotnet run -c Release --project tools/Autoplay -- [options]
        """;

    private static readonly Option<int?> _seed = Whole("--seed", "S", int.MinValue, int.MaxValue, "the seed of the game's random source (1 by default)");

    private static readonly Option<(int First, int Last)?> _seeds = new("--seeds")
    {
        Description = "play every seed from A to B and report the median and spread",
        HelpName = "A..B",
        CustomParser = r =>
        {
            if (Single(r) is not { } text)
            {
                return null;
            }

            // A negative seed splits correctly, as in "-3..2", which gives "-3" and "2". "1..2..3"
            // gives three parts and "1...5" leaves ".5" as the second, so both are refused as not
            // being a range.
            var parts = text.Split("..");
            if (parts.Length != 2 || !TryInt(parts[0], out var a) || !TryInt(parts[1], out var b))
            {
                return Refuse<(int, int)?>(r, $"--seeds takes a range like 1..5, not '{text}'");
            }

            // The difference is one less than the number of seeds, so 1..1000 gives 999 and passes
            // while 1..1001 gives 1000 and is refused. The cast to long keeps a range over nearly
            // all ints from overflowing to a small or negative difference. A range of one seed,
            // such as 4..4, is allowed.
            if (b < a || (long)b - a >= 1000)
            {
                return Refuse<(int, int)?>(r, $"--seeds {text}: the range must run upwards and hold at most 1000 seeds");
            }

            return (a, b);
        },
    };

    private static readonly Option<double?> _minutes = Positive("--minutes", "N", "game minutes to play (15 by default)");

    private static readonly Option<double?> _hours = Positive("--hours", "H", "game hours to play (the soak: the court's books are checked every minute)");

    private static readonly Option<string?> _out = Text("--out", "DIR", "write DIR/chart.png and DIR/milestones.md at the end");

    private static readonly Option<string?> _dataDir = Text("--data-dir", "DIR", "play on the real SQLite save in DIR (made when missing) instead of in memory");

    private static readonly Option<double?> _fps = new("--fps")
    {
        Description = "frames per second of game time (60 by default, as the desktop asks for)",
        HelpName = "F",
        CustomParser = r =>
        {
            if (Single(r) is not { } text)
            {
                return null;
            }

            // The limits are checked on the parsed number, so "NaN" is refused too: every
            // comparison with it is false. The invariant culture makes "59.94" read the same on
            // every machine.
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 3 && v <= 1000
                ? v
                : Refuse<double?>(r, $"--fps must lie between 3 (the game caps a frame at a third of a second) and 1000, not '{text}'");
        },
    };

    private static readonly Option<bool> _poses = Flag("--poses",
        "pose every character after each frame, as the window poses those in view (drawing-only work, off by default: the outcome is the same either way)");

    /// <summary>
    /// Accepted but without effect: Read takes nothing from it, so --poses alone decides whether
    /// the characters are posed.
    /// </summary>
    private static readonly Option<bool> _fast = Flag("--fast", "the default: no poses (kept for older command lines)");

    /// <summary>
    /// The names are matched exactly, in lower case. Each one maps to a list held by Options rather
    /// than a new one, because lists compare by reference and two records with the same pace would
    /// otherwise differ.
    /// </summary>
    private static readonly Option<IReadOnlyList<PaceKind>?> _pace = new("--pace")
    {
        Description = "how the bot plays: perfect (the shortest way to the best goal at once, the default), person (a moment to react, only what the screen shows, bent walks, now and then a look round) or both (every seed at each pace)",
        HelpName = "perfect|person|both",
        CustomParser = r => Single(r) switch
        {
            null => null,
            "perfect" => Options.PERFECT,
            "person" => Options.PERSON,
            "both" => Options.BOTH,
            var v => Refuse<IReadOnlyList<PaceKind>?>(r, $"--pace takes perfect, person or both, not '{v}'"),
        },
    };

    private static readonly Option<string?> _content = Text("--content", "DIR", "the shipped content folder (the one next to the runner by default)");

    private static readonly Option<bool> _noChecks = Flag("--no-checks", "do not check the court's books every game minute");

    private static readonly Option<bool> _noProgress = Flag("--no-progress", "no progress bar, even on a terminal");

    private static readonly Option<bool> _trace = Flag("--trace", "print each new goal of the bot");

    private static readonly Option<int?> _crashRuns = Whole("--crash-runs", "K", 1, 100_000,
        "kill the game K times on the save of --data-dir DIR and start it again each time: integrity, committed values, first frame and bought buildings checked");

    private static readonly Option<double?> _pauseEvery = Positive("--pause-every", "M", "send the game to the background and back every M game minutes");

    private static readonly Option<string?> _journal = Text("--journal", "FILE", "(crash runs) write what each commit holds to FILE");

    private static readonly Option<Crash.KillPoint?> _killAt = new("--kill-at")
    {
        Description = "(crash runs) kill the game just before its Nth commit, or (KEY:N) before the Nth commit writing a key that starts with KEY, or (checkpoint:N) during its Nth checkpoint (the log moved into the save)",
        HelpName = "N|KEY:N|checkpoint:N",
        CustomParser = r =>
        {
            if (Single(r) is not { } text)
            {
                return null;
            }

            // The last colon separates the count, so a key may hold colons itself: "a:b:3" means
            // the third commit writing a key that starts with "a:b". A plain "5" has no colon,
            // which leaves the key null and counts all commits.
            var colon = text.LastIndexOf(':');
            var key = colon >= 0 ? text[..colon] : null;
            // An empty key, as in ":5", is refused because every key starts with the empty text.
            // "KEY:" fails as well, since nothing is left to read as the count.
            if (!TryInt(colon >= 0 ? text[(colon + 1)..] : text, out var count) || count < 1 || key is { Length: 0 })
            {
                return Refuse<Crash.KillPoint?>(r, $"--kill-at takes N or KEY:N with N from 1, not '{text}'");
            }

            // The checkpoint word takes the place of a key, so it cannot be used to name keys that
            // start with it. A null key never equals it and goes on to the second form.
            return key == Crash.KillPoint.CHECKPOINT ? new Crash.KillPoint(count, AtCheckpoint: true) : new Crash.KillPoint(count, key);
        },
    };

    private static readonly Option<bool> _checkStart = Flag("--check-start",
        "(crash runs) say \"first frame\" and name every bought building missing after start");

    private static readonly Option<bool> _fullCourt = Flag("--full-court",
        "start on the whole court built, with a full crowd and 20 staff (speed runs; never on a --data-dir save)");

    /// <summary>
    /// Static fields are initialised in the order they are written, and Build reads the option
    /// fields. This one must stay below all of them: an option declared further down would still be
    /// null when Build adds it.
    /// </summary>
    private static readonly RootCommand _command = Build();

    /// <summary>Every option the runner takes, in the order the help lists them (<c>--help</c> included).</summary>
    public static IEnumerable<string> OptionNames => _command.Options.Where(o => !o.Hidden).Select(o => o.Name);

    public static string HelpText()
    {
        // The help action writes to the configured output, so a StringWriter stands in for the
        // console and the caller decides where the text goes: standard output for --help, the
        // error output after a bad command line.
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        _command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd();
    }

    public static Options Parse(IReadOnlyList<string> args)
    {
        var result = _command.Parse(args);
        // All messages are joined into one exception, so a user with several bad options can
        // correct them in one go.
        var errors = result.Errors.Select(e => e.Message).ToList();
        if (errors.Count > 0)
        {
            throw new ArgumentException(string.Join(Environment.NewLine, errors));
        }

        // Read comes after the error check because it asks for converted values, which a refused
        // option does not have. Conflicts in turn needs the finished record.
        var o = Read(result);
        errors = Conflicts(result, o);
        return errors.Count > 0 ? throw new ArgumentException(string.Join(Environment.NewLine, errors)) : o;
    }

    /// <summary>The options as given, each one not given at its default.</summary>
    private static Options Read(ParseResult result)
    {
        var defaults = new Options();
        // --seeds wins over --seed here, but the pair never gets out of Parse, as Conflicts
        // refuses it. A single seed becomes a range of one: --seed 7 gives first 7 and last 7.
        var (first, last) = result.GetValue(_seeds) ?? (result.GetValue(_seed) is { } seed ? (seed, seed) : (defaults.FirstSeed, defaults.LastSeed));
        // Hours become minutes, so --hours 2 plays 120. --trace also turns the progress bar off,
        // since both write to the same console. CrashRuns is 0 only when the option is not given,
        // because its parser starts at 1; Program relies on that to choose between crash runs and
        // ordinary play.
        return new Options
        {
            FirstSeed = first,
            LastSeed = last,
            Minutes = result.GetValue(_hours) is { } hours ? hours * 60 : result.GetValue(_minutes) ?? defaults.Minutes,
            Out = result.GetValue(_out),
            DataDir = result.GetValue(_dataDir),
            Fps = result.GetValue(_fps) is { } fps ? (float)fps : defaults.Fps,
            Content = result.GetValue(_content),
            Checks = !result.GetValue(_noChecks),
            Poses = result.GetValue(_poses),
            ShowProgress = !result.GetValue(_noProgress) && !result.GetValue(_trace),
            Help = result.Action is HelpAction,
            Trace = result.GetValue(_trace),
            Paces = result.GetValue(_pace) ?? defaults.Paces,
            FullCourt = result.GetValue(_fullCourt),
            CrashRuns = result.GetValue(_crashRuns) ?? 0,
            Journal = result.GetValue(_journal),
            PauseEvery = result.GetValue(_pauseEvery),
            KillAt = result.GetValue(_killAt),
            CheckStart = result.GetValue(_checkStart),
        };
    }

    /// <summary>Options that only mean something together with another, or not with another: one line for each such pair given.</summary>
    private static List<string> Conflicts(ParseResult result, Options o)
    {
        var errors = new List<string>();
        // Asks whether both were typed, not what they hold, so "--seed 1 --seeds 1..1" is refused
        // although the two agree.
        if (Given(result, _seed) && Given(result, _seeds))
        {
            errors.Add("give --seed or --seeds, not both");
        }

        if (Given(result, _minutes) && Given(result, _hours))
        {
            errors.Add("give --minutes or --hours, not both");
        }

        // Program passes DataDir to the crash runs without a null check of its own, so it depends
        // on this rule.
        if ((o.CrashRuns > 0 || o.Journal is not null || o.KillAt is not null) && o.DataDir is null)
        {
            errors.Add("crash runs play on a real save: give --data-dir DIR");
        }

        if (o.KillAt is not null && o.Journal is null)
        {
            errors.Add("--kill-at needs --journal FILE, where the commits before the kill are written");
        }

        if (o.DataDir is not null && o.FullCourt)
        {
            errors.Add("--full-court plays on a save of its own: it cannot be combined with --data-dir");
        }

        // Compares the seeds themselves, so --seeds 4..4 is accepted with --data-dir: it plays one
        // seed, just as --seed 4 does.
        if (o.DataDir is not null && o.LastSeed != o.FirstSeed)
        {
            errors.Add("--data-dir plays one save: give one --seed, not --seeds");
        }

        return errors;
    }

    /// <summary>
    /// An option can have a result without having been typed, when the parser supplies a default;
    /// such a result is marked implicit and does not count as given.
    /// </summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static RootCommand Build()
    {
        var command = new RootCommand(ABOUT);
        // The runner has no version of its own to print.
        foreach (var library in command.Options.OfType<VersionOption>().ToList())
        {
            command.Options.Remove(library);
        }

        // An option field has to be listed here as well as declared, or the parser treats its name
        // as unknown.
        foreach (var option in (Option[])[_seed, _seeds, _minutes, _hours, _out, _dataDir, _fps, _poses, _fast, _content, _noChecks, _noProgress,
                     _trace, _pace, _crashRuns, _pauseEvery, _journal, _killAt, _checkStart, _fullCourt])
        {
            command.Options.Add(option);
        }

        return command;
    }

    /// <summary>
    /// Allows a sign but no spaces, decimal point or thousands separators, so "-5" is read and
    /// "1,000" is not. A number too large for an int gives false instead of an exception.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>An option that takes a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static Option<int?> Whole(string name, string helpName, int min, int max, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            if (Single(r) is not { } text)
            {
                return null;
            }

            if (TryInt(text, out var n) && n >= min && n <= max)
            {
                return n;
            }

            // A minimum of int.MinValue marks an option without a limit worth naming, as --seed
            // is. For --crash-runs 0 the message reads "takes a whole number from 1 to 100000, not
            // '0'".
            var range = min == int.MinValue ? "" : $" from {min} to {max}";
            return Refuse<int?>(r, $"{name} takes a whole number{range}, not '{text}'");
        },
    };

    /// <summary>An option that takes a number above 0 (and at most a million).</summary>
    private static Option<double?> Positive(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            if (Single(r) is not { } text)
            {
                return null;
            }

            // Zero is refused along with negative numbers, and NaN fails both comparisons.
            // Fractions are fine: --minutes 0.5 plays half a game minute.
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= 1e6
                ? v
                : Refuse<double?>(r, $"{name} takes a positive number, not '{text}'");
        },
    };
}
