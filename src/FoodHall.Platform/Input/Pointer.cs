using System.Numerics;

namespace FoodHall.Platform.Input;

/// <summary>
/// What a host's input device reports once per frame about the primary pointer. The engine calls
/// <see cref="BeginRead"/> at the start of every frame, then reads the rest.
/// </summary>
public interface IPointerDevice
{
    /// <summary>True while the left mouse button (or the first touch) is held.</summary>
    bool IsHeld { get; }

    /// <summary>
    /// True when the pointer went down and came up again since the last frame's read, both
    /// between two frames: a tap shorter than a frame, which <see cref="IsHeld"/> cannot show.
    /// </summary>
    bool TappedBetweenFrames => false;

    /// <summary>Called once at the start of every frame, before the rest is read: a host takes in the events that arrived since the last frame.</summary>
    void BeginRead()
    {
    }

    /// <summary>Position in window pixels, origin at the top left, y growing downwards.</summary>
    Vector2 Position { get; }

    /// <summary>Notches the mouse wheel turned since the last frame: positive away from the user (up), negative towards; 0 without a wheel.</summary>
    float Wheel => 0f;
}

/// <summary>What the pointer did in one frame: went down, held, went up, and where it is.</summary>
public readonly record struct PointerReading(bool WentDown, bool IsHeld, bool WentUp, Vector2 Position);

/// <summary>
/// The primary pointer as the game sees it during one frame: went down, held, went up and its
/// position in pixels. Read at the start of every frame from the host's device. While the
/// engine's <see cref="InputBlock"/> is on, the game sees it released (see there).
/// </summary>
/// <remarks>
/// Presses and releases are events: a tap that went down and up between two frames is seen as
/// down (and held) in the next frame and up in the one after, so every reader of the pointer
/// sees it as it sees any short press. A tap that comes while the pointer was held in the frame
/// before waits one frame, so the release before it is seen first.
/// </remarks>
public sealed class Pointer
{
    private bool _wasHeld;
    private bool _gameWasHeld;

    // A tap that came in while the frame before still showed the pointer held: shown next frame.
    private bool _tapWaiting;

    // A press that began under a block belongs to the blocking layer until it is lifted.
    private bool _claimed;

    /// <summary>True in the frame the pointer went down.</summary>
    public bool WentDown { get; private set; }

    /// <summary>True while the pointer is held (also in the frame it went down).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True in the frame the pointer went up, or in the first frame of a block while it was held.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Position in window pixels, origin at the top left, y growing downwards.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Notches the mouse wheel turned this frame: positive up (away from the user), negative down.</summary>
    public float Wheel { get; private set; }

    /// <summary>The pointer as the device reports it, block or none: what the HUD's buttons read.</summary>
    public PointerReading Unblocked { get; private set; }

    internal void Read(IPointerDevice device, bool blocked = false)
    {
        device.BeginRead();
        var held = device.IsHeld;
        var tapped = device.TappedBetweenFrames || _tapWaiting;
        _tapWaiting = false;
        if (tapped && !held)
        {
            // The tap's press shows now and its release next frame; after a held frame the
            // release shows first.
            held = !_wasHeld;
            _tapWaiting = _wasHeld;
        }

        Position = device.Position;
        Wheel = device.Wheel;
        Unblocked = new PointerReading(held && !_wasHeld, held, !held && _wasHeld, Position);
        _wasHeld = held;

        _claimed = held && (blocked || _claimed);
        var gameHeld = held && !_claimed;
        WentDown = gameHeld && !_gameWasHeld;
        WentUp = !gameHeld && _gameWasHeld;
        IsHeld = gameHeld;
        _gameWasHeld = gameHeld;
    }
}

/// <summary>A pointer device that tests and the headless host drive by hand.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    private bool _tapComing;

    public bool IsHeld { get; set; }

    public bool TappedBetweenFrames { get; private set; }

    public Vector2 Position { get; set; }

    /// <summary>Notches the wheel turns in the next frame read; set it before a frame and back to 0 after.</summary>
    public float Wheel { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        IsHeld = true;
    }

    public void MoveTo(Vector2 to) => Position = to;

    public void Release() => IsHeld = false;

    /// <summary>A press and its release at <paramref name="at"/>, both before the next frame reads the pointer.</summary>
    public void Tap(Vector2 at)
    {
        Position = at;
        _tapComing = true;
    }

    public void BeginRead()
    {
        TappedBetweenFrames = _tapComing;
        _tapComing = false;
    }
}
