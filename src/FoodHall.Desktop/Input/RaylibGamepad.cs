using System.Numerics;
using FoodHall.Platform.Input;
using Raylib_cs;

namespace FoodHall.Desktop.Input;

/// <summary>
/// The first gamepad the window library sees, looked for again every frame, so a pad plugged in
/// or pulled out while the game runs is picked up or let go at once. The window library maps a
/// known pad to the common layout (A at the bottom of the four face buttons).
/// </summary>
public sealed class RaylibGamepad : IGamepadDevice
{
    // The window library numbers up to four pads.
    private const int PADS = 4;

    private int _pad = -1;

    public bool IsConnected => _pad >= 0;

    // The window library's y grows downwards; the game's stick grows upwards.
    public Vector2 LeftStick => _pad < 0
        ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));

    public bool IsHeld(PadButton button) => _pad >= 0 && Raylib.IsGamepadButtonDown(_pad, Code(button));

    public void BeginRead()
    {
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
        {
            return;
        }

        _pad = -1;
        for (var i = 0; i < PADS; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                _pad = i;
                return;
            }
        }
    }

    private static GamepadButton Code(PadButton button) => button switch
    {
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        _ => GamepadButton.Unknown,
    };
}
