/*
 * Checks that dishes a worker hands in at the sink play no SE_GIVE, and neither does a player who
 * walks there empty-handed. The store opens the first four buildings, the fourth being the sink,
 * and hires one worker, whose delivery must come before the player's walk.
 */
using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>The pick-up and hand-over sounds belong to the player's own dishes, not to the staff's or to an empty walk past a sink.</summary>
public sealed class DishSoundTests : IDisposable
{
    private readonly PlayedGame _game = new(ShippedCourt.Data, store =>
    {
        DevUnlock.Apply(store, ShippedCourt.Data, 4);
        store.SetInt(UserData.STAFF_NUMBER_KEY, 1);
        store.SetInt(UserData.STAFF_SPEED_KEY, 8);
    });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheStaffWorkAndAnEmptyHandedWalkIntoTheSinkMakeNoDishSound()
    {
        var game = _game;
        var sink = (Sink)game.Stand(3);
        Assert.IsType<Staff>(Assert.Single(game.Controller.StaffList));
        var handed = 0;
        game.RunUntil(() =>
        {
            handed = Math.Max(handed, sink.Count);
            return handed > 0;
        }, 120f, "the worker hands dishes in at the sink");

        Assert.Equal(0, game.Engine.Audio.PlayCount(AudioName.SE_GIVE));
        Assert.Empty(game.Player.Dishes);
        // Carrying a dish to this same spot plays SE_GIVE once in the first-play test, so the
        // silence here comes from the empty hands.
        game.WalkTo(new Vector3(0f, 0f, sink.Entrance[0].Position.Z - 0.3f), "the sink");
        game.Host.Step(0.5f);
        Assert.Equal(0, game.Engine.Audio.PlayCount(AudioName.SE_GIVE));
    }
}
