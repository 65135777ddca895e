using System.Globalization;

namespace FoodHall.Tools.Autoplay;

/// <summary>The runner's command line.</summary>
public sealed record Options
{
    public const string USAGE = """
        usage: dotnet run -c Release --project tools/Autoplay -- [options]
          --seed S          the seed of the game's random source (1 by default)
          --seeds A..B      play every seed from A to B and report the median and spread
          --minutes N       game minutes to play (15 by default)
          --hours H         game hours to play (the soak: the court's books are checked every minute)
          --out DIR         write DIR/chart.png and DIR/milestones.md at the end
          --data-dir DIR    play on the real SQLite save in DIR (made when missing) instead of in memory
          --fps F           frames per second of game time (60 by default, as the desktop asks for)
          --poses           pose every character after each frame, as the window poses those in view
                            (drawing-only work, off by default: the outcome is the same either way)
          --fast            the default: no poses (kept for older command lines)
          --content DIR     the shipped content folder (the one next to the runner by default)
          --no-checks       do not check the court's books every game minute
          --no-progress     no progress bar, even on a terminal
          --trace           print each new goal of the bot
          --pace P          how the bot plays: perfect (the shortest way to the best goal at once, the
                            default), person (a moment to react, only what the screen shows, bent
                            walks, now and then a look round) or both (every seed at each pace)
          --crash-runs K    kill the game K times on the save of --data-dir DIR and start it again each
                            time: integrity, committed values, first frame and bought buildings checked
          --pause-every M   send the game to the background and back every M game minutes
          --journal FILE    (crash runs) write what each commit holds to FILE
          --kill-at N       (crash runs) kill the game just before its Nth commit
          --kill-at KEY:N   (crash runs) kill it just before the Nth commit writing a key that starts with KEY
          --kill-at checkpoint:N  (crash runs) kill it during its Nth checkpoint (the log moved into the save)
          --check-start     (crash runs) say "first frame" and name every bought building missing after start
          --full-court      start on the whole court built, with a full crowd and 20 staff (speed runs;
                            never on a --data-dir save)
        """;

    public int FirstSeed { get; init; } = 1;

    public int LastSeed { get; init; } = 1;

    public double Minutes { get; init; } = 15;

    public string? Out { get; init; }

    public string? DataDir { get; init; }

    public float Fps { get; init; } = 60f;

    public string? Content { get; init; }

    public bool Checks { get; init; } = true;

    /// <summary>Pose every character after each frame (off by default: only the window draws them).</summary>
    public bool Poses { get; init; }

    public bool ShowProgress { get; init; } = true;

    public bool Help { get; init; }

    public bool Trace { get; init; }

    public IReadOnlyList<PaceKind> Paces { get; init; } = [PaceKind.Perfect];

    public bool FullCourt { get; init; }

    public int CrashRuns { get; init; }

    public string? Journal { get; init; }

    public double? PauseEvery { get; init; }

    public Crash.KillPoint? KillAt { get; init; }

    public bool CheckStart { get; init; }

    public IEnumerable<int> Seeds => Enumerable.Range(FirstSeed, LastSeed - FirstSeed + 1);

    /// <exception cref="ArgumentException">An option is unknown or its value is missing or out of range.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--seed":
                    var seed = Int(arg, Value());
                    o = o with { FirstSeed = seed, LastSeed = seed };
                    break;
                case "--seeds":
                    var range = Value();
                    var parts = range.Split("..");
                    if (parts.Length != 2)
                    {
                        throw new ArgumentException($"--seeds takes a range like 1..5, not '{range}'");
                    }

                    var (a, b) = (Int(arg, parts[0]), Int(arg, parts[1]));
                    if (b < a || b - a >= 1000)
                    {
                        throw new ArgumentException($"--seeds {range}: the range must run upwards and hold at most 1000 seeds");
                    }

                    o = o with { FirstSeed = a, LastSeed = b };
                    break;
                case "--minutes":
                    o = o with { Minutes = Positive(arg, Value(), 1.0) };
                    break;
                case "--hours":
                    o = o with { Minutes = Positive(arg, Value(), 60.0) };
                    break;
                case "--out":
                    o = o with { Out = Value() };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Value() };
                    break;
                case "--fps":
                    var fps = Positive(arg, Value(), 1.0);
                    if (fps < 3 || fps > 1000)
                    {
                        throw new ArgumentException("--fps must lie between 3 (the game caps a frame at a third of a second) and 1000");
                    }

                    o = o with { Fps = (float)fps };
                    break;
                case "--content":
                    o = o with { Content = Value() };
                    break;
                case "--fast":
                    o = o with { Poses = false };
                    break;
                case "--poses":
                    o = o with { Poses = true };
                    break;
                case "--no-checks":
                    o = o with { Checks = false };
                    break;
                case "--no-progress":
                    o = o with { ShowProgress = false };
                    break;
                case "--crash-runs":
                    o = o with { CrashRuns = Int(arg, Value()) };
                    if (o.CrashRuns < 1 || o.CrashRuns > 100_000)
                    {
                        throw new ArgumentException("--crash-runs takes a number of kills from 1 to 100000");
                    }

                    break;
                case "--pause-every":
                    o = o with { PauseEvery = Positive(arg, Value(), 1.0) };
                    break;
                case "--journal":
                    o = o with { Journal = Value() };
                    break;
                case "--kill-at":
                    o = o with { KillAt = ParseKill(Value()) };
                    break;
                case "--check-start":
                    o = o with { CheckStart = true };
                    break;
                case "--full-court":
                    o = o with { FullCourt = true };
                    break;
                case "--pace":
                    var pace = Value();
                    o = o with
                    {
                        Paces = pace switch
                        {
                            "perfect" => [PaceKind.Perfect],
                            "person" => [PaceKind.Person],
                            "both" => [PaceKind.Person, PaceKind.Perfect],
                            _ => throw new ArgumentException($"--pace takes perfect, person or both, not '{pace}'"),
                        },
                    };
                    break;
                case "--trace":
                    o = o with { Trace = true, ShowProgress = false };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }

        if ((o.CrashRuns > 0 || o.Journal is not null || o.KillAt is not null) && o.DataDir is null)
        {
            throw new ArgumentException("crash runs play on a real save: give --data-dir DIR");
        }

        if (o.KillAt is not null && o.Journal is null)
        {
            throw new ArgumentException("--kill-at needs --journal FILE, where the commits before the kill are written");
        }

        if (o.DataDir is not null && o.FullCourt)
        {
            throw new ArgumentException("--full-court plays on a save of its own: it cannot be combined with --data-dir");
        }

        if (o.DataDir is not null && o.LastSeed != o.FirstSeed)
        {
            throw new ArgumentException("--data-dir plays one save: give one --seed, not --seeds");
        }

        return o;
    }

    private static Crash.KillPoint ParseKill(string text)
    {
        var colon = text.LastIndexOf(':');
        var key = colon >= 0 ? text[..colon] : null;
        var count = Int("--kill-at", colon >= 0 ? text[(colon + 1)..] : text);
        if (count < 1 || key is { Length: 0 })
        {
            throw new ArgumentException($"--kill-at takes N or KEY:N with N from 1, not '{text}'");
        }

        return key == Crash.KillPoint.CHECKPOINT ? new Crash.KillPoint(count, AtCheckpoint: true) : new Crash.KillPoint(count, key);
    }

    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"{option} takes a whole number, not '{text}'");

    private static double Positive(string option, string text, double scale)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || v > 1e6)
        {
            throw new ArgumentException($"{option} takes a positive number, not '{text}'");
        }

        return v * scale;
    }
}
