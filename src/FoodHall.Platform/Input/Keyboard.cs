namespace FoodHall.Platform.Input;

/// <summary>The keys the game reads. A host maps each to its own key codes.</summary>
public enum GameKey
{
    W,
    A,
    S,
    D,
    Up,
    Left,
    Down,
    Right,

    /// <summary>Switches the camera between the close view and the whole area.</summary>
    Tab,

    /// <summary>Closes the top popup, or pauses the game when none is open.</summary>
    Escape,
}

/// <summary>
/// What a host's keyboard reports once per frame: which of the game's keys are held, and which
/// were tapped between two frames. The engine calls <see cref="BeginRead"/> at the start of every
/// frame, then reads the keys.
/// </summary>
public interface IKeyboardDevice
{
    /// <summary>True while <paramref name="key"/> is held down.</summary>
    bool IsHeld(GameKey key);

    /// <summary>
    /// True when <paramref name="key"/> went down and came up again since the last frame's read,
    /// both between two frames: a tap shorter than a frame, which <see cref="IsHeld"/> cannot show.
    /// </summary>
    bool TappedBetweenFrames(GameKey key) => false;

    /// <summary>Called once at the start of every frame, before the keys are read: a host takes in the events that arrived since the last frame.</summary>
    void BeginRead()
    {
    }
}

/// <summary>
/// The keyboard as the game sees it during one frame: the held state of every <see cref="GameKey"/>,
/// read at the start of every frame from the host's device, right after the pointer. A key tapped
/// between two frames goes down (and is held) in the next frame and comes up in the one after, as
/// the pointer's taps do.
/// </summary>
public sealed class Keyboard
{
    /// <summary>Number of keys in <see cref="GameKey"/>.</summary>
    public const int KEY_COUNT = 10;

    private readonly bool[] _held = new bool[KEY_COUNT];
    private readonly bool[] _wentDown = new bool[KEY_COUNT];
    private readonly bool[] _tapWaiting = new bool[KEY_COUNT];

    /// <summary>True while <paramref name="key"/> is held in the current frame.</summary>
    public bool IsHeld(GameKey key) => _held[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down (held now, not in the frame before).</summary>
    public bool WentDown(GameKey key) => _wentDown[(int)key];

    /// <summary>True while any of the game's keys is held in the current frame.</summary>
    public bool AnyHeld { get; private set; }

    /// <summary>Takes the held keys from <paramref name="device"/>; none is held while <paramref name="blocked"/>.</summary>
    internal void Read(IKeyboardDevice device, bool blocked = false)
    {
        device.BeginRead();
        var any = false;
        for (var i = 0; i < KEY_COUNT; i++)
        {
            var key = (GameKey)i;
            var held = device.IsHeld(key);
            if ((device.TappedBetweenFrames(key) || _tapWaiting[i]) && !held)
            {
                // As the pointer's taps: down now, up next frame; after a held frame, up first.
                held = !_held[i];
                _tapWaiting[i] = _held[i];
            }
            else
            {
                _tapWaiting[i] = false;
            }

            held &= !blocked;
            _wentDown[i] = held && !_held[i];
            _held[i] = held;
            any |= _held[i];
        }

        AnyHeld = any;
    }
}

/// <summary>A keyboard that tests and the headless host drive by hand; no key is held at first.</summary>
public sealed class ScriptedKeyboard : IKeyboardDevice
{
    private readonly bool[] _held = new bool[Keyboard.KEY_COUNT];
    private readonly bool[] _tapComing = new bool[Keyboard.KEY_COUNT];
    private readonly bool[] _tapped = new bool[Keyboard.KEY_COUNT];

    public bool IsHeld(GameKey key) => _held[(int)key];

    public bool TappedBetweenFrames(GameKey key) => _tapped[(int)key];

    public void BeginRead()
    {
        Array.Copy(_tapComing, _tapped, _tapComing.Length);
        Array.Clear(_tapComing);
    }

    /// <summary>Presses and releases <paramref name="keys"/>, both before the next frame reads the keyboard.</summary>
    public void Tap(params GameKey[] keys)
    {
        foreach (var key in keys)
        {
            _tapComing[(int)key] = true;
        }
    }

    /// <summary>Holds <paramref name="keys"/> down until they are released.</summary>
    public void Press(params GameKey[] keys)
    {
        foreach (var key in keys)
        {
            _held[(int)key] = true;
        }
    }

    /// <summary>Lets <paramref name="keys"/> go; with none given, every key.</summary>
    public void Release(params GameKey[] keys)
    {
        if (keys.Length == 0)
        {
            Array.Clear(_held);
            return;
        }

        foreach (var key in keys)
        {
            _held[(int)key] = false;
        }
    }
}
