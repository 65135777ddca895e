using System.Numerics;
using FoodHall.Game.Interface;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>The thief warning's blinking and the indicator that follows the thief inside the screen's margins.</summary>
public sealed class ThiefIndicatorTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, "Headless", 540, 960, 0.5f, 0.5f)]
    [InlineData(-3f, 0.5f, "Headless", 540, 960, 0.075f, 0.5f)]
    [InlineData(4f, -2f, "Headless", 540, 960, 0.925f, 0.01f)]
    [InlineData(0.5f, 2f, "Headless", 540, 960, 0.5f, 0.85f)]
    [InlineData(0.5f, 0.9f, "iPad13,4", 1536, 2048, 0.5f, 0.8f)]
    [InlineData(0.5f, 0.005f, "iPad13,4", 1536, 2048, 0.5f, 0.01f)]
    [InlineData(0.5f, 0.01f, "Headless", 1080, 2160, 0.5f, 0.0525f)]
    [InlineData(0.5f, 0.9f, "Headless", 1080, 2160, 0.5f, 0.85f)]
    [InlineData(0.5f, 0.01f, "Headless", 1080, 2159, 0.5f, 0.01f)]
    [InlineData(0.5f, 0.9f, "iPad13,4", 1080, 2160, 0.5f, 0.8f)]
    public void TheIndicatorStaysInsideTheMarginsOfItsScreen(float x, float y, string model, int w, int h, float ex, float ey)
    {
        var clamped = UIController.ClampViewport(new Vector2(x, y), model, w, h);
        Assert.Equal(ex, clamped.X, 5);
        Assert.Equal(ey, clamped.Y, 5);
    }

    [Theory]
    [InlineData(0f, -100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(-100f, 0f, 270f)]
    [InlineData(0f, 100f, 180f)]
    public void TheArrowTurnsTowardsTheThief(float dx, float dy, float degrees)
    {
        // The arrow's picture points down at no turn; screen y grows upwards here.
        var arrow = new Vector2(200f, 300f);
        Assert.Equal(degrees, UIController.ArrowDegrees(arrow, arrow + new Vector2(dx, dy)), 3);
    }

    [Fact]
    public void TheWarningBlinksThenTheIndicatorFollowsTheThiefUntilItIsHidden()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        var thief = court.Engine.CreateObject("Thief Stand-in");
        thief.Transform.Position = CentreOfView(court);
        ui.ShowWarning(thief.Transform);

        // On 0.5 s, off 0.25 s, on 0.5 s, off 0.25 s, on 0.5 s; the indicator comes at 2 s.
        var expected = new[] { (0.25f, true), (0.6f, false), (0.9f, true), (1.3f, false), (1.6f, true), (1.9f, true), (2.1f, false) };
        var at = 0f;
        foreach (var (time, on) in expected)
        {
            court.Host.Step(time - at);
            at = time;
            Assert.True(on == ui.Wanring!.ActiveSelf, $"warning at {time} s");
            Assert.Equal(time > 2f, ui.Icon!.ActiveSelf);
        }

        // A thief in the middle of the view: the indicator 160 HUD units above the middle, the
        // arrow under it pointing straight down at the thief.
        court.Host.Frames(2);
        var icon = ui.Icon!.GetComponent<Widget>()!;
        var size = ui.UIcamera!.Size;
        Assert.Equal(size.X * 0.5f, icon.Offset.X, 0);
        Assert.Equal((size.Y * 0.5f) - UIController.ICON_RAISE, icon.Offset.Y, 0);
        Assert.Equal(0f, Rotations.ToEuler(ui.Arrow!.Transform.LocalRotation).Z, 0);

        // Far off to the left: held at the left margin, the arrow turned to the left.
        thief.Transform.Position = CentreOfView(court) - (court.Engine.FindFirst<Camera>()!.Transform.Right * 200f);
        court.Host.Frames(2);
        Assert.Equal(size.X * 0.075f, icon.Offset.X, 0);
        var turn = Rotations.ToEuler(ui.Arrow.Transform.LocalRotation).Z;
        Assert.True(turn is < -45f and > -135f or > 225f and < 315f, $"the arrow points left: {turn}");

        ui.HideIndicator();
        Assert.False(ui.Icon.ActiveSelf);
        Assert.False(ui.Wanring!.ActiveSelf);
        Assert.Empty(court.Host.Log.Errors);
    }

    [Fact]
    public void OnATallScreenTheIndicatorNeverGoesBelowItsBottomMargin()
    {
        using var court = new HudCourt(width: 540, height: 1080);
        var ui = court.Ui;
        var thief = court.Engine.CreateObject("Thief Stand-in");
        var camera = court.Engine.FindFirst<Camera>()!;
        thief.Transform.Position = CentreOfView(court) - (camera.Transform.Up * 300f);
        ui.ShowWarning(thief.Transform);
        court.Host.Step(2.2f);
        var icon = ui.Icon!.GetComponent<Widget>()!;
        var size = ui.UIcamera!.Size;
        Assert.Equal(((1f - 0.0525f) * size.Y) - UIController.ICON_RAISE, icon.Offset.Y, 0);
        Assert.True(icon.IsShown);
    }

    // The point on the floor plane in the middle of the main camera's view.
    private static Vector3 CentreOfView(HudCourt court)
    {
        var camera = court.Engine.FindFirst<Camera>()!;
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(court.Device.ScreenWidth * 0.5f, court.Device.ScreenHeight * 0.5f));
        var t = -origin.Y / direction.Y;
        return origin + (direction * t);
    }
}
