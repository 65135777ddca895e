using FoodHall.Desktop.Rendering;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Adds up what the frames of one run cost (frame rate, the game's update, scene and HUD draw time
/// on the CPU, the buffer swap, bytes allocated per frame), leaving out the first frames, which load atlases and warm the JIT; the
/// summary goes into the log when the game closes.
/// </summary>
internal sealed class FrameMeter
{
    /// <summary>Frames left out at the start.</summary>
    public const int WARM_UP_FRAMES = 10;

    /// <summary>Seconds of play after which the summary also gives the median frame rate of the rest.</summary>
    public const int SETTLED_SECONDS = 60;

    private double _measuredSeconds;
    private double _sceneMilliseconds;
    private double _hudMilliseconds;
    private long _hudBytes;
    private double _collectMilliseconds;
    private double _updateMilliseconds;
    private double _swapMilliseconds;
    private long _allocatedAtStart;

    // The frame rate of each whole second of the run (after the warm-up), for the medians.
    private readonly List<float> _perSecond = [];
    private double _secondSeconds;
    private int _secondFrames;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Before a frame: its length in seconds of real time.</summary>
    public void BeginFrame(float seconds)
    {
        if (Frames > WARM_UP_FRAMES)
        {
            _measuredSeconds += seconds;
            _secondSeconds += seconds;
            _secondFrames++;
            if (_secondSeconds >= 1.0)
            {
                _perSecond.Add((float)(_secondFrames / _secondSeconds));
                _secondSeconds = 0;
                _secondFrames = 0;
            }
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

    /// <summary>
    /// Beside a frame: what the game's own frame took and what the buffer swap waited (with a
    /// software renderer, for its threads to finish drawing the frame; under a frame cap, also
    /// the cap's own wait).
    /// </summary>
    public void NoteUpdateAndSwap(double updateMilliseconds, double swapMilliseconds)
    {
        if (Frames > WARM_UP_FRAMES)
        {
            _updateMilliseconds += updateMilliseconds;
            _swapMilliseconds += swapMilliseconds;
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
        // A crowd takes the first minute to come in: the rate after it is the one of a game in full swing.
        var afterMinute = _perSecond.Count > SETTLED_SECONDS ? $", median {Median(_perSecond.Skip(SETTLED_SECONDS)):F0} fps after the first minute" : "";
        var seconds = _perSecond.Count > 0 ? $" (median of each second {Median(_perSecond):F0}{afterMinute})" : "";
        return $"{Frames} frames at {width}x{height}, {stats.Instances} shapes, {stats.Culled} off screen: " +
               $"{measured / _measuredSeconds:F1} fps{seconds}, game update {_updateMilliseconds / measured:F2} ms, scene draw {_sceneMilliseconds / measured:F2} ms " +
               $"(of which finding and packing the shapes {_collectMilliseconds / measured:F2} ms) and HUD draw " +
               $"{_hudMilliseconds / measured:F2} ms per frame on the CPU ({_hudBytes / (double)measured:F0} bytes allocated), buffer swap " +
               $"{_swapMilliseconds / measured:F2} ms, {allocated:F0} bytes allocated per frame";
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0f : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5f;
    }
}
