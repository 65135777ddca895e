using System.Diagnostics;
using System.Globalization;
using FoodHall.Game;
using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Storage;

namespace FoodHall.Tools.Autoplay;

/// <summary>What a run is asked to do.</summary>
public sealed record RunSettings
{
    public int Seed { get; init; } = 1;

    /// <summary>Game minutes to play.</summary>
    public double Minutes { get; init; } = 15;

    /// <summary>The folder of the real SQLite save; none plays on the in-memory store.</summary>
    public string? DataDir { get; init; }

    /// <summary>The shipped content folder.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Real seconds of one frame (the game's time scale is 1, so also game seconds).</summary>
    public float FrameSeconds { get; init; } = HeadlessHost.DEFAULT_FRAME;

    /// <summary>Check the court's books every game minute.</summary>
    public bool CheckInvariants { get; init; } = true;

    /// <summary>Start on the whole court built (every building, top levels, a full crowd and staff) instead of a fresh game.</summary>
    public bool FullCourt { get; init; }

    /// <summary>Which characters are posed; none by default (the runner draws nothing, and the outcome is the same).</summary>
    public PoseMode Poses { get; init; } = PoseMode.Skip;

    /// <summary>Writes into the save before the game starts (a court in a chosen state); runs after <see cref="FullCourt"/>.</summary>
    public Action<IKeyValueStore, CourtData>? Prepare { get; init; }

    /// <summary>Game minutes between two trips of the app to the background and back (as a player minimising it); none by default.</summary>
    public double? PauseEveryMinutes { get; init; }

    /// <summary>Crash runs: the journal of commits, and where to kill the game.</summary>
    public string? Journal { get; init; }

    public Crash.KillPoint? KillAt { get; init; }

    /// <summary>Crash runs: called after the first frame, and again one second of game time later.</summary>
    public Action<GameSession>? FirstFrame { get; init; }

    public Action<GameSession>? Settled { get; init; }

    /// <summary>How the bot plays.</summary>
    public PaceKind Pace { get; init; } = PaceKind.Perfect;

    /// <summary>Told every new goal of the bot.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>End the run once it has stalled (crash runs: a stalled save is what they look for, not more play on it).</summary>
    public bool EndWhenStalled { get; init; }
}

/// <summary>One sample of the balance chart.</summary>
public sealed record Sample(double Minute, long Coins, long EarnedInLastMinute);

/// <summary>Memory in use at one game hour.</summary>
public sealed record MemorySample(int Hour, long ManagedBytes, long WorkingSetBytes);

/// <summary>Everything a run found.</summary>
public sealed record RunResult
{
    public required int Seed { get; init; }

    public required double Minutes { get; init; }

    public required IReadOnlyList<Milestone> Milestones { get; init; }

    public required IReadOnlyList<Purchase> Purchases { get; init; }

    public required IReadOnlyList<Sample> Samples { get; init; }

    public required IReadOnlyList<string> Stuck { get; init; }

    /// <summary>Each time the game went <see cref="AutoplayRun.STALL_MINUTES"/> game minutes without a purchase with coins to spare.</summary>
    public required IReadOnlyList<string> Stalls { get; init; }

    public required int Violations { get; init; }

    public required IReadOnlyList<string> ViolationLines { get; init; }

    public required IReadOnlyList<MemorySample> Memory { get; init; }

    public required IReadOnlyList<string> Errors { get; init; }

    public required int ErrorCount { get; init; }

    public required double WallSeconds { get; init; }

    public required long Frames { get; init; }

    public required int Buildings { get; init; }

    /// <summary>Game minutes of each upgrade level bought.</summary>
    public required IReadOnlyList<double> Upgrades { get; init; }

    /// <summary>The longest stretch in game minutes without a purchase from the end of the guide to area 1 (or the run's end); none before the guide ended.</summary>
    public required double? LongestWait { get; init; }

    /// <summary>How the bot played.</summary>
    public PaceKind Pace { get; init; }

    public required int BuildingsInCourt { get; init; }

    /// <summary>Game seconds played per second of wall time.</summary>
    public double Speed => WallSeconds > 0 ? Minutes * 60.0 / WallSeconds : 0;

    public double? MinuteOf(string name) => Milestones.FirstOrDefault(m => m.Name == name)?.Minute;
}

/// <summary>
/// Plays one seeded game with the bot for a number of game minutes: the milestones as they come,
/// a balance sample every game minute, the court's books checked every game minute, a line when
/// play is stuck, memory every game hour.
/// </summary>
public sealed partial class AutoplayRun
{
    /// <summary>Game minutes without income, with nothing affordable, after which play counts as stuck.</summary>
    public const double STUCK_MINUTES = 5;

    /// <summary>
    /// Game minutes without a building bought while the coins would pay for a pay zone in sight,
    /// after which the game counts as stalled: the bot buys what it can afford within a minute or
    /// two, so a longer wait is a zone that no longer takes the coins (a save stuck half bought).
    /// </summary>
    public const double STALL_MINUTES = 20;

    private const int KEEP_ERRORS = 20;

    private readonly RunSettings _settings;

    public AutoplayRun(RunSettings settings) => _settings = settings;

    /// <summary>Raised when a milestone is reached.</summary>
    public event Action<Milestone> MilestoneReached = delegate { };

    /// <summary>Raised when play is found stuck, with the description of the court.</summary>
    public event Action<string> Stuck = delegate { };

    /// <summary>Raised when the game is found stalled, with what it could have bought.</summary>
    public event Action<string> Stalled = delegate { };

    /// <summary>Raised every game minute with the minutes played.</summary>
    public event Action<double> Progress = delegate { };

    public RunResult Play()
    {
        var log = new MemoryLog();
        using var session = StartSession(log);
        var run = new Playthrough(this, session, log);
        var seconds = _settings.Minutes * 60.0;
        var watch = Stopwatch.StartNew();
        run.Begin();
        while (session.Engine.Clock.Time < seconds && run.PlayFrame())
        {
        }

        return run.Finish(watch.Elapsed.TotalSeconds);
    }

    /// <summary>The game of this run: the shipped court (grown whole for a full-court run), on the save or in memory, at the run's "now".</summary>
    private GameSession StartSession(MemoryLog log)
    {
        var (now, offset) = StartingNow(_settings);
        return GameSession.Start(_settings.ContentRoot, _settings.Seed, _settings.DataDir, _settings.FrameSeconds, log,
            (store, court) =>
            {
                if (_settings.FullCourt)
                {
                    DevFullCourt.Write(store, court);
                }

                _settings.Prepare?.Invoke(store, court);
            },
            wrap: _settings.Journal is { } journal ? store => new Crash.KillingStore(store, journal, _settings.KillAt) : null,
            poses: _settings.Poses,
            now: now,
            utcOffset: offset);
    }

    /// <summary>
    /// "Now" at the start of a run. In memory every run starts on the same fixed day, so a seed
    /// plays the same game. A run on a real save starts as many minutes before the wall clock as
    /// it will play, on this machine's time zone: the moments it stores (the last trip to the
    /// background, a thief's escape) are then the recent past when the run ends, and the game
    /// started on the save next reads them as a player's, not as an absence of months.
    /// </summary>
    internal static (DateTime? UtcNow, TimeSpan? Offset) StartingNow(RunSettings settings)
    {
        if (settings.DataDir is null)
        {
            return (null, null);
        }

        var utc = new SystemClock().UtcNow;
        return (utc - TimeSpan.FromMinutes(settings.Minutes), TimeZoneInfo.Local.GetUtcOffset(utc));
    }

    private static bool CanAfford(CourtView view) => view.Zones.Any(z => z.Cost is null || z.Cost <= view.Coins);

    // The cheapest coin zone the coins pay for in full; video zones depend on an ad and are left out.
    private static ZoneSight? Affordable(CourtView view) =>
        view.Zones.Where(z => z.Cost is { } cost && cost <= view.Coins).OrderBy(z => z.Cost).FirstOrDefault();

    /// <summary>A screenshot-free picture of the court: seats, dishes, queues, piles, coins and the next price.</summary>
    internal static string Describe(Engine engine, CourtView view, double minute)
    {
        var customers = engine.FindAll<Customer>();
        int Count(params State[] states) => customers.Count(c => states.Contains(c.GetCurrentState()));
        var cheapest = view.Zones.Where(z => z.Cost is not null).OrderBy(z => z.Cost).FirstOrDefault();
        var parts = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"minute {minute:F1}"),
            $"{view.Tables.Sum(t => t.Dishes)} of {view.Seats} seats hold dishes on {view.Tables.Count} tables",
            $"{Count(State.Eat, State.ReturnTable)} customers seated",
            $"{Count(State.GetInQueue)} waiting at the entrances",
            $"{Count(State.GetInLine, State.GetFood)} in stand queues",
            $"{view.Sinks.Count} sinks",
            $"{view.Piles.Sum(p => p.Coins)} coins showing on {view.Piles.Count(p => p.Coins > 0)} piles",
            $"player carries {view.Carried}",
            $"coins {view.CoinText}",
            cheapest is null ? "no pay zone shows" : $"cheapest pay zone {cheapest.Label}",
        };
        return string.Join(", ", parts);
    }

    private static MemorySample Memory(int hour)
    {
        using var process = Process.GetCurrentProcess();
        return new MemorySample(hour, GC.GetTotalMemory(forceFullCollection: false), process.WorkingSet64);
    }
}

/// <summary>
/// Watches for a stalled game: no building bought for a stretch of game time while the coins held
/// would pay for a coin zone all the while. Answers the zone once per stall, at the stretch's end.
/// </summary>
public sealed class StallWatch(double seconds)
{
    private int _purchases = -1;
    private double _since;
    private bool _reported;

    /// <param name="time">Game seconds now.</param>
    /// <param name="purchases">Buildings bought so far.</param>
    /// <param name="affordable">A coin zone those coins pay for in full, none when there is none.</param>
    public ZoneSight? Check(double time, int purchases, ZoneSight? affordable)
    {
        // A purchase, or a moment with nothing to buy, starts the stretch again.
        if (purchases != _purchases || affordable is null)
        {
            _purchases = purchases;
            _since = time;
            _reported = false;
            return null;
        }

        if (_reported || time - _since < seconds)
        {
            return null;
        }

        _reported = true;
        return affordable;
    }
}
