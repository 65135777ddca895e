using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Services;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;
using Xunit.Abstractions;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// A fresh game of the shipped court, played by pointer drags alone from the first purchase to the
/// next food stand: the first four buildings, a dish carried from each side of a table into the
/// sink, the first coin pile, and then dishes and piles until stand 4 is paid for.
/// </summary>
public sealed class FirstPlayTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The walkway behind the first two tables, where every errand starts and ends.</summary>
    private static readonly Vector3 _hub = new(0f, 0f, -1f);

    /// <summary>Outside the first food stand's queues, on the way down to its pile.</summary>
    private static readonly Vector3 _besideStand = new(-4.6f, 0f, -1f);

    private static readonly Vector3 _belowStand = new(-4.6f, 0f, -8f);

    private readonly PlayedGame _game = new(ShippedCourt.Data);

    public void Dispose() => _game.Dispose();

    private Player Player => _game.Player;

    private GameController Controller => _game.Controller;

    private int Plays(string sound) => _game.Engine.Audio.PlayCount(sound);

    [Fact]
    public void AFreshGameIsPlayedByDragsFromTheFirstStandToTheNextOne()
    {
        var game = _game;
        var court = game.Court;
        var engine = game.Engine;
        var loading = engine.FindFirst<LoadingBar>()!.Loading!;
        var counter = engine.FindFirst<CoinLable>()!.GetComponent<Label>()!;
        Assert.True(loading.ActiveSelf);
        Assert.Equal("300", counter.Text);
        Assert.False(game.Stand(0).IsUnlocked);
        Assert.Equal("150", game.Zone(0).SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        game.Host.Step(2.1f);
        Assert.False(loading.ActiveSelf);

        game.WalkInto(game.Zone(0));
        game.RunUntil(() => game.Stand(0).IsUnlocked, 4f, "stand 0 is paid for");
        Assert.Equal(300 - court.Stands[0].Cost, UserData.TotalCoin);

        // The stand takes three seconds to build, and the player lends a hand meanwhile.
        game.RunUntil(() => !Player._moveable, 1f, "the construction scene holds the player");
        game.RunUntil(() => Player._moveable && game.Zone(1).SceneObject.ActiveInHierarchy, 4f, "the table's zone shows and the player is free");
        game.WalkInto(game.Zone(1));
        game.RunUntil(() => game.Stand(1).IsUnlocked, 4f, "the table is paid for");
        Assert.Equal(300 - court.Stands[0].Cost - court.Stands[1].Cost, UserData.TotalCoin);
        Assert.Equal("90", counter.Text);
        Assert.Equal(2, Plays(AudioName.SE_UNLOCKING));
        Assert.Equal(2, Plays(AudioName.SE_UNLOCK));

        var table = (FoodTable)game.Stand(1);
        Assert.Contains(table, Controller.TableList);
        game.RunUntil(() => Controller.EmptyList.Any(d => d.Table == table), 120f, "a customer has eaten at the table");

        // The coins left after the first two buys pay for the second table and the first sink, so a
        // court never stalls with every seat holding a dish and nowhere to put them down.
        game.RunUntil(() => game.Zone(2).SceneObject.ActiveInHierarchy, 1f, "the second table's zone shows");
        // Round the first table, which now stands where its zone was, along the front of the hall.
        var z2 = game.Zone(2).Transform.Position;
        game.WalkTo(new Vector3(Player.Transform.Position.X, 0f, z2.Z - 2.2f));
        game.WalkTo(z2 with { Z = z2.Z - 2.2f });
        game.WalkInto(game.Zone(2));
        game.RunUntil(() => game.Stand(2).IsUnlocked, 4f, "the second table is paid for");
        game.RunUntil(() => game.Zone(3).SceneObject.ActiveInHierarchy, 1f, "the sink's zone shows");
        // Out of the new table and up the aisle between the two tables to the sink.
        game.WalkTo(new Vector3(Player.Transform.Position.X, 0f, Player.Transform.Position.Z - 2.2f));
        game.WalkTo(new Vector3(0f, 0f, Player.Transform.Position.Z));
        game.WalkInto(game.Zone(3));
        game.RunUntil(() => game.Stand(3).IsUnlocked, 4f, "the sink is paid for");
        Assert.Equal(300 - court.Stands.Take(4).Sum(s => s.Cost), UserData.TotalCoin);
        var sink = (Sink)Assert.Single(Controller.DiscSink);

        // One dish from each side of the first table, each carried into the sink.
        game.WalkTo(_hub);
        var handedOver = 0;
        foreach (var side in new[] { Side.Front, Side.Back, Side.Left, Side.Right })
        {
            FetchDish(table, side);
            CarryToSink(sink);
            handedOver++;
        }

        // The first coin pile.
        var pile = (MoneyStack)((FoodStand)game.Stand(0)).MoneyStack!;
        Assert.True(pile.Amount > 0, "the stand has earned coins meanwhile");
        CollectPile(pile);

        // Dishes and piles until the next food stand can be paid for.
        var next = court.Stands.Single(s => s.Id == 4);
        game.RunUntil(() => game.Zone(4).SceneObject.ActiveInHierarchy, 1f, "the next stand's zone shows");
        var tables = new[] { table, (FoodTable)game.Stand(2) };
        while (UserData.TotalCoin < next.Cost)
        {
            Assert.True(game.Time < 15f * 60f, $"after {game.Time / 60f:0.0} minutes the player has {UserData.TotalCoin} of the {next.Cost} coins");
            if (pile.Amount >= Math.Min(250, next.Cost - UserData.TotalCoin))
            {
                CollectPile(pile);
            }
            else if (Controller.EmptyList.FirstOrDefault(d => tables.Contains(d.Table)) is { } dish)
            {
                var local = dish.Transform.Position - dish.Table!.Transform.Position;
                FetchDish(dish.Table, local.Z > 0f ? Side.Back : Side.Front, dish);
                CarryToSink(sink);
                handedOver++;
            }
            else
            {
                game.Host.Step(0.5f);
            }
        }

        var paidAt = game.Time;
        game.WalkVia(_hub, new Vector3(_hub.X, 0f, _belowStand.Z));
        game.WalkTo(new Vector3(game.Zone(4).Transform.Position.X, 0f, _belowStand.Z));
        game.WalkInto(game.Zone(4));
        game.RunUntil(() => game.Stand(4).IsUnlocked, 10f, "stand 4 is paid for");
        output.WriteLine($"stand 4 paid for at minute {game.Time / 60f:0.0} (the coins were there at {paidAt / 60f:0.0}), {handedOver} dishes handed over");
        Assert.Equal(2, Controller.SceneObject.GetComponentsInChildren<FoodStand>().Count(s => s.IsUnlocked));
        Assert.Equal([], game.Host.Log.Errors);
        var tracking = InitTracking.Instance!.Startup;
        Assert.True(SpinWait.SpinUntil(() => tracking.IsCompleted, TimeSpan.FromSeconds(10)), "the tracking start-up did not end");
    }

    private enum Side
    {
        Front,
        Back,
        Left,
        Right,
    }

    /// <summary>The floor direction from a table's <paramref name="side"/> towards the table.</summary>
    private static Vector3 Inwards(Side side) => side switch
    {
        Side.Front => Vector3.UnitZ,
        Side.Back => -Vector3.UnitZ,
        Side.Left => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    /// <summary>From the hub: walks up to <paramref name="table"/> from <paramref name="side"/>, picks up the dish nearest to it and comes back.</summary>
    private void FetchDish(FoodTable table, Side side, EmptyDisk? dish = null)
    {
        var game = _game;
        var centre = table.Transform.Position;
        var inwards = Inwards(side);
        bool Near(EmptyDisk d) => Vector3.Dot(d.Transform.Position - centre, inwards) < 0f;
        if (dish is null)
        {
            game.RunUntil(() => Controller.EmptyList.Any(d => d.Table == table && Near(d)), 180f, $"a dish waits on the {side} half of the table");
            dish = Controller.EmptyList.Where(d => d.Table == table).MaxBy(d => -Vector3.Dot(d.Transform.Position - centre, inwards))!;
        }

        // A point 1.2 out from that side, in line with the dish.
        var p = dish.Transform.Position;
        var half = new Vector3(CourtGeometry.TableTopSize.X, 0f, CourtGeometry.TableTopSize.Y) * 0.5f;
        var start = inwards.X != 0f
            ? new Vector3(centre.X - (inwards.X * (half.X + 1.2f)), 0f, p.Z)
            : new Vector3(p.X, 0f, centre.Z - (inwards.Z * (half.Z + 1.2f)));
        Vector3[] way = side == Side.Front ? [_hub with { Z = start.Z }, start] : [start with { Z = _hub.Z }, start];
        Assert.Equal(CourtGeometry.TABLE_TOP_HEIGHT, p.Y - centre.Y, 0.05f);
        game.WalkVia(way);
        var picks = Plays(AudioName.SE_GIVE);
        Assert.True(game.Push(inwards, 2f, () => Player.Dishes.Count > 0), $"from the {side} the player at {Player.Transform.Position} did not reach the dish at {p}");
        Assert.Same(dish, Assert.Single(Player.Dishes));
        Assert.Equal(picks + 1, Plays(AudioName.SE_GIVE));
        Assert.True(dish.Transform.LocalScale.X < 1f, "the dish pops onto the stack");
        game.WalkVia([.. way.Reverse().Skip(1), _hub]);
        Assert.Equal(1f, dish.Transform.LocalScale.X, 0.001f);
    }

    /// <summary>From the hub into the sink's zone, where the dish is handed over, and back.</summary>
    private void CarryToSink(Sink sink)
    {
        var game = _game;
        var before = Plays(AudioName.SE_GIVE);
        var drop = sink.Entrance[0].Position;
        game.WalkTo(new Vector3(0f, 0f, drop.Z - 0.3f), "the sink");
        game.RunUntil(() => Player.Dishes.Count == 0, 2f, "the dish is handed over");
        Assert.Equal(before + 1, Plays(AudioName.SE_GIVE));
        game.WalkTo(_hub);
    }

    /// <summary>From the hub round the first stand's queues into its coin pile, and back.</summary>
    private void CollectPile(MoneyStack pile)
    {
        var game = _game;
        var coins = UserData.TotalCoin;
        var cash = Plays(AudioName.SE_GETCASH);
        game.WalkVia(_besideStand, _belowStand);
        var amount = pile.Amount;
        game.WalkTo(pile.Transform.Position, "the coin pile");
        Assert.True(UserData.TotalCoin >= coins + amount, $"the pile of {amount} was not collected");
        Assert.Equal(cash + 1, Plays(AudioName.SE_GETCASH));
        game.WalkVia(_belowStand, _besideStand, _hub);
    }
}
