using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.TestSupport;
using Xunit.Abstractions;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// A quarter of an hour of a fresh game of the shipped court, played by drags alone as a keen new
/// player plays it: buy whatever pay zone the coins cover, otherwise carry dishes to the sink and
/// collect the piles when they are worth the walk. The way there is found on the walkable floor.
/// </summary>
public sealed class QuarterHourOfPlayTests(ITestOutputHelper output) : IDisposable
{
    private const float MINUTES = 15f;

    private readonly PlayedGame _game = new(ShippedCourt.Data);
    private readonly List<Vector3> _corners = [];
    private readonly List<(float Minute, int Stand)> _bought = [];
    private readonly List<(float Minute, int Stand, Vector3 At)> _missed = [];

    public void Dispose() => _game.Dispose();

    private Player Player => _game.Player;

    private GameController Controller => _game.Controller;

    [Fact]
    public void AKeenPlayerBuysTheFirstArea()
    {
        var game = _game;
        game.Host.Step(2.1f);
        var dishes = 0;
        while (game.Time < MINUTES * 60f)
        {
            if (NextZone() is { } zone)
            {
                Buy(zone);
            }
            else if (Player.Dishes.Count > 0 && Controller.DiscSink.Count > 0)
            {
                var sink = Controller.DiscSink.MinBy(s => Vector3.Distance(s.Transform.Position, Player.Transform.Position))!;
                GoTo(sink.Entrance[0].Position, () => Player.Dishes.Count == 0);
                dishes++;
            }
            else if (PileWorthTheWalk() is { } pile)
            {
                GoTo(pile.Transform.Position, () => pile.Amount == 0);
            }
            else if (Player.IsAvailbleStack() && Controller.EmptyList.Count > 0)
            {
                var dish = Controller.EmptyList.MinBy(d => Vector3.Distance(d.Transform.Position, Player.Transform.Position))!;
                GoTo(dish.Transform.Position, () => dish.IsTaken());
            }
            else
            {
                game.Host.Step(0.25f);
            }
        }

        foreach (var (minute, stand) in _bought)
        {
            output.WriteLine($"minute {minute,5:0.0}: stand {stand} ({game.Stand(stand).Type}, {game.Stand(stand).Cost} coins)");
        }

        foreach (var (minute, stand, at) in _missed)
        {
            output.WriteLine($"minute {minute,5:0.0}: stand {stand} not paid for, the player stood at {at}");
        }

        output.WriteLine($"{dishes} trips to a sink, {UserData.TotalCoin} coins in hand after {MINUTES} minutes");
        var when = _bought.ToDictionary(b => b.Stand, b => b.Minute);
        Assert.True(when.TryGetValue(3, out var sinkAt) && sinkAt < 1f, "the first sink comes within the first minute");
        Assert.True(when.TryGetValue(4, out var stand4) && stand4 < 12f, "the second food stand comes within twelve minutes");
        Assert.Equal([], game.Host.Log.Errors);
    }

    /// <summary>The active coin zone whose remaining cost the coins in hand cover, nearest first.</summary>
    private BaseStand? NextZone() => Controller.SceneObject.GetComponentsInChildren<BaseStand>()
        .Where(s => !s.IsUnlocked && !s.IsVideo && s.StandUnlock is { ActiveInHierarchy: true })
        .Where(s => s.Cost - UserData.GetObjectCost(s.ID) <= UserData.TotalCoin)
        .MinBy(s => Vector3.Distance(s.StandUnlock!.Transform.Position, Player.Transform.Position));

    /// <summary>The fullest pile, once it pays for the cheapest zone on show or holds enough to tempt the thief soon.</summary>
    private MoneyStack? PileWorthTheWalk()
    {
        var piles = Controller.SceneObject.GetComponentsInChildren<FoodStand>().Where(s => s.IsUnlocked)
            .Select(s => s.MoneyStack).OfType<MoneyStack>().Where(p => p.Amount > 0).ToList();
        if (piles.Count == 0)
        {
            return null;
        }

        var cheapest = Controller.SceneObject.GetComponentsInChildren<BaseStand>()
            .Where(s => !s.IsUnlocked && !s.IsVideo && s.StandUnlock is { ActiveInHierarchy: true })
            .Select(s => s.Cost - UserData.GetObjectCost(s.ID)).DefaultIfEmpty(long.MaxValue).Min();
        var fullest = piles.MaxBy(p => p.Amount)!;
        return UserData.TotalCoin + piles.Sum(p => p.Amount) >= cheapest || fullest.Blocks >= 60 ? fullest : null;
    }

    private void Buy(BaseStand stand)
    {
        var game = _game;
        GoTo(stand.StandUnlock!.Transform.Position, () => false, near: 0.3f);
        game.TryRunUntil(() => stand.IsUnlocked || UserData.TotalCoin == 0, 5f);
        if (!stand.IsUnlocked)
        {
            _missed.Add((game.Time / 60f, stand.ID, Player.Transform.Position));
        }
        else
        {
            _bought.Add((game.Time / 60f, stand.ID));
            game.TryRunUntil(() => Player._moveable, 4f);
        }
    }

    /// <summary>
    /// Walks the floor's path towards <paramref name="target"/>, corner by corner; where the target
    /// lies on something (a table, a pile) the path ends beside it and the player pushes on.
    /// </summary>
    private void GoTo(Vector3 target, Func<bool> done, float near = 0.35f)
    {
        var game = _game;
        game.Engine.Navigation.CalculatePath(Player.Transform.Position, target, _corners);
        foreach (var corner in _corners.Skip(1).ToList())
        {
            if (done() || !game.TryWalkTo(corner, 6f))
            {
                break;
            }
        }

        var left = target - Player.Transform.Position;
        left.Y = 0f;
        if (!done() && left.Length() > near)
        {
            game.Push(left, 1.5f, () => done() || Flat(target - Player.Transform.Position).Length() < near);
        }

        game.TryRunUntil(done, 0.5f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
