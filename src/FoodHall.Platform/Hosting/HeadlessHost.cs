using FoodHall.Platform.Device;
using FoodHall.Platform.Input;
using FoodHall.Platform.Storage;

namespace FoodHall.Platform.Hosting;

/// <summary>
/// Runs an engine with no window, no sound and no wall clock: an in-memory store, a fixed "now",
/// a scripted pointer and a seeded random source. Tests and benchmarks step it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame length <see cref="Step"/> uses unless told otherwise: 60 frames per second.</summary>
    public const float DEFAULT_FRAME = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null)
    {
        var o = options ?? new EngineOptions();
        Log = o.Log as MemoryLog ?? new MemoryLog(o.Log);
        Store = o.Store;
        Clock = o.Now as FixedClock;
        Pointer = o.PointerDevice as ScriptedPointer ?? new ScriptedPointer();
        Device = o.Device as FixedDeviceInfo;
        Engine = new Engine(o with { Log = Log, PointerDevice = Pointer });
    }

    public Engine Engine { get; }

    public MemoryLog Log { get; }

    public IKeyValueStore Store { get; }

    /// <summary>The fixed "now" when the options used one.</summary>
    public FixedClock? Clock { get; }

    public ScriptedPointer Pointer { get; }

    public FixedDeviceInfo? Device { get; }

    /// <summary>When true, each frame also moves the fixed "now" on by the frame's real time.</summary>
    public bool AdvanceNowWithFrames { get; set; }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds of real time.</summary>
    public void Frame(float delta = DEFAULT_FRAME)
    {
        if (AdvanceNowWithFrames)
        {
            Clock?.Advance(TimeSpan.FromSeconds(delta));
        }

        Engine.Frame(delta);
    }

    /// <summary>Runs frames of <paramref name="frameDelta"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Step(float seconds, float frameDelta = DEFAULT_FRAME)
    {
        if (frameDelta <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "a frame must last some time");
        }

        var frames = (int)Math.Round(seconds / frameDelta);
        for (var i = 0; i < frames; i++)
        {
            Frame(frameDelta);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count, float frameDelta = DEFAULT_FRAME)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(frameDelta);
        }
    }

    public void Dispose() => Engine.Dispose();
}
