using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Simulation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The dishes customers leave in the shipped court lie on the table top, and the player reaches
/// them by walking up to the table from whichever side is nearest to the dish.
/// </summary>
public sealed class DishOnTableTests : IDisposable
{
    private readonly PlayedGame _game;

    public DishOnTableTests()
    {
        // The first stand and the first table: every customer eats at that table.
        _game = new PlayedGame(ShippedCourt.Data, store => DevUnlock.Apply(store, ShippedCourt.Data, 2));
    }

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, float, float> Sides => new()
    {
        // side, and the floor direction the player walks in to reach the table from it
        { "front", 0f, 1f },
        { "back", 0f, -1f },
        { "left", 1f, 0f },
        { "right", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void EveryDishOnATableIsOnItsTopAndReachedFromTheNearestSide(string side, float x, float z)
    {
        var table = (FoodTable)_game.Stand(1);
        var centre = table.Transform.Position;
        List<EmptyDisk> Dishes() => [.. _game.Controller.EmptyList.Where(d => d.Table == table)];
        _game.RunUntil(() => Dishes().Count == 4, 240f, "four customers have eaten at the table");

        var dishes = Dishes();
        var top = centre.Y + CourtGeometry.TABLE_TOP_HEIGHT;
        Assert.All(dishes, d => Assert.InRange(d.Transform.Position.Y, top, top + 0.05f));
        Assert.All(dishes, d => Assert.True(
            MathF.Abs(d.Transform.Position.X - centre.X) < CourtGeometry.TableTopSize.X * 0.5f &&
            MathF.Abs(d.Transform.Position.Z - centre.Z) < CourtGeometry.TableTopSize.Y * 0.5f,
            $"the dish at {d.Transform.Position} is off the table top round {centre}"));

        // The dish nearest to the side, and a point 1.2 out from that side in line with it.
        var walk = new Vector3(x, 0f, z);
        var target = dishes.MaxBy(d => Vector3.Dot(d.Transform.Position - centre, -walk))!;
        var p = target.Transform.Position;
        var half = new Vector3(CourtGeometry.TableTopSize.X, 0f, CourtGeometry.TableTopSize.Y) * 0.5f;
        var outward = (MathF.Abs(x) * (half.X + 1.2f)) + (MathF.Abs(z) * (half.Z + 1.2f));
        var start = x != 0f ? new Vector3(centre.X - (x * outward), 0f, p.Z) : new Vector3(p.X, 0f, centre.Z - (z * outward));

        // Round the table by the aisle behind it (the player starts there) or beside it.
        switch (side)
        {
            case "front":
                _game.WalkVia(new Vector3(0f, 0f, start.Z), start);
                break;
            case "left":
                _game.WalkVia(new Vector3(start.X, 0f, 0f), start);
                break;
            default:
                _game.WalkTo(start);
                break;
        }

        Assert.Empty(_game.Player.Dishes);
        var picked = _game.Push(walk, 2f, () => _game.Player.Dishes.Count > 0);
        Assert.True(picked, $"from the {side}, the player at {_game.Player.Transform.Position} did not reach the dish at {p}");
        Assert.Same(target, Assert.Single(_game.Player.Dishes));
    }
}
