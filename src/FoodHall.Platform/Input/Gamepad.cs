using System.Numerics;

namespace FoodHall.Platform.Input;

/// <summary>The buttons of a gamepad the game reads, named as on the common layout (A at the bottom of the right-hand four).</summary>
public enum PadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,

    /// <summary>The bottom face button: presses the focused button of a popup.</summary>
    A,

    /// <summary>The right face button: goes back, as Esc does.</summary>
    B,

    /// <summary>Pauses and resumes.</summary>
    Start,

    /// <summary>The left shoulder button: the shop list's previous page.</summary>
    LeftShoulder,

    /// <summary>The right shoulder button: the shop list's next page.</summary>
    RightShoulder,
}

/// <summary>
/// What a host's gamepad reports once per frame. A host that sees several pads reports the first
/// one plugged in; a pad pulled out reports nothing held. The engine calls <see cref="BeginRead"/>
/// at the start of every frame, right after the keyboard, then reads the rest.
/// </summary>
public interface IGamepadDevice
{
    /// <summary>True while a pad is plugged in.</summary>
    bool IsConnected { get; }

    /// <summary>The left stick, each axis -1 to 1, x to the right and y upwards; raw, before any dead zone.</summary>
    Vector2 LeftStick { get; }

    /// <summary>True while <paramref name="button"/> is held.</summary>
    bool IsHeld(PadButton button);

    /// <summary>Called once at the start of every frame, before the rest is read.</summary>
    void BeginRead()
    {
    }
}

/// <summary>No gamepad at all: the default of an engine.</summary>
public sealed class NoGamepad : IGamepadDevice
{
    public static readonly NoGamepad Instance = new();

    public bool IsConnected => false;

    public Vector2 LeftStick => Vector2.Zero;

    public bool IsHeld(PadButton button) => false;
}

/// <summary>
/// The gamepad as the game sees it during one frame: the held buttons, the ones that went down
/// this frame, and the left stick with its dead zone applied. Read at the start of every frame,
/// after the keyboard. It is read past the engine's <see cref="InputBlock"/>: a blocking layer's
/// buttons are pressed with the pad too, so the readers that walk or pause check the block
/// themselves.
/// </summary>
public sealed class Gamepad
{
    /// <summary>Number of buttons in <see cref="PadButton"/>.</summary>
    public const int BUTTON_COUNT = 9;

    /// <summary>
    /// How far the stick must lean (0 to 1) before it counts: a worn stick at rest reads a little
    /// off the centre, and the character must not creep.
    /// </summary>
    public const float DEAD_ZONE = 0.25f;

    private readonly bool[] _held = new bool[BUTTON_COUNT];
    private readonly bool[] _wentDown = new bool[BUTTON_COUNT];

    /// <summary>True while a pad is plugged in.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The left stick past its dead zone: zero inside it, else the raw reading (at most length 1).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>True while <paramref name="button"/> is held in the current frame.</summary>
    public bool IsHeld(PadButton button) => _held[(int)button];

    /// <summary>True in the frame <paramref name="button"/> went down.</summary>
    public bool WentDown(PadButton button) => _wentDown[(int)button];

    /// <summary>
    /// Where the pad asks the character to walk: the stick past its dead zone, else the held d-pad
    /// (x right, y up); zero when neither.
    /// </summary>
    public Vector2 Walk
    {
        get
        {
            if (Stick != Vector2.Zero)
            {
                return Stick;
            }

            var x = (IsHeld(PadButton.DpadRight) ? 1f : 0f) - (IsHeld(PadButton.DpadLeft) ? 1f : 0f);
            var y = (IsHeld(PadButton.DpadUp) ? 1f : 0f) - (IsHeld(PadButton.DpadDown) ? 1f : 0f);
            return new Vector2(x, y);
        }
    }

    internal void Read(IGamepadDevice device)
    {
        device.BeginRead();
        IsConnected = device.IsConnected;
        var stick = IsConnected ? device.LeftStick : Vector2.Zero;
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y) || stick.Length() < DEAD_ZONE)
        {
            stick = Vector2.Zero;
        }
        else if (stick.Length() > 1f)
        {
            stick = Vector2.Normalize(stick);
        }

        Stick = stick;
        for (var i = 0; i < BUTTON_COUNT; i++)
        {
            var held = IsConnected && device.IsHeld((PadButton)i);
            _wentDown[i] = held && !_held[i];
            _held[i] = held;
        }
    }
}

/// <summary>A gamepad that tests drive by hand; it starts unplugged.</summary>
public sealed class ScriptedGamepad : IGamepadDevice
{
    private readonly bool[] _held = new bool[Gamepad.BUTTON_COUNT];

    public bool IsConnected { get; set; }

    public Vector2 LeftStick { get; set; }

    public bool IsHeld(PadButton button) => _held[(int)button];

    /// <summary>Holds <paramref name="button"/> down until <see cref="Release"/>.</summary>
    public void Press(PadButton button) => _held[(int)button] = true;

    /// <summary>Lets <paramref name="button"/> go.</summary>
    public void Release(PadButton button) => _held[(int)button] = false;

    /// <summary>Lets every button and the stick go.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        LeftStick = Vector2.Zero;
    }
}
