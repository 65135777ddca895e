using FoodHall.Desktop.Rendering;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Adds up what the frames of one run cost (frame rate, scene and HUD draw time on the CPU, bytes
/// allocated per frame), leaving out the first frames, which load atlases and warm the JIT; the
/// summary goes into the log when the game closes.
/// </summary>
internal sealed class FrameMeter
{
    /// <summary>Frames left out at the start.</summary>
    public const int WARM_UP_FRAMES = 10;

    private double _measuredSeconds;
    private double _sceneMilliseconds;
    private double _hudMilliseconds;
    private long _hudBytes;
    private double _collectMilliseconds;
    private long _allocatedAtStart;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Before a frame: its length in seconds of real time.</summary>
    public void BeginFrame(float seconds)
    {
        if (Frames > WARM_UP_FRAMES)
        {
            _measuredSeconds += seconds;
        }
        else
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>After a frame is drawn: what the scene and the HUD took (the HUD's draw in time and in bytes allocated).</summary>
    public void EndFrame(RenderStats stats, double hudMilliseconds, long hudBytes = 0)
    {
        Frames++;
        if (Frames > WARM_UP_FRAMES)
        {
            _sceneMilliseconds += stats.SceneMilliseconds;
            _collectMilliseconds += stats.CollectMilliseconds;
            _hudMilliseconds += hudMilliseconds;
            _hudBytes += hudBytes;
        }
    }

    /// <summary>The log line of the run (a run too short to measure says so); none before the first frame.</summary>
    public string? Summary(RenderStats stats, int width, int height)
    {
        var measured = Frames - WARM_UP_FRAMES - 1;
        if (Frames == 0)
        {
            return null;
        }

        if (measured <= 0)
        {
            return $"{Frames} frames at {width}x{height}: too few past the first {WARM_UP_FRAMES + 1} to measure";
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)measured;
        return $"{Frames} frames at {width}x{height}, {stats.Instances} shapes: " +
               $"{measured / _measuredSeconds:F1} fps, scene draw {_sceneMilliseconds / measured:F2} ms " +
               $"(of which finding and packing the shapes {_collectMilliseconds / measured:F2} ms) and HUD draw " +
               $"{_hudMilliseconds / measured:F2} ms per frame on the CPU ({_hudBytes / (double)measured:F0} bytes allocated), {allocated:F0} bytes allocated per frame";
    }
}
