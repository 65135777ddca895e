using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using FoodHall.Platform.Storage;

namespace FoodHall.Bench;

/// <summary>
/// What a save costs. A SQLite commit of one changed key in a save of 200 keys, against the naive
/// alternative of rewriting the whole save as a JSON file (temp file, flushed to disk, renamed over the old one).
/// The game commits after every setter, and a pay zone changes the coins every 0.1 s.
/// Run with <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*Store*'</c>.
/// </summary>
[Config(typeof(StoreBenchmarkConfig))]
public class StoreBenchmarks
{
    private const int KEYS = 200;

    private SaveFixture _fixture = null!;
    private SqliteStore _store = null!;
    private SqliteStore _syncedStore = null!;
    private readonly Dictionary<string, object> _json = [];
    private string _jsonPath = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new SaveFixture();
        _store = _fixture.OpenFilled("normal.db", syncEveryCommit: false);
        _syncedStore = _fixture.OpenFilled("full.db", syncEveryCommit: true);
        for (var i = 0; i < KEYS; i++)
        {
            _json[SaveFixture.KeyOf(i)] = SaveFixture.ValueOf(i);
        }

        _jsonPath = _fixture.File("save.json");
        WholeFileJsonRewrite();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _syncedStore.Dispose();
        _fixture.Dispose();
    }

    /// <summary>(b) The naive save: the whole store as JSON to a temp file, flushed to disk, renamed over the old one.</summary>
    [Benchmark(Baseline = true)]
    public void WholeFileJsonRewrite()
    {
        _json["Stand17"] = StandState(++_counter);
        var temp = _jsonPath + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
        {
            JsonSerializer.Serialize(file, _json);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, _jsonPath, overwrite: true);
    }

    /// <summary>(a) One changed key (a stand's state text) committed in a store of 200 keys.</summary>
    [Benchmark]
    public void SqliteCommitOfOneChangedKey()
    {
        _store.SetString("Stand17", StandState(++_counter));
        _store.Commit();
    }

    /// <summary>The same commit with the disk flushed on every commit (synchronous=FULL), as fair company for (b).</summary>
    [Benchmark]
    public void SqliteCommitOfOneChangedKeyFlushedToDisk()
    {
        _syncedStore.SetString("Stand17", StandState(++_counter));
        _syncedStore.Commit();
    }

    /// <summary>(c) A game setter: write the coins and commit.</summary>
    [Benchmark]
    public void SqliteSetterWriteAndCommit()
    {
        _store.SetInt("Money", ++_counter);
        _store.Commit();
    }

    /// <summary>(d) 100 coin writes each committed, as a pay zone makes them over 10 s of play.</summary>
    [Benchmark]
    public void SqliteHundredCoinWritesEachCommitted()
    {
        for (var i = 0; i < 100; i++)
        {
            _store.SetInt("Money", ++_counter);
            _store.Commit();
        }
    }

    private static string StandState(int n) => "level=3;cooks=2;queue=" + n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// (c) once more, one write-and-commit per measurement, so the percentiles are those of single setter calls
/// (including the WAL checkpoints that come every thousand pages) rather than of averaged batches.
/// </summary>
[Config(typeof(StoreLatencyConfig))]
public class StoreSetterLatencyBenchmarks
{
    private SaveFixture _fixture = null!;
    private SqliteStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new SaveFixture();
        _store = _fixture.OpenFilled("latency.db", syncEveryCommit: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _fixture.Dispose();
    }

    [Benchmark]
    public void SqliteSetterWriteAndCommitSingleCall()
    {
        _store.SetInt("Money", ++_counter);
        _store.Commit();
    }
}

/// <summary>
/// What a start costs the save: the lock, the integrity and table checks, the backup copy beside the save,
/// the checkpoint and reading every key, for a save of 200 keys; then closing it.
/// </summary>
[Config(typeof(StoreBenchmarkConfig))]
public class StoreOpenBenchmarks
{
    private SaveFixture _fixture = null!;
    private string _path = null!;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new SaveFixture();
        _path = _fixture.File("start.db");
        _fixture.OpenFilled("start.db", syncEveryCommit: false).Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture.Dispose();

    [Benchmark]
    public int SqliteOpenCheckedAndBackedUp()
    {
        using var store = new SqliteStore(_path);
        return store.Keys.Count;
    }
}

/// <summary>A temp folder with saves of 200 keys of every kind, as a grown court has.</summary>
internal sealed class SaveFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foodhall-bench-" + Guid.NewGuid().ToString("N"));

    public SaveFixture() => Directory.CreateDirectory(_folder);

    public static string KeyOf(int i) => (i % 3) switch
    {
        0 => $"Stand{i}",
        1 => $"Upgrade{i}",
        _ => $"Timer{i}",
    };

    public static object ValueOf(int i) => (i % 3) switch
    {
        0 => $"level=2;cooks=1;queue={i}",
        1 => i,
        _ => i * 0.25f,
    };

    public string File(string name) => Path.Combine(_folder, name);

    public SqliteStore OpenFilled(string name, bool syncEveryCommit)
    {
        var store = new SqliteStore(File(name), syncEveryCommit);
        for (var i = 0; i < 200; i++)
        {
            switch (ValueOf(i))
            {
                case string s:
                    store.SetString(KeyOf(i), s);
                    break;
                case int n:
                    store.SetInt(KeyOf(i), n);
                    break;
                case float f:
                    store.SetFloat(KeyOf(i), f);
                    break;
            }
        }

        store.Commit();
        return store;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

internal sealed class StoreBenchmarkConfig : ManualConfig
{
    public StoreBenchmarkConfig()
    {
        AddJob(Job.ShortRun);
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99));
    }
}

internal sealed class StoreLatencyConfig : ManualConfig
{
    public StoreLatencyConfig()
    {
        AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(50).WithIterationCount(3000).WithLaunchCount(1));
        AddColumn(StatisticColumn.Median, StatisticColumn.P90, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
    }
}

/// <summary>A percentile BenchmarkDotNet has no ready column for, over the measured iterations.</summary>
internal sealed class PercentileColumn(int percentile) : IColumn
{
    public string Id => $"P{percentile}";
    public string ColumnName => $"P{percentile}";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => percentile;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{percentile}th percentile of the measured iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        return statistics == null
            ? "NA"
            : (statistics.Percentiles.Percentile(percentile) / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " us";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
