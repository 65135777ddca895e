using FoodHall.Platform.Input;
using Raylib_cs;

namespace FoodHall.Desktop.Input;

/// <summary>The window's keyboard: WASD, the arrow keys, Tab and Esc, held state as raylib polled it this frame.</summary>
public sealed class RaylibKeyboard : IKeyboardDevice
{
    public bool IsHeld(GameKey key) => Raylib.IsKeyDown(key switch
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
    });
}
