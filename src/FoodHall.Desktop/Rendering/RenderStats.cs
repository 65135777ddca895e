namespace FoodHall.Desktop.Rendering;

/// <summary>What the last frames cost; the host updates it once per frame and the HUD shows it.</summary>
public sealed class RenderStats
{
    private const float SMOOTHING = 0.1f;

    /// <summary>Seconds between the last two frames, as the host measured them.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Frame time smoothed over about ten frames, in milliseconds.</summary>
    public float SmoothedFrameMilliseconds { get; private set; }

    /// <summary>Frames per second from the smoothed frame time.</summary>
    public float FramesPerSecond => SmoothedFrameMilliseconds > 0f ? 1000f / SmoothedFrameMilliseconds : 0f;

    /// <summary>Milliseconds the scene's draw calls took on the CPU in the last frame.</summary>
    public float SceneMilliseconds { get; set; }

    /// <summary>Milliseconds of the last frame's scene draw spent finding what to draw and packing the instances.</summary>
    public float CollectMilliseconds { get; set; }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int Instances { get; set; }

    /// <summary>Shapes of the last frame left out because they lay outside the camera's view.</summary>
    public int Culled { get; set; }

    /// <summary>Blob shadows drawn in the last frame.</summary>
    public int Shadows { get; set; }

    /// <summary>Draw calls of the scene in the last frame.</summary>
    public int DrawCalls { get; set; }

    public void NoteFrame(float seconds)
    {
        FrameSeconds = seconds;
        var ms = seconds * 1000f;
        SmoothedFrameMilliseconds = SmoothedFrameMilliseconds <= 0f ? ms : SmoothedFrameMilliseconds + (ms - SmoothedFrameMilliseconds) * SMOOTHING;
    }
}
