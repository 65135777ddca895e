/*
 * Each doing is tried from two stored steps: its own, where the step must rise by one and the next
 * be shown, and the one before, where neither may happen. The court is prepared with the step
 * parked at NEUTRAL_STEP, and the case's step is written just before the one teleport under test.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Progression;

namespace FoodHall.Game.Tests.Carriers;

/// <summary>The tutorial steps the player's own doings move on: only from the step that asks for them.</summary>
public sealed class TutorialStepTests : CarrierCourt
{
    private static readonly Vector3 _home = new(0f, 0f, -6f);

    /// <summary>A step no doing of the player moves on, for everything before the doing under test.</summary>
    private const int NEUTRAL_STEP = 20;

    public enum Doing
    {
        CollectAPile,
        PickUpADish,
        HandDishesToASink,
    }

    [Theory]
    [InlineData(Doing.CollectAPile, 4, 5)]
    [InlineData(Doing.CollectAPile, 3, 3)]
    [InlineData(Doing.PickUpADish, 7, 8)]
    [InlineData(Doing.PickUpADish, 6, 6)]
    [InlineData(Doing.HandDishesToASink, 8, 9)]
    [InlineData(Doing.HandDishesToASink, 7, 7)]
    public void ADoingMovesTheTutorialOnFromItsOwnStepAndShowsTheNext(Doing doing, int step, int after)
    {
        Unlocked(0, 1, 2);
        OpenQuiet();
        UserData.TutorialStep = NEUTRAL_STEP;
        var tutorial = Engine.CreateObject("Tutorial").AddComponent<TutorialProbe>();
        var player = MakePlayer(_home);
        Host.Frame();
        var pile = Pile(0);
        var dish = LeaveDish(Stand<FoodTable>(1), Stand<FoodTable>(1).GetSeatIndex());
        pile.AddMoney(10);
        Host.Step(0.1f);
        if (doing == Doing.HandDishesToASink)
        {
            // The dish must be in hand before the case's step is stored, or picking it up could
            // count as the doing; going home leaves only the trip to the sink.
            Teleport(player, dish.Transform.Position);
            Teleport(player, _home);
            Assert.Equal(1, player.StackCount);
        }

        UserData.TutorialStep = step;
        var target = doing switch
        {
            Doing.CollectAPile => pile.Transform.Position,
            Doing.PickUpADish => dish.Transform.Position,
            _ => Stand<Sink>(2).Transform.Position,
        };
        Teleport(player, target);

        Assert.Equal(after, UserData.TutorialStep);
        Assert.Equal(after == step ? [] : [after], tutorial.Shown);
        // Proves the doing really took place, since the cases that expect no change would also
        // pass if the player had touched nothing.
        var done = doing switch
        {
            Doing.CollectAPile => pile.Amount == 0,
            Doing.PickUpADish => player.StackCount == 1,
            _ => player.StackCount == 0 && Stand<Sink>(2).Count == 1,
        };
        Assert.True(done, $"the player did not {doing}");
    }
}
