using FoodHall.Game.Court;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests;

/// <summary>A fresh headless game per test: empty store, fixed "now", seeded random, fresh game state; a bare engine unless a test class adds to it.</summary>
public abstract class GameTest : Scenario
{
    protected MemoryStore Store { get; } = new();

    protected FixedDeviceInfo Device { get; } = new();

    protected FixedClock Now { get; } = Fixed.Clock();

    protected override GameBuilder Preset() => Presets.Bare(Store) with { Device = Device, Now = Now };
}
