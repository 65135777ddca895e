using System.Diagnostics;
using System.Globalization;
using FoodHall.Platform.Storage;

namespace FoodHall.Tools.Autoplay.Crash;

/// <summary>
/// Where the crash runs kill the game: at its Nth commit, at the Nth commit that writes a chosen
/// key, or during its Nth checkpoint (<see cref="AtCheckpoint"/>, <see cref="Commit"/> then counts checkpoints).
/// </summary>
public sealed record KillPoint(int Commit, string? Key = null, bool AtCheckpoint = false)
{
    /// <summary>What <c>--kill-at</c> takes before the colon for a kill during a checkpoint.</summary>
    public const string CHECKPOINT = "checkpoint";

    public override string ToString() => AtCheckpoint
        ? string.Create(CultureInfo.InvariantCulture, $"checkpoint {Commit}")
        : Key is null
            ? string.Create(CultureInfo.InvariantCulture, $"commit {Commit}")
            : string.Create(CultureInfo.InvariantCulture, $"commit {Commit} writing {Key}*");
}

/// <summary>
/// The runner's own wrapper of the save, for the crash runs only: it passes every read and write
/// on, writes what each commit holds to a journal beside the save (the commit's number and its
/// keys before the commit, "done" after it), and kills its own process with SIGKILL just before
/// the commit chosen by a <see cref="KillPoint"/>: the writes before are committed, that one's
/// never. Groups of writes are kept here, as the store keeps them, so that a group's one commit
/// is the one counted. Checkpoints go on to the save as well ("checkpoint N" and "checkpointed N"
/// in the journal), and a kill aimed at one lands while SQLite moves the log into the save.
/// </summary>
public sealed class KillingStore : IKeyValueStore, IDisposable
{
    private readonly IKeyValueStore _inner;
    private readonly KillPoint? _kill;
    private readonly StreamWriter _journal;
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal);
    private int _depth;
    private int _commits;
    private int _keyCommits;
    private int _checkpoints;

    /// <param name="journal">The journal file, appended to; flushed after every line so that a kill loses none.</param>
    public KillingStore(IKeyValueStore inner, string journal, KillPoint? kill)
    {
        _inner = inner;
        _kill = kill;
        _journal = new StreamWriter(new FileStream(journal, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>Commits that reached the store.</summary>
    public int Commits => _commits;

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        _pending[key] = null;
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        _pending["*"] = null;
        _inner.DeleteAll();
    }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _pending[key] = "i:" + value.ToString(CultureInfo.InvariantCulture);
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _pending[key] = "f:" + value.ToString("R", CultureInfo.InvariantCulture);
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        _pending[key] = "s:" + value;
        _inner.SetString(key, value);
    }

    public void Commit()
    {
        if (_depth == 0)
        {
            CommitNow();
        }
    }

    public IDisposable Group()
    {
        _depth++;
        return new Scope(this);
    }

    /// <summary>Checkpoints that reached the store.</summary>
    public int Checkpoints => _checkpoints;

    public bool Checkpoint()
    {
        var number = ++_checkpoints;
        _journal.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checkpoint {number}"));
        if (_kill is { AtCheckpoint: true } kill && kill.Commit == number)
        {
            // Another thread kills the process a random moment into the checkpoint: SQLite is
            // copying pages from the log into the save when it lands, or has just finished.
            var delay = new Random(number).Next(0, 2000);
            var killer = new Thread(() =>
            {
                var until = Stopwatch.GetTimestamp() + (delay * Stopwatch.Frequency / 1_000_000);
                while (Stopwatch.GetTimestamp() < until)
                {
                    Thread.SpinWait(20);
                }

                Process.GetCurrentProcess().Kill();
            })
            { IsBackground = true };
            _journal.WriteLine("kill");
            killer.Start();
            _inner.Checkpoint();
            Thread.Sleep(Timeout.Infinite);
        }

        var done = _inner.Checkpoint();
        _journal.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checkpointed {number}"));
        return done;
    }

    /// <summary>Passed on: a start that found a damaged value must keep the save's good backup under the harness too.</summary>
    public void ReportDamaged(string key) => _inner.ReportDamaged(key);

    public void Dispose() => _journal.Dispose();

    private void CommitNow()
    {
        if (_pending.Count == 0)
        {
            _inner.Commit();
            return;
        }

        var number = ++_commits;
        var touchesKey = _kill?.Key is { } key && _pending.Keys.Any(k => k.StartsWith(key, StringComparison.Ordinal));
        if (touchesKey)
        {
            _keyCommits++;
        }

        // The journal names the commit and its values before it runs: a kill after the store's
        // commit and before "done" leaves a value that may be either the old or the new one.
        _journal.WriteLine(string.Create(CultureInfo.InvariantCulture, $"commit {number}"));
        foreach (var (k, v) in _pending)
        {
            _journal.WriteLine(v is null ? $"del {Escape(k)}" : $"set {Escape(k)} {Escape(v)}");
        }

        if (_kill is { AtCheckpoint: false } kill && (kill.Key is null ? number == kill.Commit : touchesKey && _keyCommits == kill.Commit))
        {
            _journal.WriteLine("kill");
            Process.GetCurrentProcess().Kill();
            Thread.Sleep(Timeout.Infinite);
        }

        _inner.Commit();
        _pending.Clear();
        _journal.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done {number}"));
    }

    /// <summary>One journal field: backslashes, newlines and spaces written as escapes.</summary>
    public static string Escape(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal).Replace(" ", "\\s", StringComparison.Ordinal);

    public static string Unescape(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                i++;
                sb.Append(text[i] switch { 'n' => '\n', 'r' => '\r', 's' => ' ', _ => text[i] });
            }
            else
            {
                sb.Append(text[i]);
            }
        }

        return sb.ToString();
    }

    private sealed class Scope(KillingStore owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            if (--owner._depth == 0)
            {
                owner.CommitNow();
            }
        }
    }
}
