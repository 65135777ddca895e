using System.Numerics;
using FoodHall.Platform.Input;
using Raylib_cs;

namespace FoodHall.Desktop.Input;

/// <summary>The primary pointer of the window: the first touch if any, else the left mouse button.</summary>
public sealed class RaylibPointer : IPointerDevice
{
    public bool IsHeld => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 Position => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public float Wheel => Raylib.GetMouseWheelMove();
}
