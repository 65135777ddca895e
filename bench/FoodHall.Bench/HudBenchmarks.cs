using System.Numerics;
using BenchmarkDotNet.Attributes;
using FoodHall.Game.Court;
using FoodHall.Game.Interface;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Bench;

/// <summary>
/// Frames of the shipped court (six buildings unlocked, customers at work) with the HUD at its
/// busiest: the staff upgrade popup open, the thief warning up, the indicator following a thief
/// that keeps moving (its arrow turning), the gift countdown and the coin counter shown, and the
/// upgrade buttons over the stands. <see cref="BusyHud"/> against <see cref="HiddenHud"/> (every
/// canvas switched off) is what the HUD costs a frame: layout, hit test, looks and draw list.
/// Budget: no allocation per frame in the steady state; the HUD's share well under 0.2 ms.
/// Run with <c>dotnet run -c Release --project bench/FoodHall.Bench -- --filter '*HudBenchmarks*'</c>.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private const int FRAMES = 100;

    private HeadlessHost _host = null!;
    private SceneObject _thief = null!;
    private List<HudCanvas> _canvases = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var store = new FoodHall.Platform.Storage.MemoryStore();
        DevUnlock.Apply(store, ShippedCourt.Data, 6);
        _host = Presets.ShippedCourt(store).AsApp().Headless();
        var engine = _host.Engine;
        _host.Step(3f);

        var ui = UIController.Kept(engine)!;
        _thief = engine.CreateObject("Thief Stand-in");
        ui.ShowWarning(_thief.Transform);
        _host.Step(2.2f);
        ui.Wanring!.SetActive(true);
        ui.Countdown!.SetActive(true);
        ui.Open(ui.StaffPopup);
        _canvases = [.. engine.FindAll<HudCanvas>()];
        _host.Step(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES)]
    public void HiddenHud()
    {
        Show(false);
        Frames();
        Show(true);
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void BusyHud() => Frames();

    private void Frames()
    {
        for (var i = 0; i < FRAMES; i++)
        {
            // The thief runs round a circle that leaves the screen on every side.
            _frame++;
            var a = _frame * 0.02f;
            _thief.Transform.Position = new Vector3(MathF.Cos(a) * 30f, 0f, MathF.Sin(a) * 30f);
            _host.Frame();
        }
    }

    private void Show(bool on)
    {
        foreach (var canvas in _canvases)
        {
            canvas.Enabled = on;
        }
    }
}

/// <summary>
/// The same court with the HUD of plain play (the coin counter, the buttons, the upgrade buttons
/// over the stands) while the player stands still: nothing on the HUD moves, so a host that draws
/// nothing skips its layout. <see cref="QuietHud"/> against <see cref="HiddenQuietHud"/> is what
/// such a HUD still costs a frame.
/// </summary>
[MemoryDiagnoser]
public class QuietHudBenchmarks
{
    private const int FRAMES = 100;
    private HeadlessHost _host = null!;
    private List<HudCanvas> _canvases = [];

    [GlobalSetup]
    public void Setup()
    {
        var store = new FoodHall.Platform.Storage.MemoryStore();
        DevUnlock.Apply(store, ShippedCourt.Data, 6);
        _host = Presets.ShippedCourt(store).AsApp().Headless();
        var engine = _host.Engine;
        _host.Step(4f);
        _canvases = [.. engine.FindAll<HudCanvas>()];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES)]
    public void HiddenQuietHud()
    {
        Show(false);
        _host.Frames(FRAMES);
        Show(true);
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void QuietHud() => _host.Frames(FRAMES);

    private void Show(bool on)
    {
        foreach (var canvas in _canvases)
        {
            canvas.Enabled = on;
        }
    }
}
