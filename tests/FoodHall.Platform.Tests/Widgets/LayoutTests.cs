/*
 * Checks where a whole layout puts widgets and in what order it draws them. Each test builds its
 * own HudFixture, sets up widgets or the canvas, and where it needs placement runs a frame before
 * reading ScreenRect or the draw list, since both are results of the layout. The canvas scale is
 * the link between the two units in use: sizes and offsets are set in reference pixels, and
 * rectangles come back in window pixels. AssertRect compares those rectangles and is shared by the
 * tests here.
 */
using System.Numerics;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

public sealed class LayoutTests
{
    // A 100 × 50 widget with its pivot on its anchor point, 10 px in and 20 px down (or up) from it.
    // 540 × 960 fits at 0.84375 (the canvas is 640 × 1137.8 reference px); 1136 × 568 fits at 0.5
    // (the canvas is 2272 × 1136), so corners must follow the window, not the reference area.
    [Theory]
    [InlineData(540, 960, WidgetAnchor.TopLeft, 8.4375f, 16.875f, 84.375f, 42.1875f)]
    [InlineData(540, 960, WidgetAnchor.BottomRight, 447.1875f, 900.9375f, 84.375f, 42.1875f)]
    [InlineData(540, 960, WidgetAnchor.Centre, 227.8125f, 458.90625f, 84.375f, 42.1875f)]
    [InlineData(540, 960, WidgetAnchor.StretchHorizontal, 8.4375f, 458.90625f, 523.125f, 42.1875f)]
    [InlineData(540, 960, WidgetAnchor.StretchBoth, 8.4375f, 16.875f, 523.125f, 926.25f)]
    [InlineData(1136, 568, WidgetAnchor.TopLeft, 5f, 10f, 50f, 25f)]
    [InlineData(1136, 568, WidgetAnchor.BottomRight, 1081f, 533f, 50f, 25f)]
    [InlineData(1136, 568, WidgetAnchor.Centre, 543f, 271.5f, 50f, 25f)]
    [InlineData(1136, 568, WidgetAnchor.StretchHorizontal, 5f, 271.5f, 1126f, 25f)]
    [InlineData(1136, 568, WidgetAnchor.StretchBoth, 5f, 10f, 1126f, 548f)]
    public void AnchorsPlaceWidgetsAgainstTheWindow(int width, int height, WidgetAnchor anchor, float x, float y, float w, float h)
    {
        // At 540 × 960 the bottom right case gives x = 540 − 10 × 0.84375 − 100 × 0.84375 =
        // 447.1875. The pivot of one puts the widget's own far corner on the anchor point, so its
        // size is taken off as well.
        using var f = new HudFixture(width, height);
        var widget = f.Add<Sprite>("w", setup: s =>
        {
            // On a stretched axis Size is added to the parent's extent instead of replacing it, so
            // a negative size makes a margin. With −20 the width is (640 − 20) × 0.84375 =
            // 523.125, and the centred pivot splits the margin into 10 on either side.
            s.Anchor = anchor;
            (s.Pivot, s.Offset, s.Size) = anchor switch
            {
                WidgetAnchor.TopLeft => (Vector2.Zero, new Vector2(10f, 20f), new Vector2(100f, 50f)),
                WidgetAnchor.BottomRight => (Vector2.One, new Vector2(-10f, -20f), new Vector2(100f, 50f)),
                WidgetAnchor.StretchHorizontal => (new Vector2(0.5f), Vector2.Zero, new Vector2(-20f, 50f)),
                WidgetAnchor.StretchBoth => (new Vector2(0.5f), Vector2.Zero, new Vector2(-20f, -40f)),
                _ => (new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f)),
            };
        });

        f.Host.Frame();

        AssertRect(new PixelRect(x, y, w, h), widget.ScreenRect);
        // The widget and its draw item must carry the same rectangle, for one is what callers read
        // and the other is what gets drawn.
        AssertRect(widget.ScreenRect, f.Hud.DrawList.Items[0].Rect);
    }

    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Fit, 0.84375f)]
    [InlineData(1136, 568, CanvasScaleMode.Fit, 0.5f)]
    [InlineData(1136, 568, CanvasScaleMode.MatchWidth, 1.775f)]
    [InlineData(540, 960, CanvasScaleMode.MatchHeight, 0.8450704f)]
    public void CanvasScaleFollowsItsMode(int width, int height, CanvasScaleMode mode, float scale)
    {
        // The reference area is 640 × 1136. Fit takes the smaller ratio: for 540 × 960 that is 540
        // / 640 = 0.84375 against 960 / 1136 = 0.84507. MatchWidth and MatchHeight take their own
        // ratio whatever the other one is, as in 1136 / 640 = 1.775.
        using var f = new HudFixture(width, height);
        f.Canvas.ScaleMode = mode;

        Assert.Equal(scale, f.Canvas.Scale, 5);
        // Whatever the mode, the canvas size times its scale must give the window back. The canvas
        // grows past the reference area on the spare axis, and anchors rely on that to reach the
        // window's edges.
        var window = f.Canvas.Size * f.Canvas.Scale;
        Assert.Equal(width, window.X, 2);
        Assert.Equal(height, window.Y, 2);
    }

    /// <summary>
    /// LandscapeHeight counts only when the window is wider than it is high: 720 / 640 = 1.125, and
    /// 720 / 1136 = 0.6338. A square window is treated as portrait, so 900 × 900 gives 900 / 1136 =
    /// 0.79225 and ignores the 640.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 1.125f)]
    [InlineData(1280, 720, 1136f, 0.6338028f)]
    [InlineData(540, 960, 640f, 0.84375f)]
    [InlineData(900, 900, 640f, 0.7922535f)]
    public void ALandscapeWindowFitsTheLandscapeHeightAndAPortraitOneTheReference(int width, int height, float landscape, float scale)
    {
        using var f = new HudFixture(width, height);
        f.Canvas.LandscapeHeight = landscape;

        Assert.Equal(scale, f.Canvas.Scale, 5);
    }

    [Fact]
    public void ChildrenLayOutInTheParentRectAndInheritItsScaleAlphaAndTint()
    {
        using var f = new HudFixture(1136, 568);
        var parent = f.Add<Sprite>("panel", setup: s =>
        {
            s.Anchor = WidgetAnchor.TopLeft;
            s.Pivot = Vector2.Zero;
            s.Size = new Vector2(400f, 200f);
            s.Alpha = 0.5f;
            s.Tint = new Rgba(1f, 0f, 1f);
        });
        // At scale 0.5 the parent covers 200 × 100 window pixels from the corner. The child is 20
        // × 10 and sits in the parent's far corner, hence 200 − 20 = 180 and 100 − 10 = 90.
        var child = f.Add<Sprite>("icon", parent.SceneObject, s =>
        {
            s.Anchor = WidgetAnchor.BottomRight;
            s.Pivot = Vector2.One;
            s.Size = new Vector2(40f, 20f);
            s.Colour = new Rgba(0.5f, 1f, 1f);
        });

        f.Host.Frame();
        AssertRect(new PixelRect(180f, 90f, 20f, 10f), child.ScreenRect);
        // Colours multiply channel by channel: (0.5, 1, 1) by the tint (1, 0, 1) gives (0.5, 0,
        // 1), and the parent's alpha of 0.5 carries down. Item 0 is the parent, which is drawn
        // before its child.
        Assert.Equal(new Rgba(0.5f, 0f, 1f, 0.5f), f.Hud.DrawList.Items[1].Colour);

        // Scaling the parent about its top-left pivot shrinks the child and its place with it.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Host.Frame();
        AssertRect(new PixelRect(0f, 0f, 100f, 50f), parent.ScreenRect);
        AssertRect(new PixelRect(90f, 45f, 10f, 5f), child.ScreenRect);
    }

    [Fact]
    public void DrawListFollowsHierarchyAndCanvasOrderAndSkipsWhatIsNotShown()
    {
        using var f = new HudFixture();
        var popupObject = f.Engine.CreateObject("popups");
        // The popup canvas is made before the other widgets yet must be drawn after them, so the
        // expected order can only come from SortOrder and not from creation.
        popupObject.AddComponent<HudCanvas>().SortOrder = 10;
        f.Add<Sprite>("dim", popupObject, s => s.SpriteName = "dim");

        var a = f.Add<Sprite>("a", setup: s => s.SpriteName = "a");
        var b = f.Add<Sprite>("b", setup: s => s.SpriteName = "b");
        f.Add<Sprite>("b1", b.SceneObject, s => s.SpriteName = "b1");
        var c = f.Add<Sprite>("c", setup: s => s.SpriteName = "c");
        f.Add<Sprite>("c1", c.SceneObject, s => s.SpriteName = "c1");
        f.Add<Label>("text", setup: l => l.Text = "hello");
        // A sprite without a name still gets a draw item, which DrawnNames shows as "-".
        f.Add<Sprite>("plain");

        f.Host.Frame();
        Assert.Equal("a,b,b1,c,c1,hello,-,dim", f.DrawnNames());

        // Three ways of hiding with different reach. An inactive object takes its children with it
        // (b and b1), and so does Visible = false (c and c1), while Enabled = false stops only the
        // widget itself.
        b.SceneObject.SetActive(false);
        a.Enabled = false;
        c.Visible = false;
        f.Host.Frame();
        Assert.Equal("hello,-,dim", f.DrawnNames());
        Assert.False(a.IsShown);
        Assert.False(b.IsShown);

        // A disabled widget draws nothing itself, but its children still draw.
        f.Add<Sprite>("a1", a.SceneObject, s => s.SpriteName = "a1");
        popupObject.SetActive(false);
        f.Host.Frame();
        Assert.Equal("a1,hello,-", f.DrawnNames());
    }

    [Fact]
    public void OverlayTextIsDrawnLastForTheFrameItWasWrittenIn()
    {
        using var f = new HudFixture();
        f.Add<Sprite>("back", setup: s => s.SpriteName = "rounded");

        // Overlay text is given in window pixels: position and font size reach the draw list
        // unscaled, and the rectangle has no extent. It lasts for one frame, so a caller that
        // wants it to stay must write it again before each frame.
        f.Hud.Overlay.Text(4f, 8f, "fps 60", 18f, Rgba.FromRgb(0xffff00));
        f.Host.Frame();
        Assert.Equal("rounded,fps 60", f.DrawnNames());
        var item = f.Hud.DrawList.Items[1];
        Assert.Equal(DrawKind.OverlayText, item.Kind);
        Assert.Equal(new PixelRect(4f, 8f, 0f, 0f), item.Rect);
        Assert.Equal(18f, item.FontSize);

        f.Host.Frame();
        Assert.Equal("rounded", f.DrawnNames());
    }

    /// <summary>
    /// Three decimals leave room for float rounding, which products with scales such as 0.84375 can
    /// bring in.
    /// </summary>
    internal static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
