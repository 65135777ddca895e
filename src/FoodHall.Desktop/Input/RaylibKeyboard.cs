using FoodHall.Platform.Input;
using Raylib_cs;

namespace FoodHall.Desktop.Input;

/// <summary>
/// The window's keyboard: WASD, the arrow keys, Tab and Esc. Held state as the window library
/// polled it; taps from its queue of key presses, which keeps a press that was let go again before
/// the frame (the held state alone would lose it). Every key pressed since the last frame is kept
/// for the host's own keys (<see cref="WasPressed"/>).
/// </summary>
public sealed class RaylibKeyboard : IKeyboardDevice
{
    // Key codes of the window library are below 400.
    private const int KEY_CODES = 400;

    private readonly bool[] _pressed = new bool[KEY_CODES];

    public bool IsHeld(GameKey key) => Raylib.IsKeyDown(Code(key));

    public bool TappedBetweenFrames(GameKey key) => WasPressed(Code(key)) && !Raylib.IsKeyDown(Code(key));

    /// <summary>True when <paramref name="key"/> went down since the last frame, also when it is up again already.</summary>
    public bool WasPressed(KeyboardKey key) => (int)key is > 0 and < KEY_CODES && _pressed[(int)key];

    public void BeginRead()
    {
        Array.Clear(_pressed);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (code is > 0 and < KEY_CODES)
            {
                _pressed[code] = true;
            }
        }
    }

    private static KeyboardKey Code(GameKey key) => key switch
    {
        GameKey.W => KeyboardKey.W,
        GameKey.A => KeyboardKey.A,
        GameKey.S => KeyboardKey.S,
        GameKey.D => KeyboardKey.D,
        GameKey.Up => KeyboardKey.Up,
        GameKey.Left => KeyboardKey.Left,
        GameKey.Down => KeyboardKey.Down,
        GameKey.Right => KeyboardKey.Right,
        GameKey.Tab => KeyboardKey.Tab,
        GameKey.Escape => KeyboardKey.Escape,
        _ => KeyboardKey.Null,
    };
}
