using System.Diagnostics;
using System.Globalization;
using FoodHall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace FoodHall.Tools.Autoplay.Crash;

/// <summary>The tally of a series of crash runs.</summary>
public sealed record CrashTally(int Kills, int Damaged, int Lost, int FailedStarts, IReadOnlyList<string> Findings)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"crash runs: {Kills} kills, {Damaged} damaged, {Lost} lost, {FailedStarts} failed starts");
}

/// <summary>
/// Kills the game again and again on one real save and starts it again each time: the runner is
/// started as a child process playing with the bot on the SQLite save in a folder, and killed with
/// SIGKILL at a random moment, at its Nth commit or at the Nth commit that writes a chosen key
/// (<see cref="KillingStore"/>). After each kill the save must pass SQLite's integrity check,
/// every value the journal saw committed must read back (or the value of the one commit the kill
/// cut into), and the game must start again on it, reach its first frame and show every building
/// the save says was bought. Every <see cref="KILLS_PER_SAVE"/> kills the series starts on a fresh save.
/// </summary>
public sealed class CrashRuns
{
    /// <summary>Keys whose commits the chosen kills aim at: a purchase, a construction's end, the crowd snapshot, a pay tick, a pile.</summary>
    public static readonly string[] AIMED_KEYS = ["OBJECT_STATUS_", "UNLOCK_LIST", "GAME_LEVEL", "CUSTOMER_STATE_LIST", "OBJECT_COST", "TOTAL_COIN", "OBJECT_SAVE_MONEY"];

    /// <summary>Game minutes a killed run may play before it ends by itself: a kill aimed at a rare write may not come.</summary>
    private const string PLAY_MINUTES = "40";

    /// <summary>
    /// Kills on one save before it is thrown away for a fresh one: a save that has grown far into
    /// the game buys a building only every half hour or so, and purchases are what the aimed kills
    /// must hit.
    /// </summary>
    public const int KILLS_PER_SAVE = 12;

    private const int START_TIMEOUT_MS = 60_000;
    private const int KILL_TIMEOUT_MS = 120_000;

    private readonly string _folder;
    private readonly string _content;
    private readonly Random _random;
    private readonly Action<string> _say;
    private readonly List<string> _findings = [];

    /// <param name="folder">The save's folder; made when missing, and kept (with the journal) for a look afterwards.</param>
    public CrashRuns(string folder, string content, int seed, Action<string> say)
    {
        _folder = folder;
        _content = content;
        _random = new Random(seed);
        _say = say;
    }

    private string Journal => Path.Combine(_folder, "commits.journal");

    private string SavePath => Path.Combine(_folder, Platform.Device.DataDirectory.STORE_FILE_NAME);

    /// <summary>
    /// Runs until <paramref name="kills"/> runs were killed, restarting after each; a run whose
    /// aimed commit never comes ends by itself and is checked and restarted, but not counted.
    /// </summary>
    public CrashTally Run(int kills)
    {
        Directory.CreateDirectory(_folder);
        int killed = 0, damaged = 0, lost = 0, failed = 0;
        for (var i = 0; killed < kills && i < kills * 3; i++)
        {
            if (i % KILLS_PER_SAVE == 0)
            {
                FreshSave();
            }

            var (how, args) = ChooseKill(i);
            var played = Child([.. args, "--minutes", PLAY_MINUTES, "--pause-every", "1"], killAfterMs: how == "a random moment" ? _random.Next(300, 4000) : null, KILL_TIMEOUT_MS);
            var label = string.Create(CultureInfo.InvariantCulture, $"run {i + 1}, kill at {how}");
            if (played.ExitCode == 0)
            {
                // The aimed commit never came within the time: the run ended on its own.
                Note($"{label}: not reached in {PLAY_MINUTES} game minutes; the run ended by itself (not counted)");
            }
            else
            {
                killed++;
            }

            if (CheckIntegrity() is { } damage)
            {
                damaged++;
                Note($"{label}: the save is damaged: {damage}");
                break;
            }

            var backwards = CheckValues();
            if (backwards.Count > 0)
            {
                lost++;
                Note($"{label}: {backwards.Count} committed values did not read back, e.g. {string.Join("; ", backwards.Take(3))}");
            }

            var start = Child(["--minutes", "0.2", "--check-start"], killAfterMs: null, START_TIMEOUT_MS);
            var missing = start.Lines.Where(l => l.StartsWith("missing building:", StringComparison.Ordinal)).ToList();
            if (start.ExitCode != 0 || !start.Lines.Contains("first frame") || missing.Count > 0)
            {
                failed++;
                var why = start.ExitCode != 0 ? $"exit code {start.ExitCode}" : !start.Lines.Contains("first frame") ? "no first frame" : string.Join(", ", missing);
                Note($"{label}: the restart failed: {why}");
            }

            _say(string.Create(CultureInfo.InvariantCulture, $"{label}: {Tally(killed, damaged, lost, failed)}"));
        }

        return new CrashTally(killed, damaged, lost, failed, _findings);
    }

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

    private static string Tally(int kills, int damaged, int lost, int failed) => new CrashTally(kills, damaged, lost, failed, []).ToString();

    private void Note(string finding)
    {
        _findings.Add(finding);
        _say("  " + finding);
    }

    private (string How, string[] Args) ChooseKill(int i)
    {
        var seed = (i + 1).ToString(CultureInfo.InvariantCulture);
        switch (i % 3)
        {
            case 0:
                return ("a random moment", ["--seed", seed]);
            case 1:
                var n = _random.Next(1, 400);
                return (new KillPoint(n).ToString(), ["--seed", seed, "--kill-at", n.ToString(CultureInfo.InvariantCulture)]);
            default:
                var key = AIMED_KEYS[_random.Next(AIMED_KEYS.Length)];
                // An area ends a few times a game; the other writes come every few seconds.
                var count = key == "GAME_LEVEL" ? 1 : _random.Next(1, 4);
                return (new KillPoint(count, key).ToString(), ["--seed", seed, "--kill-at", $"{key}:{count.ToString(CultureInfo.InvariantCulture)}"]);
        }
    }

    private string? CheckIntegrity()
    {
        if (!File.Exists(SavePath))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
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

    private List<string> CheckValues()
    {
        var journal = Crash.Journal.Read(Journal);
        var wrong = new List<string>();
        if (journal.Commits == 0 || !File.Exists(SavePath))
        {
            return wrong;
        }

        using var store = new SqliteStore(SavePath);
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

    private sealed record ChildRun(int ExitCode, IReadOnlyList<string> Lines);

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
        foreach (var a in prefix.Concat(["--data-dir", _folder, "--journal", Journal, "--content", _content, "--no-progress", "--no-checks"]).Concat(args))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the runner could not be started");
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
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
            return new ChildRun(process.ExitCode, [.. lines]);
        }
    }

    /// <summary>How to start the runner again: its own app host when there is one, else the .NET host with its assembly.</summary>
    private static (string File, string[] Prefix) Self()
    {
        var dll = typeof(CrashRuns).Assembly.Location;
        var host = Path.ChangeExtension(dll, null);
        if (File.Exists(host) && !OperatingSystem.IsWindows())
        {
            return (host, []);
        }

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return (dotnet, ["exec", dll]);
    }
}
