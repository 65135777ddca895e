using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Input;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The shop list panel: the court's shops on three pages side by side on a strip that slides,
/// turned by the arrow buttons, by a swipe of the pointer, and on a desktop by the mouse wheel and
/// the left and right arrow keys. The player stands still while it is open. The page and the
/// strip's place last while the game runs, so the panel opens again on the page last seen. It sits
/// on the panel's object: it reads the pointer only while the panel is open.
/// </summary>
public sealed class ShopListController : SingletonComponent<ShopListController>
{
    /// <summary>Reference pixels between two pages on the strip.</summary>
    public const float PAGE_WIDTH = 650f;

    /// <summary>Seconds of game time a page slide takes; further turns are ignored meanwhile.</summary>
    public const float SLIDE_SECONDS = 0.25f;

    /// <summary>Pixels the pointer must move sideways for a swipe…</summary>
    public const float SWIPE_DISTANCE = 50f;

    /// <summary>…and the most it may move up or down.</summary>
    public const float SWIPE_DRIFT = 100f;

    /// <summary>The last page's index.</summary>
    public const int LAST_PAGE = 2;

    /// <summary>The strip that holds the pages side by side; it slides along x.</summary>
    public SceneObject? Root;

    /// <summary>The arrow buttons to the previous and the next page.</summary>
    public SceneObject? Left;

    public SceneObject? Right;

    /// <summary>One dot per page.</summary>
    public Sprite[] Dots = [];

    /// <summary>Dot colour of the current page and of the others.</summary>
    public Rgba On = Rgba.White;

    public Rgba Off = Rgba.FromRgb(0x8A8A8A);

    /// <summary>Label width given to the names of unlocked shops, in reference pixels.</summary>
    public int Width = 145;

    /// <summary>Shop names, indexed by entry number.</summary>
    public string[] StoreName = [];

    /// <summary>The shops' names in both languages ([0] Japanese, [1] English); when set, <see cref="StoreName"/> takes the player's language each time the list opens.</summary>
    public string[][] StoreNames = [];

    /// <summary>Longest press-to-release time that still counts as a swipe, in seconds of game time.</summary>
    public float t = 1f;

    [NonSerialized] private int _idx;
    [NonSerialized] private bool _movable = true;
    [NonSerialized] private Vector3 _mousePos;
    [NonSerialized] private float _time;
    [NonSerialized] private Tween? _slide;
    [NonSerialized] private float _slideTo;

    /// <summary>The current page, 0 to 2.</summary>
    public int Page => _idx;

    /// <summary>False while a page slide runs.</summary>
    public bool IsMovable => _movable;

    protected override void OnActivate()
    {
        // The language may have changed in the settings since the list was last open.
        if (StoreNames.Length == 2)
        {
            StoreName = StoreNames[UserData.GetIndexByLanguage];
        }

        if (SingleInstance<GameController>.Kept(Engine)?.MainPlayer is Player player)
        {
            player._moveable = false;
        }

        CheckArrow();
        Place();
    }

    protected override void OnDeactivate()
    {
        // Closing mid-slide ends the slide where it was going, so the next opening turns pages again.
        if (!_movable)
        {
            _slide?.Kill();
            if (Root is not null)
            {
                Root.Transform.LocalPosition = Root.Transform.LocalPosition with { X = _slideTo };
            }

            Place();
        }

        _slide = null;
        _movable = true;
        if (SingleInstance<GameController>.Kept(Engine)?.MainPlayer is Player player)
        {
            player._moveable = true;
        }
    }

    /// <summary>The previous arrow shows on every page but the first, the next arrow on every page but the last.</summary>
    public void CheckArrow()
    {
        Left?.SetActive(_idx != 0);
        Right?.SetActive(_idx != LAST_PAGE);
    }

    /// <summary>
    /// Slides one page on (<paramref name="next"/>) or back, unless a slide is running. It does not
    /// check the page range itself: the arrows hide at the ends and the other callers check first.
    /// </summary>
    public void Move(bool next)
    {
        if (!_movable)
        {
            return;
        }

        _movable = false;
        _idx += next ? 1 : -1;
        if (Root is not null)
        {
            _slideTo = Root.Transform.LocalPosition.X + (next ? -PAGE_WIDTH : PAGE_WIDTH);
            _slide = Root.Transform.LocalMoveX(_slideTo, SLIDE_SECONDS).OnComplete(() => _movable = true).LinkTo(SceneObject);
        }
        else
        {
            _movable = true;
        }

        CheckArrow();
        foreach (var dot in Dots)
        {
            dot.Colour = Off;
        }

        if (_idx >= 0 && _idx < Dots.Length)
        {
            Dots[_idx].Colour = On;
        }
    }

    protected override void OnFrame()
    {
        // Swipes, keys and the wheel are for the list the player sees: not while another popup
        // (the pause screen after the background) is drawn over it.
        if (UIController.Kept(Engine) is { TopPopup: { } top } ui && top.SceneObject != ui.ShopList)
        {
            return;
        }

        // The pointer as the device reports it: the panel reads it like the HUD's buttons do.
        var pointer = Engine.Pointer.Unblocked;
        var now = Engine.Clock.Time;
        if (pointer.WentDown)
        {
            _mousePos = new Vector3(pointer.Position, 0f);
            _time = now;
        }
        else if (pointer.WentUp)
        {
            if (now - _time < t)
            {
                var dx = _mousePos.X - pointer.Position.X;
                var dy = MathF.Abs(_mousePos.Y - pointer.Position.Y);
                if (dx < -SWIPE_DISTANCE && _idx >= 1 && dy <= SWIPE_DRIFT)
                {
                    Move(false);
                }
                else if (dx > SWIPE_DISTANCE && _idx <= LAST_PAGE - 1 && dy <= SWIPE_DRIFT)
                {
                    Move(true);
                }
            }

            _time = now;
        }

        ReadDesktopTurns();
    }

    // The wheel (up for the previous page, down for the next), the arrow keys and the gamepad's
    // shoulder buttons turn pages as the arrows do, and only where an arrow shows.
    private void ReadDesktopTurns()
    {
        var keys = Engine.Keyboard;
        var wheel = Engine.Pointer.Wheel;
        var pad = Engine.Gamepad;
        var back = keys.WentDown(GameKey.Left) || wheel > 0f || pad.WentDown(PadButton.LeftShoulder);
        var on = keys.WentDown(GameKey.Right) || wheel < 0f || pad.WentDown(PadButton.RightShoulder);
        if (back && !on && _idx >= 1)
        {
            Move(false);
        }
        else if (on && !back && _idx <= LAST_PAGE - 1)
        {
            Move(true);
        }
    }

    // The strip is a widget: it is laid out at its transform's local x, which the slide tweens.
    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (Root?.GetComponent<Widget>() is not { } strip)
        {
            return;
        }

        var x = Root.Transform.LocalPosition.X;
        strip.Offset = strip.Offset with { X = x };
        // Only the page in the panel shows (and, during a slide, the one coming in): in a wide
        // window the pages beside it would otherwise lie over the court next to the panel.
        for (var i = 0; i < Root.ChildCount; i++)
        {
            var page = Root.GetChild(i);
            var inPanel = MathF.Abs((i * PAGE_WIDTH) + x) < PAGE_WIDTH - 1f;
            if (page.ActiveSelf != inPanel)
            {
                page.SetActive(inPanel);
            }
        }
    }
}
