/*
 * Checks the two ways a widget is tied to the 3D scene. FollowTarget keeps a widget on the screen
 * canvas but puts its pivot over a projected world point, while WorldWidget turns an object into a
 * panel whose widgets go to the world draw list. The constructor sets up the one camera that the
 * projections use. Moves and switches take effect at the next frame, so each test runs one before
 * it reads rectangles, flags or lists. The last theory covers how a gauge turns its arc into
 * filled degrees.
 */
using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Tests.Widgets;

public sealed class WorldPlacementTests : IDisposable
{
    private readonly HudFixture _f = new();
    private readonly Camera _camera;

    public WorldPlacementTests()
    {
        // Ten units behind the origin looking along +Z: the origin projects to the window centre.
        var cam = _f.Engine.CreateObject("camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = cam.AddComponent<Camera>();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FollowTargetPutsThePivotOverTheObjectAndHidesBehindTheCamera()
    {
        var customer = _f.Engine.CreateObject("customer");
        var bubble = _f.Add<Sprite>("bubble", setup: s =>
        {
            s.SpriteName = "bubble";
            s.Size = new Vector2(80f, 40f);
            s.Pivot = new Vector2(0.5f, 1f);
            s.Anchor = WidgetAnchor.TopLeft;
            s.Offset = new Vector2(500f, 500f);
        });
        var follow = bubble.AddComponent<FollowTarget>();
        follow.Target = customer;
        follow.ScreenOffset = new Vector2(0f, -20f);

        _f.Host.Frame();
        // Bottom centre on the window centre, 20 reference px (16.875 window px) higher; the anchor and offset are ignored.
        var rect = bubble.ScreenRect;
        Assert.Equal(270f, rect.X + rect.Width / 2f, 3);
        Assert.Equal(480f - 16.875f, rect.Bottom, 3);
        // Only the placement is taken over by the target; the size still follows the canvas scale,
        // 80 × 0.84375 = 67.5.
        Assert.Equal(80f * 0.84375f, rect.Width, 3);

        // To the right in the world is to the right on screen, by the camera's own projection.
        customer.Transform.Position = new Vector3(2f, 1f, 0f);
        _f.Host.Frame();
        // The camera's screen point can be compared with ScreenRect directly: both are in window
        // pixels with y growing downwards, which is why a negative ScreenOffset lifts the bubble.
        var expected = _camera.WorldToScreenPoint(customer.Transform.Position);
        Assert.Equal(expected.X, bubble.ScreenRect.X + bubble.ScreenRect.Width / 2f, 3);
        Assert.Equal(expected.Y - 16.875f, bubble.ScreenRect.Bottom, 3);

        // Ten units behind the camera. The follower must hide here and return by itself once the
        // target is back in view, without anyone touching Visible.
        customer.Transform.Position = new Vector3(0f, 0f, -20f);
        _f.Host.Frame();
        Assert.True(follow.IsBehindCamera);
        Assert.False(bubble.IsShown);
        Assert.Equal("", _f.DrawnNames());

        customer.Transform.Position = Vector3.Zero;
        _f.Host.Frame();
        Assert.False(follow.IsBehindCamera);
        Assert.Equal("bubble", _f.DrawnNames());

        // An inactive target hides its follower too, although the bubble's own object stays
        // active.
        customer.SetActive(false);
        _f.Host.Frame();
        Assert.Equal("", _f.DrawnNames());
    }

    [Fact]
    public void WorldWidgetsGoToTheWorldListOnTheirPanel()
    {
        var zone = _f.Engine.CreateObject("pay zone");
        zone.Transform.Position = new Vector3(3f, 0f, 4f);
        var panel = zone.AddComponent<WorldWidget>();
        panel.Size = new Vector2(2f, 1f);
        // Fixes the panel's layout area: 2 × 1 units at 50 pixels each make 100 × 50. The canvas
        // scale plays no part, so the font size of 20 arrives unchanged.
        panel.PixelsPerUnit = 50f;
        var gauge = zone.AddComponent<RadialGauge>();
        gauge.Anchor = WidgetAnchor.StretchBoth;
        gauge.Size = Vector2.Zero;
        gauge.Arc = 90;
        var cost = _f.Add<Label>("cost", zone, l => { l.Text = "50"; l.FontSize = 20f; l.Anchor = WidgetAnchor.Bottom; l.Pivot = new Vector2(0.5f, 1f); });

        _f.Host.Frame();

        Assert.Equal(0, _f.Hud.DrawList.Count);
        var world = _f.Hud.WorldDrawList;
        var p = Assert.Single(world.Panels.ToArray());
        Assert.Equal((new Vector3(3f, 0f, 4f), new Vector2(2f, 1f), PanelFacing.Up), (p.Centre, p.Size, p.Facing));
        var items = world.Items.ToArray();
        Assert.Equal([DrawKind.Gauge, DrawKind.Label], items.Select(i => i.Kind));
        // An arc of 90 is what remains unfilled, so 360 − 90 = 270 degrees are filled.
        Assert.Equal(270, items[0].FilledDegrees);
        Assert.Equal(new PixelRect(0f, 0f, 100f, 50f), items[0].Rect);
        Assert.Equal(20f, items[1].FontSize);
        Assert.All(items, i => Assert.Equal(0, i.Panel));

        // The label's bottom centre is the panel's near edge in the middle (−Z side when flat).
        var (right, top) = p.FlatAxes;
        // The label ends at pixel (50, 50), the bottom of a panel one unit deep and centred on z =
        // 4, so the point lies half a unit nearer: z = 3.5.
        var bottomCentre = p.ToWorld(new Vector2(items[1].Rect.Centre.X, items[1].Rect.Bottom), right, top);
        Assert.Equal(new Vector3(3f, 0f, 3.5f), bottomCentre);

        zone.SetActive(false);
        _f.Host.Frame();
        Assert.Equal(0, world.Count);
        // The panel itself must go as well as its items, or an empty one would linger in the list.
        Assert.Equal(0, world.Panels.Length);
    }

    /// <summary>
    /// The filled part is 360 less the arc, with the arc held to 0 to 360 first: −15 counts as 0
    /// and gives 360, 400 counts as 360 and gives 0, and 45 gives 315.
    /// </summary>
    [Theory]
    [InlineData(360, 0)]
    [InlineData(0, 360)]
    [InlineData(-15, 360)]
    [InlineData(400, 0)]
    [InlineData(45, 315)]
    public void GaugeArcCountsTheDegreesNotYetFilled(int arc, int filled)
    {
        var gauge = _f.Add<RadialGauge>("gauge", setup: g => g.Arc = arc);

        _f.Host.Frame();

        Assert.Equal(filled, gauge.FilledDegrees);
        Assert.Equal(filled, _f.Hud.DrawList.Items[0].FilledDegrees);
    }
}
