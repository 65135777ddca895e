using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests;

/// <summary>A fresh headless game per test: empty store, fixed "now", seeded random, fresh game state.</summary>
public abstract class GameTest : IDisposable
{
    private HeadlessHost? _host;

    protected MemoryStore Store { get; } = new();

    protected FixedDeviceInfo Device { get; } = new();

    protected FixedClock Now { get; } = Fixed.Clock();

    /// <summary>The host, made on first use with the options of <see cref="Options"/>.</summary>
    protected HeadlessHost Host => _host ??= new HeadlessHost(Options(new EngineOptions
    {
        Store = Store,
        Device = Device,
        Now = Now,
    }));

    protected Engine Engine => Host.Engine;

    protected MemoryLog Log => Host.Log;

    /// <summary>Lets a test class add content or scenes to the engine's options.</summary>
    protected virtual EngineOptions Options(EngineOptions options) => options;

    /// <summary>Starts the engine now (reads of the store need a current engine).</summary>
    protected void Start() => _ = Host;

    public virtual void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
