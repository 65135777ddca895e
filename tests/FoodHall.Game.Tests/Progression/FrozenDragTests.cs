using System.Numerics;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>A finger lifted while the player is held still (the construction scene, a popup) ends the drag.</summary>
public sealed class FrozenDragTests : IDisposable
{
    private readonly PlayedGame _game = new(ShippedCourt.Data);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFingerLiftedDuringAFreezeStopsThePlayerAndTheNextDragStartsAfresh(bool construction)
    {
        var game = _game;
        var player = game.Player;
        game.Host.Step(2.1f);

        // Hold the drag into the first pay zone: the stand is bought and its construction freezes the player.
        var zone = game.Zone(0).Transform.Position;
        var host = game.Host;
        host.Pointer.Press(PlayedGame.Centre);
        host.Frame();
        if (construction)
        {
            // Into the zone and a moment's stand, so that it pays; then the finger goes down again
            // and keeps steering round the zone's middle: it still drags when the freeze comes.
            host.Pointer.Release();
            game.WalkInto(game.Zone(0));
            game.RunUntil(() => game.Zone(0).IsPaying, 1f, "the zone starts paying");
            host.Pointer.Press(PlayedGame.Centre);
            host.Frame();
            var frozen = game.TryRunUntil(() =>
            {
                var to = zone - player.Transform.Position;
                var towards = new Vector2(to.X, -to.Z);
                host.Pointer.MoveTo(PlayedGame.Centre + (Vector2.Normalize(towards + new Vector2(0.01f, 0f)) * PlayedGame.DRAG));
                return !player._moveable;
            }, 8f);
            Assert.True(frozen, "the construction scene holds the player");
        }
        else
        {
            host.Pointer.MoveTo(PlayedGame.Centre + new Vector2(-PlayedGame.DRAG, 0f));
            game.RunUntil(() => player.Transform.Position.X < -2f, 4f, "the player is on its way");
            game.Controller.Moveable = false;
            host.Frame();
        }

        host.Pointer.Release();
        host.Step(0.5f);
        if (construction)
        {
            game.RunUntil(() => player._moveable, 4f, "the construction scene ends");
        }
        else
        {
            game.Controller.Moveable = true;
        }

        var still = player.Transform.Position;
        host.Step(1f);
        Assert.False(player.IsMoving, "the player walks on by itself after the freeze");
        Assert.True(Vector3.Distance(still, player.Transform.Position) < 0.01f, $"the player walked on alone from {still} to {player.Transform.Position}");

        // A new drag upwards from the top left of the screen walks towards +z, whatever the old one did.
        var from = new Vector2(60f, 200f);
        host.Pointer.Press(from);
        host.Frame();
        host.Pointer.MoveTo(from + new Vector2(0f, -PlayedGame.DRAG));
        host.Step(0.5f);
        var moved = player.Transform.Position - still;
        host.Pointer.Release();
        host.Frame();
        Assert.True(moved.Z > 2f && MathF.Abs(moved.X) < 0.3f, $"the new drag walked by {moved}");
    }
}
