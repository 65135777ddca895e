/*
 * Drives buttons with a simulated pointer and checks which of them click, when, and how they look.
 * The constructor puts one button in the middle of the HUD and counts its clicks in _clicks; tests
 * then add widgets over it, change its state or switch the HUD's blocking on. Input goes through
 * the fixture's Tap and Drag or directly through the host's pointer, and takes effect when a frame
 * runs, so a test moves or presses first, runs a frame and then asserts.
 */
using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

public sealed class ButtonTests : IDisposable
{
    // The button is 200 × 100 reference px at the centre of a 540 × 960 window: (185.6, 437.8) to (354.4, 522.2).
    private static readonly Vector2 _inside = new(270f, 480f);
    /// <summary>
    /// Far from the button's rectangle, and not under any widget that the tests using it create.
    /// </summary>
    private static readonly Vector2 _outside = new(40f, 40f);

    private readonly HudFixture _f = new();
    private readonly Sprite _sprite;
    private readonly Button _button;
    /// <summary>
    /// Clicks on the constructor's button. xUnit builds a new instance for each test case, so it
    /// starts at zero.
    /// </summary>
    private int _clicks;

    public ButtonTests()
    {
        _sprite = _f.Add<Sprite>("buy", setup: s => s.Size = new Vector2(200f, 100f));
        _button = _sprite.AddComponent<Button>();
        _button.OnClick = () => _clicks++;
        // One frame with the button in place before any test sends input.
        _f.Host.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// One situation per value for the theory below. A value without a branch in the switch, such
    /// as TapInside, gets the plain tap on an unchanged button.
    /// </summary>
    public enum Case
    {
        TapInside,
        TapOutside,
        DownOutsideUpInside,
        DraggedOut,
        NotInteractable,
        ButtonDisabled,
        Hidden,
        ObjectInactive,
        BlockedBySwitch,
        PopupLayerWhileBlocked,
        CoveredByPanel,
        LabelChildOfButton,
    }

    /// <summary>
    /// A click needs the press and the release on the same button, and that button must be able to
    /// click at the time. The expected count is 0 or 1, so a double click also fails.
    /// </summary>
    [Theory]
    [InlineData(Case.TapInside, 1)]
    [InlineData(Case.TapOutside, 0)]
    [InlineData(Case.DownOutsideUpInside, 0)]
    [InlineData(Case.DraggedOut, 0)]
    [InlineData(Case.NotInteractable, 0)]
    [InlineData(Case.ButtonDisabled, 0)]
    [InlineData(Case.Hidden, 0)]
    [InlineData(Case.ObjectInactive, 0)]
    [InlineData(Case.BlockedBySwitch, 0)]
    [InlineData(Case.PopupLayerWhileBlocked, 1)]
    [InlineData(Case.CoveredByPanel, 0)]
    [InlineData(Case.LabelChildOfButton, 1)]
    public void ClicksOnlyWhenPressedAndReleasedInsideALiveButton(Case c, int clicks)
    {
        // Either performs a whole pointer gesture or just prepares the scene for the tap that
        // follows.
        switch (c)
        {
            case Case.TapOutside:
                _f.Tap(_outside);
                break;
            case Case.DownOutsideUpInside:
                _f.Drag(_outside, _inside);
                break;
            case Case.DraggedOut:
                _f.Drag(_inside, _outside);
                break;
            case Case.NotInteractable:
                _button.Interactable = false;
                break;
            case Case.ButtonDisabled:
                _button.Enabled = false;
                break;
            case Case.Hidden:
                _sprite.Visible = false;
                break;
            case Case.ObjectInactive:
                _sprite.SceneObject.SetActive(false);
                break;
            case Case.BlockedBySwitch:
                _f.Hud.BlockStandardUi = true;
                break;
            // The same block as in the case above, but a button on the popup layer is exempt from
            // it.
            case Case.PopupLayerWhileBlocked:
                _f.Hud.BlockStandardUi = true;
                _button.Layer = ButtonLayer.Popup;
                break;
            // The panel has no button. It still takes the pointer because its canvas sorts higher
            // and it fills the screen, so the hit does not fall through.
            case Case.CoveredByPanel:
                var popup = _f.Engine.CreateObject("popup");
                popup.AddComponent<HudCanvas>().SortOrder = 5;
                _f.Add<Sprite>("panel", popup, s => s.Anchor = WidgetAnchor.StretchBoth);
                break;
            case Case.LabelChildOfButton:
                // The caption takes the pointer and passes the hit to the button above it.
                _f.Add<Label>("caption", _sprite.SceneObject, l => { l.Text = "Buy"; l.RaycastTarget = true; l.Size = new Vector2(200f, 100f); });
                break;
        }

        // The three cases left out have already made their own gesture; a new case with its own
        // gesture must be added here, or the extra tap inside would count as a click.
        if (c is not (Case.TapOutside or Case.DownOutsideUpInside or Case.DraggedOut))
        {
            _f.Tap(_inside);
        }

        Assert.Equal(clicks, _clicks);
    }

    /// <summary>
    /// The probe logs from OnFrame and the button from OnClick into one list. The press frame must
    /// add no click, and in the release frame the click must come after the probe's entry, so frame
    /// handlers run before click handlers.
    /// </summary>
    [Fact]
    public void ClickFiresInTheReleaseFrameAfterTheFrameHandlers()
    {
        var order = new List<string>();
        var probe = _f.Engine.CreateObject("probe").AddComponent<FrameProbe>();
        probe.Order = order;
        _button.OnClick = () => order.Add($"click {_f.Engine.Clock.FrameCount}");

        _f.Host.Pointer.Press(_inside);
        _f.Host.Frame();
        _f.Host.Pointer.Release();
        _f.Host.Frame();

        var frame = _f.Engine.Clock.FrameCount;
        Assert.Equal([$"frame {frame - 1}", $"frame {frame}", $"click {frame}"], order);
    }

    /// <summary>
    /// The second button is added later at the same centre and lies on top. Window pixels are 0.844
    /// of reference pixels, so it reaches 42 px to each side and the first one 84; the tap 60 px to
    /// the right falls between the two.
    /// </summary>
    [Fact]
    public void OnlyTheTopMostButtonUnderThePointerClicks()
    {
        var over = _f.Add<Sprite>("over", setup: s => s.Size = new Vector2(100f, 100f));
        var overClicks = 0;
        over.AddComponent<Button>().OnClick = () => overClicks++;
        _f.Host.Frame();

        _f.Tap(_inside);
        Assert.Equal((0, 1), (_clicks, overClicks));

        // Outside the smaller button but still inside the big one.
        _f.Tap(_inside + new Vector2(60f, 0f));
        Assert.Equal((1, 1), (_clicks, overClicks));
    }

    /// <summary>
    /// No frame is run between the tap and the check, so the draw list must already reflect what
    /// the click handler switched off. The closing click must also not reach the button below the
    /// popup.
    /// </summary>
    [Fact]
    public void AClickThatClosesAPopupShowsInTheSameFramesDrawList()
    {
        var popup = _f.Engine.CreateObject("popup");
        popup.AddComponent<HudCanvas>().SortOrder = 5;
        var close = _f.Add<Sprite>("close", popup, s => s.SpriteName = "close");
        close.AddComponent<Button>().OnClick = () => popup.SetActive(false);
        _f.Host.Frame();
        Assert.Contains("close", _f.DrawnNames());

        _f.Tap(_inside);

        Assert.DoesNotContain("close", _f.DrawnNames());
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void PointerOverWidgetReportsHitsOnPointerTargetsOnly()
    {
        // A label does not take the pointer unless RaycastTarget is set, so this one in the
        // top-left corner must not count as a hit.
        _f.Add<Label>("note", setup: l => { l.Text = "no hit"; l.Anchor = WidgetAnchor.TopLeft; l.Pivot = Vector2.Zero; });
        _f.Host.Frame();

        _f.Host.Pointer.MoveTo(_inside);
        _f.Host.Frame();
        Assert.True(_f.Hud.IsPointerOverWidget);
        Assert.Same(_sprite, _f.Hud.WidgetAt(_inside));

        _f.Host.Pointer.MoveTo(new Vector2(10f, 10f));
        _f.Host.Frame();
        Assert.False(_f.Hud.IsPointerOverWidget);
    }

    /// <summary>
    /// First without sprite names: only the colour changes and the sprite keeps its name. Then with
    /// both names set, the sprite is swapped too. Enabling brings back the colour the sprite had
    /// before, which the button was never given explicitly.
    /// </summary>
    [Fact]
    public void InteractableSwitchesBetweenTheNormalAndDisabledLooks()
    {
        _sprite.SpriteName = "button_blue";
        _sprite.Colour = Rgba.FromRgb(0xffcc00);
        _button.DisabledColour = Rgba.FromRgb(0x808080);
        _button.Interactable = false;
        Assert.Equal(("button_blue", Rgba.FromRgb(0x808080)), (_sprite.SpriteName, _sprite.Colour));
        _button.Interactable = true;
        Assert.Equal(("button_blue", Rgba.FromRgb(0xffcc00)), (_sprite.SpriteName, _sprite.Colour));

        _button.NormalSprite = "button_green";
        _button.DisabledSprite = "button_grey";
        _button.DisabledColour = Rgba.FromRgb(0x808080);

        _button.Interactable = false;
        Assert.Equal(("button_grey", Rgba.FromRgb(0x808080)), (_sprite.SpriteName, _sprite.Colour));

        _button.Interactable = true;
        Assert.Equal(("button_green", Rgba.FromRgb(0xffcc00)), (_sprite.SpriteName, _sprite.Colour));
    }

    /// <summary>
    /// Logs the frame number at the point where components get their frame call. Order has to be
    /// assigned before the next frame runs, because OnFrame uses it without a check.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public List<string> Order = null!;

        protected internal override void OnFrame() => Order.Add($"frame {Engine.Clock.FrameCount}");
    }

    /// <summary>
    /// The pressed look wins over the hover look while both apply. The sprite's own look must come
    /// back when the pointer leaves, including its null sprite name, since the constructor never
    /// set one.
    /// </summary>
    [Fact]
    public void TheMouseRestingOnAButtonPutsOnTheHoverLookAndAPressThePressedLook()
    {
        _sprite.Colour = Rgba.FromRgb(0x3DBE6E);
        _button.HoverColour = Rgba.FromRgb(0x55D685);
        _button.PressedColour = Rgba.FromRgb(0x2A8F50);
        _button.HoverSprite = "rounded_light";
        _f.Host.Pointer.MoveTo(_inside);
        _f.Host.Frame();
        Assert.True(_button.IsHovered);
        Assert.Same(_button, _f.Hud.HoveredButton);
        Assert.Equal(Rgba.FromRgb(0x55D685), _sprite.Colour);
        Assert.Equal("rounded_light", _sprite.SpriteName);

        _f.Host.Pointer.Press(_inside);
        _f.Host.Frame();
        Assert.True(_button.IsPressed);
        Assert.Equal(Rgba.FromRgb(0x2A8F50), _sprite.Colour);

        // Leaving it, held or not, gives the button its own look back.
        _f.Host.Pointer.MoveTo(_outside);
        _f.Host.Frame();
        Assert.False(_button.IsHovered);
        Assert.Equal(Rgba.FromRgb(0x3DBE6E), _sprite.Colour);
        Assert.Null(_sprite.SpriteName);
        _f.Host.Pointer.Release();
        _f.Host.Frame();
        Assert.Equal(0, _clicks);

        // A button that cannot click shows no hover look.
        _f.Hud.BlockStandardUi = true;
        _f.Host.Pointer.MoveTo(_inside);
        _f.Host.Frame();
        Assert.False(_button.IsHovered);
        Assert.Equal(Rgba.FromRgb(0x3DBE6E), _sprite.Colour);
    }

    /// <summary>
    /// A button is listed when some point of it can be hit. "covered" is 40 px wide under a 60 px
    /// cover and drops out. "buy" has its centre hidden by the same cover but sticks out around it,
    /// so the point returned for it cannot be the centre.
    /// </summary>
    [Fact]
    public void TheHitTestListsTheButtonsAClickReachesWithAPointThatReachesThem()
    {
        var other = _f.Add<Sprite>("other", setup: s =>
        {
            s.Anchor = WidgetAnchor.TopLeft;
            s.Size = new Vector2(80f, 80f);
            s.Offset = new Vector2(60f, 60f);
        });
        var otherButton = other.AddComponent<Button>();
        var covered = _f.Add<Sprite>("covered", setup: s => s.Size = new Vector2(40f, 40f));
        covered.AddComponent<Button>();
        var cover = _f.Add<Sprite>("cover", setup: s => s.Size = new Vector2(60f, 60f));
        _f.Host.Frame();

        var list = new List<(Button Button, Vector2 At)>();
        _f.Hud.ClickableButtons(list);
        Assert.Equal(["buy", "other"], list.Select(b => b.Button.SceneObject.Name));
        // Each returned point is fed back through the hit test and must lead to the very button it
        // was listed for.
        Assert.All(list, b => Assert.Same(b.Button, _f.Hud.ButtonAt(b.At)));
        Assert.Null(_f.Hud.ButtonAt(_inside));
        Assert.Same(cover, _f.Hud.WidgetAt(_inside));

        _f.Tap(list[1].At);
        otherButton.Interactable = false;
        _f.Host.Frame();
        // The same list is passed again and ends up with one entry, so the call replaces earlier
        // contents and does not append to them.
        _f.Hud.ClickableButtons(list);
        Assert.Equal(["buy"], list.Select(b => b.Button.SceneObject.Name));
    }
}
