using System.Diagnostics;
using System.Globalization;
using FoodHall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace FoodHall.Tools.Autoplay.Crash;

/// <summary>Where a crash run kills the game.</summary>
public enum KillKind
{
    /// <summary>At a random moment of the run, the start included.</summary>
    Random,

    /// <summary>Just before a numbered commit.</summary>
    Commit,

    /// <summary>Just before the Nth commit that writes one of <see cref="CrashRuns.AIMED_KEYS"/>, each in turn.</summary>
    Aimed,

    /// <summary>While SQLite moves the log into the save.</summary>
    Checkpoint,

    /// <summary>During the start on a save whose log a kill left behind (itself made by a kill at a commit).</summary>
    Start,
}

/// <summary>The tally of a series of crash runs.</summary>
public sealed record CrashTally(
    int Kills, int Damaged, int Lost, int FailedStarts, int Stalls, int RestartsOnKeptLog,
    IReadOnlyDictionary<KillKind, int> KillsByKind, IReadOnlyList<string> Findings)
{
    public override string ToString()
    {
        var kinds = string.Join(", ", Enum.GetValues<KillKind>().Select(k =>
            string.Create(CultureInfo.InvariantCulture, $"{KillsByKind.GetValueOrDefault(k)} {k.ToString().ToLowerInvariant()}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"crash runs: {Kills} kills ({kinds}), {Damaged} damaged, {Lost} lost, {FailedStarts} failed starts, {Stalls} stalls; {RestartsOnKeptLog} restarts on a log left by a kill");
    }
}

/// <summary>
/// Kills the game again and again on one real save and starts it again each time: the runner is
/// started as a child process playing with the bot on the SQLite save in a folder, and killed with
/// SIGKILL at a random moment, at its Nth commit, at the Nth commit that writes a chosen key, during
/// a checkpoint (<see cref="KillingStore"/>) or during the start. After each kill a copy of the save
/// (with its log) must pass SQLite's integrity check and every value the journal saw committed must
/// read back from it (or the value of the one commit the kill cut into); the save itself is left as
/// the kill left it, log and all, and the game must start again on it, reach its first frame and
/// show every building the save says was bought. A run that buys nothing for
/// <see cref="AutoplayRun.STALL_MINUTES"/> game minutes with coins to spare is a stall, and counts
/// as a failure. Every <see cref="KILLS_PER_SAVE"/> runs the series starts on a fresh save.
/// </summary>
public sealed class CrashRuns
{
    /// <summary>Keys whose commits the aimed kills take in turn: a purchase, a construction's end, the crowd snapshot, a pay tick, a pile.</summary>
    public static readonly string[] AIMED_KEYS = ["OBJECT_STATUS_", "UNLOCK_LIST", "GAME_LEVEL", "CUSTOMER_STATE_LIST", "OBJECT_COST", "TOTAL_COIN", "OBJECT_SAVE_MONEY"];

    /// <summary>The kinds of kill a series takes in turn.</summary>
    public static readonly KillKind[] ALL_KINDS = Enum.GetValues<KillKind>();

    /// <summary>Game minutes a killed run may play before it ends by itself: a kill aimed at a rare write may not come.</summary>
    private const string PLAY_MINUTES = "40";

    /// <summary>
    /// Runs on one save before it is thrown away for a fresh one: a save that has grown far into
    /// the game buys a building only every half hour or so, and purchases are what the aimed kills
    /// must hit.
    /// </summary>
    public const int KILLS_PER_SAVE = 12;

    private const int START_TIMEOUT_MS = 60_000;
    private const int KILL_TIMEOUT_MS = 120_000;

    private readonly string _folder;
    private readonly string _content;
    private readonly int _seed;
    private readonly int _latestCommit;
    private readonly Random _random;

    // A random kill comes this many milliseconds or more after the launch, and before the ceiling
    // (lowered to the length of a whole run once one ends before its moment).
    private const int RANDOM_FLOOR_MS = 300;
    private int _randomCeilingMs = 4000;
    private readonly Action<string> _say;
    private readonly List<string> _findings = [];
    private readonly Dictionary<KillKind, int> _byKind = [];
    private int _aimed;

    // How long the last start took to its first frame: the window of the kills during the start.
    private long _firstFrameMs = 1000;
    private int _killed, _damaged, _lost, _failed, _stalls, _keptLogs;

    /// <param name="folder">The save's folder; made when missing, and kept (with the journal) for a look afterwards.</param>
    /// <param name="latestCommit">The latest commit a kill at a numbered commit may take (400 by default, a few game minutes in; the short runs of the tests take fewer).</param>
    public CrashRuns(string folder, string content, int seed, Action<string> say, int latestCommit = 400)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(latestCommit, 30);
        _latestCommit = latestCommit;
        _folder = folder;
        _content = content;
        _seed = seed;
        _random = new Random(seed);
        _say = say;
    }

    private string Journal => Path.Combine(_folder, "commits.journal");

    private string SavePath => Path.Combine(_folder, Platform.Device.DataDirectory.STORE_FILE_NAME);

    private string LogPath => SqliteStore.LogPath(SavePath);

    /// <summary>
    /// Runs until <paramref name="kills"/> runs were killed, restarting after each, the kinds of
    /// kill taken in turn from <paramref name="kinds"/> (all of them unless given); a run whose
    /// aimed commit never comes ends by itself and is checked and restarted, but not counted as a
    /// kill (a stall in it is still a failure).
    /// </summary>
    public CrashTally Run(int kills, IReadOnlyList<KillKind>? kinds = null)
    {
        kinds ??= ALL_KINDS;
        Directory.CreateDirectory(_folder);
        for (var i = 0; _killed < kills && i < kills * 3; i++)
        {
            if (i % KILLS_PER_SAVE == 0)
            {
                FreshSave();
            }

            var kind = kinds[i % kinds.Count];
            var seed = (_seed * 1000) + i + 1;
            var label = string.Create(CultureInfo.InvariantCulture, $"run {i + 1} (seed {seed})");
            if (kind == KillKind.Start)
            {
                if (!KillDuringStart(label, seed))
                {
                    break;
                }

                continue;
            }

            var (point, args, killAfterMs) = ChooseKill(kind, seed);
            if (!Play(label, kind, point, args, killAfterMs))
            {
                break;
            }
        }

        return new CrashTally(_killed, _damaged, _lost, _failed, _stalls, _keptLogs, new Dictionary<KillKind, int>(_byKind), _findings);
    }

    /// <summary>
    /// A kill during the start on a save whose log a kill left behind: first a run killed at a commit well into
    /// the play, then a start on its save killed in turn, and the checks after it; false when the save is
    /// damaged and the series must end.
    /// </summary>
    private bool KillDuringStart(string label, int seed)
    {
        // A log to start on: a kill at a commit well into the play leaves one.
        var n = _random.Next(20, _latestCommit);
        if (!Play(label, KillKind.Commit, new KillPoint(n).ToString(), ["--seed", Seed(seed), "--kill-at", Seed(n)], null) || _damaged > 0)
        {
            return false;
        }

        // Half the kills land at a random moment before the first frame (opening, checking
        // and backing up the save, moving the log in), half at one of the start-up's commits.
        string how;
        ChildRun start;
        if (_random.Next(2) == 0)
        {
            var ms = _random.Next(50, (int)_firstFrameMs);
            how = string.Create(CultureInfo.InvariantCulture, $"{ms} ms into the start");
            start = Child(Restart(seed), ms, START_TIMEOUT_MS);
        }
        else
        {
            var commit = _random.Next(1, 4);
            how = $"the start's {new KillPoint(commit)}";
            start = Child([.. Restart(seed), "--kill-at", Seed(commit)], null, START_TIMEOUT_MS);
        }

        if (start.ExitCode == 0)
        {
            Note($"{label}, kill at {how}: the start was over before the kill (not counted)");
        }
        else
        {
            Count(KillKind.Start);
        }

        return Check($"{label}, kill at {how}");
    }

    /// <summary>One killed run of play and the checks after it; false when the save is damaged and the series must end.</summary>
    private bool Play(string label, KillKind kind, string point, string[] args, int? killAfterMs)
    {
        label = $"{label}, kill at {point}";
        var clock = Stopwatch.StartNew();
        var played = Child([.. args, "--minutes", PLAY_MINUTES, "--pause-every", "1"], killAfterMs, KILL_TIMEOUT_MS);
        if (played.ExitCode == 0)
        {
            // The aimed commit never came within the time: the run ended on its own. A random
            // moment drawn after the end of a whole run can never land: later moments are drawn
            // within the shortest whole run seen.
            Note($"{label}: not reached in {PLAY_MINUTES} game minutes; the run ended by itself (not counted)");
            if (kind == KillKind.Random)
            {
                _randomCeilingMs = (int)Math.Clamp(clock.ElapsedMilliseconds, RANDOM_FLOOR_MS + 1, _randomCeilingMs);
            }
        }
        else
        {
            Count(kind);
        }

        foreach (var stall in played.Lines.Where(l => l.StartsWith(Program.STALLED, StringComparison.Ordinal)))
        {
            _stalls++;
            Note($"{label}: the game {stall}");
        }

        return Check(label);
    }

    private void Count(KillKind kind)
    {
        _killed++;
        _byKind[kind] = _byKind.GetValueOrDefault(kind) + 1;
    }

    /// <summary>The checks after a kill, then a start on the save as the kill left it; false when the save is damaged.</summary>
    private bool Check(string label)
    {
        var copy = CopyForCheck();
        try
        {
            if (CheckIntegrity(copy) is { } damage)
            {
                _damaged++;
                Note($"{label}: the save is damaged: {damage}");
                return false;
            }

            var backwards = CheckValues(copy);
            if (backwards.Count > 0)
            {
                _lost++;
                Note($"{label}: {backwards.Count} committed values did not read back, e.g. {string.Join("; ", backwards.Take(3))}");
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }

        if (File.Exists(LogPath) && new FileInfo(LogPath).Length > 0)
        {
            _keptLogs++;
        }

        var start = Child(Restart(null), killAfterMs: null, START_TIMEOUT_MS);
        if (start.FirstFrameMs is { } ms)
        {
            _firstFrameMs = ms;
        }

        var missing = start.Lines.Where(l => l.StartsWith("missing building:", StringComparison.Ordinal)).ToList();
        if (start.ExitCode != 0 || !start.Lines.Contains("first frame") || missing.Count > 0)
        {
            _failed++;
            var why = start.ExitCode != 0 ? $"exit code {start.ExitCode}" : !start.Lines.Contains("first frame") ? "no first frame" : string.Join(", ", missing);
            Note($"{label}: the restart failed: {why}");
        }

        _say($"{label}: {Tally()}");
        return true;
    }

    private static string[] Restart(int? seed) =>
        seed is { } s ? ["--seed", Seed(s), "--minutes", "0.2", "--check-start"] : ["--minutes", "0.2", "--check-start"];

    private static string Seed(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void FreshSave()
    {
        foreach (var file in Directory.GetFiles(_folder))
        {
            if (Path.GetFileName(file).StartsWith(Platform.Device.DataDirectory.STORE_FILE_NAME, StringComparison.Ordinal) || file == Journal)
            {
                File.Delete(file);
            }
        }
    }

    private string Tally() => new CrashTally(_killed, _damaged, _lost, _failed, _stalls, _keptLogs, _byKind, []).ToString();

    private void Note(string finding)
    {
        _findings.Add(finding);
        _say("  " + finding);
    }

    private (string Point, string[] Args, int? KillAfterMs) ChooseKill(KillKind kind, int seed)
    {
        string[] args = ["--seed", Seed(seed)];
        switch (kind)
        {
            case KillKind.Random:
                var ms = _random.Next(RANDOM_FLOOR_MS, _randomCeilingMs);
                return (string.Create(CultureInfo.InvariantCulture, $"a random moment ({ms} ms)"), args, ms);
            case KillKind.Commit:
                var n = _random.Next(1, _latestCommit);
                return (new KillPoint(n).ToString(), [.. args, "--kill-at", Seed(n)], null);
            case KillKind.Checkpoint:
                // The game checkpoints on every trip to the background, one a game minute here.
                var c = _random.Next(1, Math.Clamp(_latestCommit / 50, 2, 8));
                return (new KillPoint(c, AtCheckpoint: true).ToString(), [.. args, "--kill-at", $"{KillPoint.CHECKPOINT}:{Seed(c)}"], null);
            default:
                var key = AIMED_KEYS[_aimed++ % AIMED_KEYS.Length];
                // An area ends a few times a game; the other writes come every few seconds.
                var count = key == "GAME_LEVEL" ? 1 : _random.Next(1, 4);
                return (new KillPoint(count, key).ToString(), [.. args, "--kill-at", $"{key}:{Seed(count)}"], null);
        }
    }

    /// <summary>
    /// A copy of the save and its log in a folder of its own, for the checks: opening the save
    /// itself would move the log into it when the connection closes, and the next start must find
    /// the save as the kill left it.
    /// </summary>
    private string CopyForCheck()
    {
        var folder = Path.Combine(_folder, "check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var copy = Path.Combine(folder, Path.GetFileName(SavePath));
        if (File.Exists(SavePath))
        {
            File.Copy(SavePath, copy);
            if (File.Exists(LogPath))
            {
                File.Copy(LogPath, SqliteStore.LogPath(copy));
            }
        }

        return copy;
    }

    private static string? CheckIntegrity(string save)
    {
        if (!File.Exists(save))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = save, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            var answer = command.ExecuteScalar() as string;
            return answer == "ok" ? null : answer ?? "no answer";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private List<string> CheckValues(string save)
    {
        var journal = Crash.Journal.Read(Journal);
        var wrong = new List<string>();
        if (journal.Commits == 0 || !File.Exists(save))
        {
            return wrong;
        }

        using var store = new SqliteStore(save);
        foreach (var key in journal.Committed.Keys.Concat(journal.InFlight.Keys).Distinct().Where(k => k != "*"))
        {
            var expected = journal.Committed.TryGetValue(key, out var c) ? c : journal.InFlight[key];
            string? found = !store.HasKey(key) ? null : (expected ?? "s:")[0] switch
            {
                'i' => "i:" + store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                'f' => "f:" + store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                _ => "s:" + store.GetString(key),
            };
            if (!journal.Agrees(key, found))
            {
                wrong.Add($"{key} is {found ?? "gone"}, committed {expected ?? "deleted"}");
            }
        }

        return wrong;
    }

    /// <param name="FirstFrameMs">Milliseconds from the launch to the "first frame" line; none without one.</param>
    private sealed record ChildRun(int ExitCode, IReadOnlyList<string> Lines, long? FirstFrameMs = null);

    private ChildRun Child(string[] args, int? killAfterMs, int timeoutMs)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var (file, prefix) = Self();
        start.FileName = file;
        foreach (var a in prefix.Concat(["--data-dir", _folder, "--journal", Journal, "--content", _content, "--no-progress", "--no-checks", "--fast"]).Concat(args))
        {
            start.ArgumentList.Add(a);
        }

        var launched = Stopwatch.StartNew();
        long? firstFrame = null;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the runner could not be started");
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
                    if (line == "first frame")
                    {
                        firstFrame ??= launched.ElapsedMilliseconds;
                    }
                }
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (killAfterMs is { } ms && !process.WaitForExit(ms))
        {
            process.Kill();
        }

        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill();
            process.WaitForExit();
            lock (lines)
            {
                lines.Add("timed out");
            }

            return new ChildRun(-1, lines);
        }

        process.WaitForExit();
        lock (lines)
        {
            return new ChildRun(process.ExitCode, [.. lines], firstFrame);
        }
    }

    /// <summary>
    /// How to start the runner again: its own program when there is one (the app host, or the
    /// native build, which has no assembly file beside it), else the .NET host with its assembly.
    /// </summary>
    private static (string File, string[] Prefix) Self()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, typeof(CrashRuns).Assembly.GetName().Name + ".dll");
        var host = Path.ChangeExtension(dll, null);
        if (File.Exists(host) && !OperatingSystem.IsWindows())
        {
            return (host, []);
        }

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return (dotnet, ["exec", dll]);
    }
}
