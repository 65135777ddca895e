using BenchmarkDotNet.Attributes;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Storage;

namespace FoodHall.Bench;

/// <summary>
/// The game's own setters on the SQLite save: each one writes its key and commits before it
/// returns. <see cref="CoinSetterSingleCall"/> is timed one call at a time (median and 99th
/// percentile); <see cref="PayZoneHundredTicks"/> is what a pay zone does over 10 s of paying: a
/// coin write and a paid-so-far write per 0.1 s tick, each committed.
/// Run with <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*UserData*'</c>.
/// </summary>
[Config(typeof(StoreLatencyConfig))]
public class UserDataSetterBenchmarks
{
    private SaveFixture _fixture = null!;
    private SqliteStore _store = null!;
    private Engine _engine = null!;
    private long _coins = 1_000_000;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new SaveFixture();
        _store = _fixture.OpenFilled("userdata.db", syncEveryCommit: false);
        _engine = new Engine(new EngineOptions { Store = _store, RethrowErrors = true });
        UserData.TotalCoin = _coins;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _store.Dispose();
        _fixture.Dispose();
    }

    [Benchmark]
    public void CoinSetterSingleCall()
    {
        _engine.MakeCurrent();
        UserData.TotalCoin = --_coins;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public void PayZoneHundredTicks()
    {
        _engine.MakeCurrent();
        for (var tick = 0; tick < 100; tick++)
        {
            UserData.TotalCoin = --_coins;
            UserData.SetObjectCost(7, tick);
        }
    }
}
