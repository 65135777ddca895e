namespace FoodHall.Platform.Time;

/// <summary>
/// The one clock of an engine. The host feeds it real frame deltas; everything in the game reads
/// game time (scaled, stops at time scale 0) or real time (never scaled) from here.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step, in seconds of game time.</summary>
    public const float FIXED_STEP = 0.02f;

    /// <summary>Longest frame the clock accepts, in seconds; longer frames are cut to this.</summary>
    public const float MAX_DELTA = 0.333f;

    private float _timeScale = 1f;
    private int _targetFrameRate = -1;
    private float _deltaTime;

    /// <summary>Seconds of game time since start, kept in double so long sessions do not drift.</summary>
    public double TimePrecise { get; private set; }

    /// <summary>Seconds of game time since start (inside a physics step: the time of that step).</summary>
    public float Time => InPhysicsStep ? (float)FixedTime : (float)TimePrecise;

    /// <summary>Seconds of game time the current frame advanced (scaled, capped); <see cref="FIXED_STEP"/> inside a physics step.</summary>
    public float DeltaTime
    {
        get => InPhysicsStep ? FIXED_STEP : _deltaTime;
        private set => _deltaTime = value;
    }

    /// <summary>True while physics-step handlers and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Seconds of real time the current frame advanced (capped, never scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealTimePrecise { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public float RealTimeSinceStartup => (float)RealTimePrecise;

    /// <summary>Game time of the physics steps run so far (a multiple of <see cref="FIXED_STEP"/>).</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun since start; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game time scale: 1 normal, 0 stops game time, routines, tweens and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }

            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>Game time that physics steps still owe.</summary>
    internal double PhysicsAccumulator { get; set; }

    /// <summary>Begins a frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "a frame cannot last a negative time");
        }

        var capped = Math.Min(realDelta, MAX_DELTA);
        FrameCount++;
        UnscaledDeltaTime = capped;
        RealTimePrecise += realDelta;
        DeltaTime = capped * _timeScale;
        TimePrecise += DeltaTime;
        PhysicsAccumulator += DeltaTime;
    }

    /// <summary>Lets real time pass outside of a frame (start-up before the first frame).</summary>
    internal void AdvanceRealTime(double seconds) => RealTimePrecise += seconds;
}
