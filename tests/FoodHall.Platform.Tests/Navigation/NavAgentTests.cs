/*
 * Checks walking agents on the fixture's floor: planning round obstacles, speed, turning,
 * stopping, re-planning, warping and switching off and on. The usual course is to place an agent,
 * give it a destination, advance the host by frames or seconds and then read position, velocity,
 * corners and remaining distance. SetDestination plans at once for an active agent, whereas
 * obstacle changes and positions written by hand are followed by a frame before the result is
 * read. The frame counts assume 60 frames a second.
 */
using System.Numerics;
using FoodHall.Platform.Navigation;

namespace FoodHall.Platform.Tests.Navigation;

public sealed class NavAgentTests : NavFixture
{
    [Fact]
    public void AnAgentWalksRoundACarvedWallAndComesToRestWithinItsStoppingDistance()
    {
        // The wall spans x = -3 to 3 and lies across the straight way. The corner check at 3.25
        // below asks for a turn with clearance beyond the wall's end, not one that touches it.
        AddObstacle(Vector3.Zero, new Vector3(6f, 1f, 0.5f));
        var agent = AddAgent(new Vector3(0f, 0f, -3f), speed: 3f, stoppingDistance: 0.3f);
        var destination = new Vector3(0f, 0f, 3f);

        Assert.True(agent.SetDestination(destination));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // Start and end count as corners, so three or four means one or two turns.
        Assert.InRange(agent.Corners.Count, 3, 4);
        Assert.Contains(agent.Corners, c => MathF.Abs(c.X) > 3.25f);

        var previous = agent.RemainingDistance;
        // Stays -1 until the agent first arrives, so an agent that never does fails the range
        // check below.
        var restedAt = -1;
        for (var frame = 0; frame < 360; frame++)
        {
            Host.Frame();
            var p = agent.Transform.Position;
            Assert.True(World.IsWalkable(p), $"frame {frame}: agent at {p} is inside a carved cell");
            Assert.Equal(FLOOR_Y, p.Y);
            var remaining = agent.RemainingDistance;
            // Never overshoots: the distance left only shrinks, and never below zero.
            Assert.True(remaining <= previous + 1e-4f, $"frame {frame}: remaining grew from {previous} to {remaining}");
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            // Records just the first frame within stopping distance; later frames must not
            // overwrite it.
            if (restedAt < 0 && remaining <= agent.StoppingDistance + 1e-3f)
            {
                restedAt = frame;
            }

            previous = remaining;
        }

        // About 9.6 units at 3 units/s, plus speeding up and slowing down.
        Assert.InRange(restedAt, 180, 240);
        var final = agent.Transform.Position;
        Assert.Equal(0.3f, Ground(final, destination), 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Two more seconds show that a resting agent does not creep, and that arriving does not
        // discard its path.
        Host.Step(2f);
        Assert.Equal(final, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AnAgentSpeedsUpAndSlowsDownWithinItsAccelerationAndFacesItsWay()
    {
        // At 4 units/s² the top speed of 2 takes half a second, so frame 60 is well into the
        // steady stretch. The 8 units take about 4.5 seconds, or 270 of the 300 frames.
        var agent = AddAgent(new Vector3(-4f, 0f, 0f), speed: 2f);
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        var lastSpeed = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            Host.Frame();
            var speed = agent.Velocity.Length();
            // The limit is one frame's share of the acceleration, 4 / 60 or about 0.067 units/s,
            // and it holds for braking as well as for speeding up.
            Assert.True(MathF.Abs(speed - lastSpeed) <= agent.Acceleration / 60f + 1e-3f, $"frame {frame}: speed jumped from {lastSpeed} to {speed}");
            lastSpeed = speed;
            if (frame == 60)
            {
                Assert.Equal(2f, speed, 0.01f);
                // Started facing +Z; at 360 °/s the quarter turn towards +X is long done.
                Assert.True(Vector3.Distance(agent.Transform.Forward, Vector3.UnitX) < 1e-3f, $"facing {agent.Transform.Forward}");
            }
        }

        Assert.Equal(0f, agent.RemainingDistance, 1e-3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(4f, FLOOR_Y, 0f)) < 1e-3f);
    }

    // Top speed, acceleration and stopping distance: the game's walkers, a crawl against a hard
    // push, a sprint with a slow build-up, and a stop short of the end.
    [Theory]
    [InlineData(3.5f, 8f, 0f)]
    [InlineData(0.05f, 500f, 0f)]
    [InlineData(40f, 0.5f, 0f)]
    [InlineData(2f, 4f, 1.5f)]
    public void AnAgentNeverWalksFasterThanItCanStillStopFrom(float topSpeed, float acceleration, float stoppingDistance)
    {
        var agent = AddAgent(new Vector3(-4.5f, 0f, 0.1f), speed: topSpeed, stoppingDistance: stoppingDistance);
        agent.Acceleration = acceleration;
        agent.SetDestination(new Vector3(4.5f, 0f, 0.1f));
        var frames = 0;
        // The count limit of ten simulated minutes ends the loop if the agent never arrives, and
        // the distance check after it then fails. The slowest row needs about three minutes: 9
        // units at 0.05 units/s.
        while (agent.RemainingDistance > stoppingDistance + 1e-4f && frames++ < 60 * 600)
        {
            // Shedding a·dt a frame from speed v covers v²/2a + v·dt/2: the fastest speed that still stops in time.
            var left = (double)agent.RemainingDistance - stoppingDistance;
            // The distance is taken before the frame, since the speed chosen in the frame has to
            // be one that can still stop within what was left at its start.
            Host.Frame();
            var dt = (double)Engine.Clock.DeltaTime;
            // This solves v²/2a + v·dt/2 = left for v. With a = 8, left = 0.25 and dt = 1/60 it
            // gives 8 · (0.2501 - 0.0083), about 1.93 units/s; with 1 unit left it gives about
            // 3.93, so there the top speed of 3.5 is the tighter limit.
            var cap = acceleration * (Math.Sqrt((dt * dt * 0.25) + (2.0 * left / acceleration)) - (dt * 0.5));
            var speed = agent.Velocity.Length();
            Assert.True(speed <= (cap * 1.0001) + 1e-5, $"frame {frames}: {speed} units/s with {left} left, where {cap} still stops in time");
            Assert.True(speed <= topSpeed * 1.0001f, $"frame {frames}: {speed} units/s over the top speed");
        }

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 1e-3f);
        // The loop can end on the very frame that covers the last stretch, with that frame's speed
        // still showing, so the standstill is checked one frame later.
        Host.Frame();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AnAgentTurnsNoFasterThanItsAngularSpeed()
    {
        // The destination lies directly behind the agent, so the turn is far from finished when it
        // is measured.
        var agent = AddAgent(new Vector3(0f, 0f, 0f));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(0f, 0f, -4f));
        Host.Frames(30);
        // Half a second at 90 °/s: 45 ° of the half turn from +Z towards -Z.
        var forward = agent.Transform.Forward;
        // For a unit vector in the ground plane, Z is the cosine of the angle from +Z. The clamp
        // keeps a rounding error just past 1 from making Acos return NaN.
        Assert.Equal(45f, MathF.Acos(Math.Clamp(forward.Z, -1f, 1f)) * 180f / MathF.PI, 1f);
    }

    [Fact]
    public void WithoutADestinationAnAgentStandsWithNothingLeftToWalk()
    {
        var agent = AddAgent(new Vector3(1f, 0f, 1f));
        Host.Frames(10);
        // With no path the distance is zero, not infinity, so a caller that compares it with a
        // stopping distance sees the agent as arrived.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(1f, FLOOR_Y, 1f), agent.Transform.Position);

        agent.SetDestination(new Vector3(-4f, 0f, 1f));
        Host.Frames(30);
        Assert.True(agent.RemainingDistance > 0f);
        agent.ResetPath();
        // Read straight after the reset, with no frame between, so even a short glide to a halt
        // would fail the comparison below.
        var where = agent.Transform.Position;
        Host.Frames(30);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(where, agent.Transform.Position);
    }

    [Theory]
    [InlineData(2.0f, 0.1f, 2.0f, 0.8f)]
    [InlineData(8.0f, 1.0f, 5.0f, 1.0f)]
    public void AnAgentSentSomewhereUnreachableWalksToTheNearestReachablePoint(float x, float z, float endX, float endZ)
    {
        // The block covers x 1.5 to 2.5 and z -0.5 to 0.5. The first row aims inside it, a little
        // to the +Z side, and ends at z = 0.8, which is 0.3 clear of the face. The second aims
        // beyond the floor and ends on its edge at x = 5.
        AddObstacle(new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var agent = AddAgent(new Vector3(-3f, 0f, 2f), speed: 3f);

        agent.SetDestination(new Vector3(x, 0f, z));
        Host.Step(5f);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.Equal(0f, agent.RemainingDistance, 1e-3f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(endX, 0f, endZ)) < 0.01f, $"agent at {agent.Transform.Position}");
    }

    [Fact]
    public void AnAgentRePlansWhenAnObstacleIsCarvedAcrossItsPathAndWhenItsWayOpens()
    {
        var agent = AddAgent(new Vector3(0f, 0f, -4f), speed: 2f);
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        Host.Step(0.5f);
        // Two corners are just start and end, so the way is still straight before the wall
        // appears.
        Assert.Equal(2, agent.Corners.Count);

        // A wall across the whole floor: the agent heads for the nearest point before it.
        var wall = AddObstacle(new Vector3(0f, 0f, 1f), new Vector3(12f, 1f, 0.4f));
        Host.Step(5f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The wall's near face is at z = 0.8, so 0.6 also asks for some clearance from it.
        Assert.True(agent.Transform.Position.Z < 0.6f);

        // The wall shrinks to the left half: the way opens round its right end.
        wall.Size = new Vector3(6f, 1f, 0.4f);
        // Centred on x = -2 with a width of 6, the wall now ends at x = 1. No destination is set
        // again: the agent has to notice the opening by itself.
        wall.Transform.Position = new Vector3(-2f, 0f, 1f);
        for (var frame = 0; frame < 300; frame++)
        {
            Host.Frame();
            Assert.True(World.IsWalkable(agent.Transform.Position), $"frame {frame}: agent at {agent.Transform.Position} is inside a carved cell");
        }

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Ground(agent.Transform.Position, new Vector3(0f, 0f, 4f)) < 0.01f);
    }

    [Fact]
    public void AgentsWalkThroughEachOther()
    {
        // Both walk the same line in opposite directions. Z is compared exactly in each frame, so
        // the smallest sidestep fails.
        var a = AddAgent(new Vector3(-4f, 0f, 0f), speed: 2f);
        var b = AddAgent(new Vector3(4f, 0f, 0f), speed: 2f);
        a.SetDestination(new Vector3(4f, 0f, 0f));
        b.SetDestination(new Vector3(-4f, 0f, 0f));

        var closest = float.PositiveInfinity;
        for (var frame = 0; frame < 360; frame++)
        {
            Host.Frame();
            closest = MathF.Min(closest, Ground(a.Transform.Position, b.Transform.Position));
            Assert.Equal(0f, a.Transform.Position.Z);
            Assert.Equal(0f, b.Transform.Position.Z);
        }

        // At 2 units/s each they close by 4 / 60, about 0.067, per frame. Some frame therefore
        // catches them within about 0.033 of each other, which is why 0.05 is enough.
        Assert.True(closest < 0.05f, $"closest approach {closest}");
        Assert.True(Ground(a.Transform.Position, new Vector3(4f, 0f, 0f)) < 1e-3f);
        Assert.True(Ground(b.Transform.Position, new Vector3(-4f, 0f, 0f)) < 1e-3f);
    }

    /// <summary>
    /// Each name selects a case in the test's switch; a name without a case would check the
    /// unchanged walk.
    /// </summary>
    public static TheoryData<string> MovesOfAnAgentOrItsPath => ["walk", "warp", "jump", "new destination", "carve", "reset"];

    [Theory]
    [MemberData(nameof(MovesOfAnAgentOrItsPath))]
    public void TheDistanceLeftFollowsEveryMoveOfTheAgentOrItsPath(string move)
    {
        var agent = AddAgent(new Vector3(-4f, 0f, -2f), speed: 2f);
        agent.SetDestination(new Vector3(4f, 0f, 2f));
        // Half a second under way means the distance is no longer simply the length of the whole
        // path.
        Host.Step(0.5f);
        switch (move)
        {
            case "walk":
                Host.Step(1f);
                break;
            case "warp":
                Assert.True(agent.Warp(new Vector3(2f, 0f, -3f)));
                break;
            case "jump":
                // A position written directly is picked up in the next frame, unlike Warp, whose
                // result is checked with no frame between.
                agent.Transform.Position = new Vector3(-1f, FLOOR_Y, 3f);
                Host.Frame();
                break;
            case "new destination":
                agent.SetDestination(new Vector3(-4f, 0f, 3f));
                break;
            case "carve":
                // The block spans z = -2.5 to 3.5 at x = 1, across the straight line, which passes
                // there at z = 0.5.
                AddObstacle(new Vector3(1f, 0f, 0.5f), new Vector3(0.5f, 1f, 6f));
                Host.Frame();
                break;
            case "reset":
                agent.ResetPath();
                Assert.Equal(0f, agent.RemainingDistance);
                // Without a path there are no corners to add up, so the check below does not
                // apply.
                return;
        }

        // What is left is the way from where the agent stands to the corner it walks to, then on along the corners.
        var here = agent.Transform.Position;
        var corners = agent.Corners;
        // The corner list does not tell which corner the agent is heading for, so each is tried:
        // the way to corner i plus the legs after it. With corners A, B and C and the agent past
        // A, i = 1 gives here to B plus B to C, which must match. An empty list leaves infinity
        // and fails.
        var best = float.PositiveInfinity;
        for (var i = 0; i < corners.Count; i++)
        {
            var along = Ground(here, corners[i]);
            for (var j = i; j < corners.Count - 1; j++)
            {
                along += Ground(corners[j], corners[j + 1]);
            }

            best = MathF.Min(best, MathF.Abs(along - agent.RemainingDistance));
        }

        Assert.True(agent.HasPath);
        Assert.True(best < 1e-3f, $"{move}: {agent.RemainingDistance} left matches no way along the corners from {here}");
    }

    [Fact]
    public void AStoppedAgentHaltsAndKeepsItsPathAndTimeScaleZeroFreezesEveryAgent()
    {
        var agent = AddAgent(new Vector3(-4f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        Host.Step(1f);
        var where = agent.Transform.Position;
        var left = agent.RemainingDistance;

        // The halt is immediate: position is compared exactly with the one before the stop, with
        // no braking distance allowed.
        agent.IsStopped = true;
        Host.Step(1f);
        Assert.Equal(where, agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(left, agent.RemainingDistance, 1e-4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        // The agent is free to walk again here, so the clock alone holds it still.
        Engine.Clock.TimeScale = 0f;
        Host.Step(1f);
        Assert.Equal(where, agent.Transform.Position);

        Engine.Clock.TimeScale = 1f;
        Host.Step(1f);
        Assert.True(agent.RemainingDistance < left - 1f);
    }

    [Fact]
    public void ADeactivatedAgentStopsTakingPartAndComesBackOnTheFloor()
    {
        var agent = AddAgent(new Vector3(-4f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        Host.Step(0.5f);

        // Leaving the world and losing the path take effect within the call; no frame is run
        // before the checks.
        agent.SceneObject.SetActive(false);
        Assert.DoesNotContain(agent, World.Agents);
        Assert.False(agent.HasPath);
        // This point is above the floor and beyond its edge. An inactive agent must be left there,
        // not pulled back.
        agent.Transform.Position = new Vector3(7f, 3f, 2f);
        Host.Step(0.5f);
        Assert.Equal(new Vector3(7f, 3f, 2f), agent.Transform.Position);

        // A destination set while inactive waits until the agent is back.
        agent.SetDestination(new Vector3(4f, 0f, -2f));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);

        // Activation itself places the agent on the nearest floor point, from (7, 3, 2) to x = 5
        // at floor height, and plans the waiting destination from there.
        agent.SceneObject.SetActive(true);
        Assert.False(agent.PathPending);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5f, FLOOR_Y, 2f)) < 0.01f, $"agent at {agent.Transform.Position}");
        Host.Step(3f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(4f, 0f, -2f)) < 1e-3f);

        // Switching the component off works like deactivating the object.
        agent.SetDestination(new Vector3(-4f, 0f, -2f));
        agent.Enabled = false;
        Assert.DoesNotContain(agent, World.Agents);
        var parked = agent.Transform.Position;
        Host.Step(0.5f);
        Assert.Equal(parked, agent.Transform.Position);
        agent.Enabled = true;
        Assert.Contains(agent, World.Agents);
    }

    public static TheoryData<string> WalkersMovedByHand => ["only walker", "second walker", "back on"];

    [Theory]
    [MemberData(nameof(WalkersMovedByHand))]
    public void AStandingWalkerMovedByHandSetsOutFromWhereItWasPut(string which)
    {
        // Here first is the walker added with the object and agent the one under test; they differ
        // only in the "second walker" case.
        var first = AddAgent(new Vector3(-4f, 0f, 0f));
        var agent = first;
        if (which == "second walker")
        {
            // The first one has nowhere to go; the second walks the object.
            agent = first.SceneObject.AddComponent<NavAgent>();
        }
        else if (which == "back on")
        {
            // Switching off and on makes the walker join the world anew, which must not leave it
            // with an outdated idea of where it stands.
            first.Enabled = false;
            first.Enabled = true;
        }

        agent.SetDestination(new Vector3(4f, 0f, 0f));
        // Stopped but with a path kept, so the move by hand is the only thing that changes the
        // position.
        agent.IsStopped = true;
        Host.Step(0.5f);
        var put = new Vector3(-1f, FLOOR_Y, 3f);
        agent.Transform.Position = put;
        // One frame lets the agent notice the move and plan again from the new place.
        Host.Frame();

        // Stopped, it stays where it was put, with a path from there; a walker with nowhere to go
        // on the same object knows where it stands as well.
        Assert.Equal(put, agent.Transform.Position);
        if (agent != first)
        {
            // A walker without a destination of its own reports where it stands, so the move must
            // reach it too.
            Assert.Equal(put, first.Destination);
        }

        Assert.True(Ground(agent.Corners[0], put) < 1e-4f, $"{which}: path starts at {agent.Corners[0]}");
        agent.IsStopped = false;
        Host.Step(4f);
        Assert.True(Ground(agent.Transform.Position, new Vector3(4f, 0f, 0f)) < 1e-3f, $"{which}: ended at {agent.Transform.Position}");
    }

    [Fact]
    public void WarpPlacesTheAgentOnTheFloorAndRePlansFromThere()
    {
        AddObstacle(Vector3.Zero, new Vector3(1f, 1f, 1f));
        var agent = AddAgent(new Vector3(-4f, 0f, -4f));
        agent.SetDestination(new Vector3(4f, 0f, 4f));

        // At z = 0.7 the point is outside the block, whose face is at 0.5, but within the margin
        // carved round it. Warp still succeeds and puts the agent on the nearest walkable point,
        // about z = 0.8.
        Assert.True(agent.Warp(new Vector3(0f, 0f, 0.7f)));

        Assert.True(World.IsWalkable(agent.Transform.Position));
        Assert.Equal(0.8f, agent.Transform.Position.Z, 0.01f);
        // The first corner is the path's start; matching it without a frame shows that Warp plans
        // at once.
        Assert.True(Ground(agent.Corners[0], agent.Transform.Position) < 1e-4f);
    }
}
