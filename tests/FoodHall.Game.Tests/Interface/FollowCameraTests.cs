using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Input;
using FoodHall.Platform.Rendering;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The court's view on a 540 × 960 screen: close behind the player and following it, the whole
/// area on Tab or the wheel, and the guide's next target kept in sight.
/// </summary>
public sealed class FollowCameraTests : IDisposable
{
    private readonly PlayedGame _game;

    public FollowCameraTests()
    {
        _game = new PlayedGame(ShippedCourt.Data, store =>
        {
            // Past the guide: the close view sits straight over the player.
            store.SetInt(UserData.TUTORIAL_STEP_KEY, TutorialSteps.DONE);
            store.Commit();
        });
        // Past the loading screen, which takes the pointer.
        _game.Host.Step(2.5f);
    }

    public void Dispose() => _game.Dispose();

    private FollowCamera View => _game.Engine.FindFirst<FollowCamera>()!;

    private Camera Lens => View.GetComponent<Camera>()!;

    private Vector3 PlayerAt => _game.Player.Transform.Position with { Y = 0f };

    private static Vector3 CloseOffset => new(0f, ShippedCourt.Data.Camera.FollowHeight, -ShippedCourt.Data.Camera.FollowDistance);

    [Fact]
    public void TheCloseViewFollowsThePlayerAndShowsAWorldUnitLargeEnoughToRead()
    {
        AssertNear(PlayerAt + CloseOffset, View.Transform.Position);
        Assert.Equal(ShippedCourt.Data.Camera.FollowFieldOfView, Lens.FieldOfView);

        _game.WalkTo(PlayerAt + new Vector3(3f, 0f, 2f));
        AssertNear(PlayerAt + CloseOffset, View.Transform.Position);

        // A coin pile or a dish stack is about a unit across: at least 40 pixels of the 540.
        var at = PlayerAt;
        var a = Lens.WorldToScreenPoint(at);
        var b = Lens.WorldToScreenPoint(at + Vector3.UnitX);
        Assert.True(b.X - a.X >= 40f, $"a world unit spans {b.X - a.X} pixels");
    }

    [Fact]
    public void TabShowsTheWholeAreaAndTabAgainComesBack()
    {
        var data = ShippedCourt.Data.Camera;
        var focus = new Vector3(data.Focus[0][0], 0f, data.Focus[0][1]);
        _game.Keys.Press(GameKey.Tab);
        _game.Host.Frame();
        _game.Keys.Release(GameKey.Tab);
        // Holding the key longer is one press.
        _game.Host.Step(1f);
        Assert.True(View.ShowsArea);
        Assert.Equal(data.FieldOfView, Lens.FieldOfView, 3);

        // A fresh game's area view frames its one pay zone, from the area view's angle: in the
        // tall default window, steeper than the court's (the distance shrinks with the shape).
        var look = View.Transform.Position + (View.Transform.Forward * (View.Transform.Position.Y / -View.Transform.Forward.Y));
        var back = View.Transform.Position - look;
        var aspect = 540f / 960f;
        Assert.Equal(data.Height / (data.Distance * aspect * aspect), back.Y / -back.Z, 3);
        Assert.True(Vector3.Distance(look with { Y = 0f }, focus) < 12f, $"the area view looks at {look}, far from the area at {focus}");

        _game.Keys.Press(GameKey.Tab);
        _game.Host.Frame();
        _game.Keys.Release(GameKey.Tab);
        _game.Host.Step(1f);
        Assert.False(View.ShowsArea);
        AssertNear(PlayerAt + CloseOffset, View.Transform.Position);
    }

    [Theory]
    [InlineData(new[] { -1f }, 0.25f)]
    [InlineData(new[] { -1f, -1f, -1f, -1f, -1f, -1f }, 1f)]
    [InlineData(new[] { -1f, -1f, 1f }, 0.25f)]
    [InlineData(new[] { 1f, 1f }, 0f)]
    public void TheWheelZoomsOutTowardsTheUserAndInAwayByQuarters(float[] notches, float zoom)
    {
        foreach (var n in notches)
        {
            _game.Host.Pointer.Wheel = n;
            _game.Host.Frame();
        }

        _game.Host.Pointer.Wheel = 0f;
        _game.Host.Step(1f);
        Assert.Equal(zoom, View.ZoomTarget);
        Assert.Equal(zoom, View.Zoom);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
