/*
 * Tests two physics helpers against a running engine. A ray cast returns its hit and also leaves a
 * timed debug line, whose colour and end point tell a hit from a miss. Pausing a body makes it
 * kinematic and keeps its velocity in a VelocityTmp component on the same object, from which
 * resuming restores it.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Physics;

namespace FoodHall.Game.Tests.Foundation;

public sealed class PhysicsHelperTests : GameTest
{
    [Fact]
    public void ARayCastAnswersTheHitAndLeavesABlueLineOrAGreenOneOnAMiss()
    {
        Start();
        Engine.DebugDraw.Enabled = true;
        var wall = Engine.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        // Centred at z = 5 and 1 deep, the wall has its near face at 4.5, the distance and line
        // end expected below.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        Host.Frame();

        var hit = PhysicsExtentsion.RaycastAndDraw(Vector3.Zero, Vector3.UnitZ, 20f, Physics.ALL_LAYERS);
        var miss = PhysicsExtentsion.RaycastAndDraw(Vector3.Zero, -Vector3.UnitZ, 20f, Physics.ALL_LAYERS);

        Assert.Same(wall, hit.SceneObject);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Null(miss.Collider);
        var lines = Engine.DebugDraw.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(0x0000FFu, lines[0].Colour);
        Assert.Equal(4.5f, lines[0].To.Z, 3);
        Assert.Equal(0x00FF00u, lines[1].Colour);
        // A miss draws the full 20 units of the ray, here towards negative z.
        Assert.Equal(-20f, lines[1].To.Z, 3);

        // The lines go after their display time of real time.
        Host.Step(1.1f);
        Assert.Empty(Engine.DebugDraw.Lines);
    }

    [Fact]
    public void APausedBodyStandsStillAndResumesWithTheMotionItHad()
    {
        Start();
        var coin = Engine.CreateObject("coin");
        coin.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = coin.AddComponent<Body>();
        // Without gravity the velocity is still (1, 0, 2) after the frame, so the kept value can
        // be compared exactly.
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 2);
        Host.Frame();

        body.Pause(coin);
        Assert.True(body.IsKinematic);
        var kept = coin.GetComponent<VelocityTmp>()!;
        Assert.Equal(new Vector3(1, 0, 2), kept.Velocity);
        var at = coin.Transform.Position;
        Host.Step(0.5f);
        // Unpaused, half a second at this speed would move the coin by about 1.1 units.
        Assert.True(Vector3.Distance(at, coin.Transform.Position) < 1e-3f);

        body.Resume(coin);
        Host.Frame();
        Assert.False(body.IsKinematic);
        Assert.Null(coin.GetComponent<VelocityTmp>());
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), body.Velocity) < 1e-3f);

        // Resuming a body that was never paused changes nothing.
        body.Velocity = new Vector3(0, 0, 3);
        body.Resume(coin);
        Assert.Equal(new Vector3(0, 0, 3), body.Velocity);
    }
}
