using System.Numerics;
using FoodHall.Platform.Input;
using Raylib_cs;

namespace FoodHall.Desktop.Input;

/// <summary>
/// The primary pointer of the window: the first touch if any, else the left mouse button. A click
/// that went down and up between two frames is reported as a tap (see
/// <see cref="TappedBetweenFrames"/>); make it after the window is open.
/// </summary>
public sealed class RaylibPointer : IPointerDevice, IDisposable
{
    private const int LEFT_BUTTON = 1;

    private readonly X11RawButtons? _raw = X11RawButtons.TryOpen();
    private readonly Action<int, bool> _onButton;

    // The raw left button: down since its last press, and whether the window library saw that press.
    private bool _rawDown;
    private bool _pressSeen;
    private bool _libraryShows;
    private bool _tapped;

    public RaylibPointer() => _onButton = OnButton;

    public bool IsHeld => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 Position => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public float Wheel => Raylib.GetMouseWheelMove();

    /// <summary>
    /// True when a left click went down and up since the last frame without the window library
    /// ever showing it held (it keeps only the state at each poll), over the window.
    /// </summary>
    public bool TappedBetweenFrames => _tapped;

    public void BeginRead()
    {
        _tapped = false;
        if (_raw is null)
        {
            return;
        }

        // What the library shows this frame of the current press: held now, or let go this frame.
        _libraryShows = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        _pressSeen |= _rawDown && _libraryShows;
        _raw.Drain(_onButton);

        _tapped &= Raylib.IsCursorOnScreen() && !Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    public void Dispose() => _raw?.Dispose();

    private void OnButton(int button, bool pressed)
    {
        if (button != LEFT_BUTTON)
        {
            return;
        }

        if (pressed)
        {
            _rawDown = true;
            _pressSeen = _libraryShows;
            return;
        }

        _tapped |= _rawDown && !_pressSeen;
        _rawDown = false;
    }
}
