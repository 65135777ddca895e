using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>The gift box of the shipped court lands where the player can walk up to it, whichever stand it is placed by.</summary>
public sealed class GiftBoxPlacementTests
{
    private static CourtData Court => ShippedCourt.Data;

    /// <summary>How far the box's middle keeps inside the hall's walls: half the wall and half the box.</summary>
    private const float WALL_CLEARANCE = 0.45f;

    private static PlayedGame OpenEverything(int seed = 12345) =>
        new(Court, store => DevUnlock.Apply(store, Court, Court.Stands.Count), seed);

    /// <summary>Fails unless <paramref name="p"/> is open floor inside the hall with a walk to it from where the player stands.</summary>
    private static void AssertReachable(PlayedGame game, Vector3 p, string what)
    {
        var half = Court.Hall.Width * 0.5f;
        Assert.True(MathF.Abs(p.X) < half - WALL_CLEARANCE && p.Z > Court.Hall.Front + WALL_CLEARANCE && p.Z < Court.OfficeRoom.ZFrom - WALL_CLEARANCE,
            $"{what} at {p} is in or behind a wall");
        var floor = game.Engine.Navigation;
        Assert.True(floor.IsWalkable(p), $"{what} at {p} is not on open floor");
        var path = new List<Vector3>();
        Assert.Equal(Platform.Navigation.NavPathStatus.Complete, floor.CalculatePath(game.Player.Transform.Position, p, path));
    }

    [Fact]
    public void EveryPlaceBesideEveryStandIsOpenFloorThePlayerWalksTo()
    {
        using var game = OpenEverything();
        var controller = game.Controller;
        var stands = controller.SceneObject.GetComponentsInChildren<FoodStand>();
        Assert.Equal(Court.Stands.Count(s => s.Type == HallType.FoodHall), stands.Count);
        var parent = controller.GiftBox!.Transform.Parent!;
        foreach (var stand in stands)
        {
            // Every draw of the placement: 1 or 2 towards −x, −1 to 3 towards +z.
            for (var a = 1; a <= 2; a++)
            {
                for (var b = -1; b <= 3; b++)
                {
                    var p = parent.TransformPoint(controller.GiftBoxSpot(stand, a, b));
                    AssertReachable(game, p, $"the gift box of stand {stand.ID} (a {a}, b {b})");
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2026)]
    public void APlacedGiftBoxLiesOnOpenFloorWhateverTheSeed(int seed)
    {
        using var game = OpenEverything(seed);
        var box = game.Controller.GiftBox!;
        game.Host.Step(GameController.GIFT_INTERVAL + 1f, 0.25f);
        Assert.True(box.ActiveSelf, "the gift box is placed after nine minutes with four tables");
        AssertReachable(game, box.Transform.Position, "the gift box");
    }
}
