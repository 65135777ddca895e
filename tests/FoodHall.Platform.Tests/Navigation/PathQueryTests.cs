/*
 * Checks path queries on the navigation grid: the status a query gives, where its corners lie, and
 * how the walkable area follows changes to floors and obstacles. Tests place obstacles with
 * AddObstacle, ask PathBetween for a status and a corner list, and probe World directly for single
 * points and sight lines. The expected values put the edges of the fixture's floor at x = -5 and
 * 5. An obstacle closes its own box widened by the agent's clearance, 0.25 unless a test changes
 * it, rounded to whole cells.
 */
using System.Numerics;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Navigation;

public sealed class PathQueryTests : NavFixture
{
    /// <summary>
    /// Each query replaces the contents: the start test runs two and reads the second start at
    /// index 0. xUnit makes a new instance per case, so no corners carry over between cases.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    /// <summary>
    /// The ends come back with x and z exact, not moved to a cell centre, and with the floor's
    /// height in place of the y = 0 passed in. The last row is only about 0.05 long and must still
    /// give two corners.
    /// </summary>
    [Theory]
    [InlineData(-4.0f, -3.3f, 4.1f, 2.7f)]
    [InlineData(-4.5f, 0.0f, 4.5f, 0.0f)]
    [InlineData(-4.0f, -4.0f, 4.0f, 4.0f)]
    [InlineData(3.9f, -4.7f, -2.2f, 4.4f)]
    [InlineData(1.0f, 1.0f, 1.05f, 1.02f)]
    public void APathAcrossOpenFloorIsOneStraightSegment(float x0, float z0, float x1, float z1)
    {
        var from = new Vector3(x0, 0f, z0);
        var to = new Vector3(x1, 0f, z1);
        // An obstacle well off the line must not bend it.
        AddObstacle(new Vector3(-4f, 0f, 4f), new Vector3(0.5f, 1f, 0.5f));

        Assert.Equal(NavPathStatus.Complete, PathBetween(from, to, _corners));

        Assert.Equal(2, _corners.Count);
        Assert.Equal(new Vector3(x0, FLOOR_Y, z0), _corners[0]);
        Assert.Equal(new Vector3(x1, FLOOR_Y, z1), _corners[1]);
    }

    [Fact]
    public void APathRoundAWallTurnsAtFewCornersAndStaysCloseToTheShortest()
    {
        // Wall from x = -3 to 3 across the middle; clearance makes it -3.25..3.25 by -0.5..0.5.
        AddObstacle(Vector3.Zero, new Vector3(6f, 1f, 0.5f));
        var from = new Vector3(0f, 0f, -3f);
        var to = new Vector3(0f, 0f, 3f);

        Assert.Equal(NavPathStatus.Complete, PathBetween(from, to, _corners));

        Assert.InRange(_corners.Count, 3, 4);
        // A turn beyond 3.25 shows the path goes round an end of the wall. Either side will do, as
        // both ways are equally long.
        Assert.Contains(_corners, c => MathF.Abs(c.X) > 3.25f);
        // Shortest way round the inflated wall's ends: two legs to a wall corner (3.25, ±0.5).
        var shortest = 2f * MathF.Sqrt(3.25f * 3.25f + 2.5f * 2.5f) + 1f;
        // The root is about 4.1, so shortest is about 9.2 and the length must lie between 9.0 and
        // 9.8. Carving follows whole cells and can end slightly inside the exact clearance, so a
        // path may be a little shorter than the sum.
        Assert.InRange(PathLength(_corners), shortest - 0.2f, shortest + 0.6f);
        for (var i = 1; i < _corners.Count; i++)
        {
            AssertSegmentWalkable(_corners[i - 1], _corners[i]);
        }
    }

    [Fact]
    public void APathNeverSlipsBetweenTwoCarvedBlocksThatMeetAtACorner()
    {
        // Without clearance the blocks carve exactly the cells of x -1..0, z 0..1 and x 0..1, z -1..0.
        World.AgentRadius = 0f;
        // Each 0.98 block stays just inside its one-unit square, -0.99 to -0.01 in x for this one,
        // so the two carved squares share only the point (0, 0).
        AddObstacle(new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.98f, 1f, 0.98f));
        AddObstacle(new Vector3(0.5f, 0f, -0.5f), new Vector3(0.98f, 1f, 0.98f));

        Assert.Equal(NavPathStatus.Complete, PathBetween(new Vector3(-0.9f, 0f, -0.9f), new Vector3(0.9f, 0f, 0.9f), _corners));

        // The straight line runs through the blocks' shared corner; the path has to go round.
        Assert.True(_corners.Count >= 3, $"path cut through the corner: {string.Join(" ", _corners)}");
        // Straight through the corner would be 1.8 * sqrt(2), about 2.55; round an outer corner
        // such as (1, -1) it is about 3.8. A limit of 3 tells the two apart.
        Assert.True(PathLength(_corners) > 3f);
        // The sight test that agents re-check their paths with must see the corner as closed too.
        Assert.False(World.LineWalkable(-0.9f, -0.9f, 0.9f, 0.9f));
        // This line passes x = 0 at z = -1.2, outside the block that starts at z = -1, so the
        // sight test must not refuse it.
        Assert.True(World.LineWalkable(-0.9f, -0.9f, 0.9f, -1.5f));
    }

    [Theory]
    // Inside a carved box: its carved cells reach z = 0.8, the nearest free edge.
    [InlineData(2.0f, 0.1f, 2.0f, 0.8f)]
    // Off the floor: the nearest point of the floor's edge.
    [InlineData(8.0f, 1.0f, 5.0f, 1.0f)]
    // Walkable but cut off behind a wall across the whole floor (carved cells z = 1.6..2.4).
    [InlineData(0.0f, 4.0f, 0.0f, 1.6f)]
    public void AnUnreachableDestinationGivesThePathToTheNearestReachablePoint(float x, float z, float endX, float endZ)
    {
        // Both obstacles stand in every row. The box reaches 0.5 + 0.25 = 0.75 from its centre,
        // which whole cells round to 0.8. The wall is longer than the floor is wide, so there is
        // no way round it.
        AddObstacle(new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        AddObstacle(new Vector3(0f, 0f, 2f), new Vector3(12f, 1f, 0.4f));

        Assert.Equal(NavPathStatus.Partial, PathBetween(new Vector3(-2f, 0f, -3f), new Vector3(x, 0f, z), _corners));

        var end = _corners[^1];
        Assert.True(Ground(end, new Vector3(endX, 0f, endZ)) < 0.01f, $"path ends at {end}");
        // The end lies right on the edge of the carved cells and must still count as walkable, or
        // an agent would finish on a point the grid refuses.
        Assert.True(World.IsWalkable(end));
    }

    [Fact]
    public void AStartOffTheFloorOrInsideACarvedBoxSnapsToTheNearestWalkablePoint()
    {
        AddObstacle(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));

        // Moving the start onto the floor does not turn the status to Partial; that depends on
        // reaching the destination.
        Assert.Equal(NavPathStatus.Complete, PathBetween(new Vector3(-7f, 0f, 3f), new Vector3(3f, 0f, 3f), _corners));
        Assert.True(Ground(_corners[0], new Vector3(-5f, 0f, 3f)) < 0.01f, $"starts at {_corners[0]}");

        // The start is 0.1 from the carved edge at z = 0.8 and much further from the other sides,
        // so it moves along z alone and keeps x = 0.1.
        Assert.Equal(NavPathStatus.Complete, PathBetween(new Vector3(0.1f, 0f, 0.7f), new Vector3(0f, 0f, 3f), _corners));
        Assert.True(Ground(_corners[0], new Vector3(0.1f, 0f, 0.8f)) < 0.01f, $"starts at {_corners[0]}");
    }

    [Fact]
    public void WithoutAnyFloorThereIsNoPathAndNoSample()
    {
        foreach (var floor in Engine.FindAll<NavFloor>())
        {
            floor.Enabled = false;
        }

        // With no walkable cell there is nothing to snap to, so the status is Invalid rather than
        // Partial.
        Assert.Equal(NavPathStatus.Invalid, PathBetween(Vector3.Zero, Vector3.One, _corners));
        Assert.Empty(_corners);
        Assert.False(World.SamplePosition(Vector3.Zero, 100f, out _));
    }

    [Theory]
    [InlineData(6.0f, 0.5f, false, 0f)]
    [InlineData(6.0f, 1.5f, true, 1f)]
    [InlineData(1.0f, 0.0f, true, 0f)]
    public void SamplePositionFindsTheNearestFloorWithinReach(float x, float maxDistance, bool found, float distance)
    {
        // Sampled from y = 3, yet the expected distances are 0 and 1, so height does not count.
        // From x = 6 the floor's edge is 1 away: too far for a reach of 0.5, within 1.5. A reach
        // of 0 still finds a point over the floor.
        Assert.Equal(found, World.SamplePosition(new Vector3(x, 3f, 1f), maxDistance, out var hit));
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 0.01f);
            Assert.Equal(FLOOR_Y, hit.Position.Y);
        }
    }

    [Theory]
    [InlineData("move off the floor")]
    [InlineData("shrink")]
    [InlineData("turn along the path")]
    [InlineData("deactivate")]
    [InlineData("stop carving")]
    public void ChangingABlockingWallOpensThePath(string change)
    {
        var wall = AddObstacle(Vector3.Zero, new Vector3(12f, 1f, 0.4f));
        var from = new Vector3(2f, 0f, -3f);
        var to = new Vector3(2f, 0f, 3f);
        // The wall must block first, or the Complete at the end would prove nothing. A change name
        // missing from the switch alters nothing, so that last check would fail on it.
        Assert.Equal(NavPathStatus.Partial, PathBetween(from, to, _corners));

        switch (change)
        {
            case "move off the floor": wall.Transform.Position = new Vector3(0f, 0f, 20f); break;
            case "shrink": wall.Size = new Vector3(4f, 1f, 0.4f); break;
            // Turned, the wall lies along z at x = 0, and both ends of the path are on the same
            // side of it.
            case "turn along the path": wall.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); break;
            case "deactivate": wall.SceneObject.SetActive(false); break;
            case "stop carving": wall.Carve = false; break;
        }

        Assert.Equal(NavPathStatus.Complete, PathBetween(from, to, _corners));
    }

    [Theory]
    [InlineData("grow")]
    [InlineData("move into the gap")]
    [InlineData("turn across the path")]
    public void ChangingAnObstacleCanCloseAnOpenPath(string change)
    {
        // A short wall at the left end; the way through runs along x = 3.
        var wall = AddObstacle(new Vector3(-2f, 0f, 0f), new Vector3(6f, 1f, 0.4f));
        var from = new Vector3(3f, 0f, -3f);
        var to = new Vector3(3f, 0f, 3f);
        // Lying along z the plug is only 0.4 wide. Turned by 90 degrees at x = 3 it spans x = 0.8
        // to 5.2, which overlaps the wall's end at x = 1 and passes the floor's edge at x = 5.
        var plug = AddObstacle(new Vector3(3f, 0f, 3.5f), new Vector3(0.4f, 1f, 4.4f));
        plug.SceneObject.SetActive(false);
        Assert.Equal(NavPathStatus.Complete, PathBetween(from, to, _corners));

        switch (change)
        {
            case "grow": wall.Size = new Vector3(16f, 1f, 0.4f); break;
            case "move into the gap": plug.Transform.Position = new Vector3(3f, 0f, 0f); plug.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); plug.SceneObject.SetActive(true); break;
            // Here the plug is active before it turns, so the turn alone must update the carving;
            // in the case above it is in place before it is switched on.
            case "turn across the path": plug.Transform.Position = new Vector3(3f, 0f, 0f); plug.SceneObject.SetActive(true); plug.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); break;
        }

        Assert.Equal(NavPathStatus.Partial, PathBetween(from, to, _corners));
    }

    [Fact]
    public void OverlappingObstaclesKeepTheirSharedCellsCarvedUntilBothAreGone()
    {
        var a = AddObstacle(Vector3.Zero, new Vector3(12f, 1f, 0.4f));
        var b = AddObstacle(new Vector3(0f, 0f, 0.1f), new Vector3(12f, 1f, 0.4f));
        var from = new Vector3(0f, 0f, -3f);
        var to = new Vector3(0f, 0f, 3f);
        Assert.Equal(NavPathStatus.Partial, PathBetween(from, to, _corners));

        a.SceneObject.Destroy();
        Host.Frame();
        // With clearance, a closed about z = -0.45 to 0.45 and b closes about -0.35 to 0.55. Cells
        // that b covers too must stay closed when a goes.
        Assert.Equal(NavPathStatus.Partial, PathBetween(from, to, _corners));
        Assert.False(World.IsWalkable(new Vector3(0f, 0f, 0.1f)));

        // b now closes about -0.15 to 0.75 and must free the cells it leaves, such as z = -0.3. No
        // frame runs before the checks, so a move has to show in the very next query.
        b.Transform.Position = new Vector3(0f, 0f, 0.3f);
        Assert.True(World.IsWalkable(new Vector3(0f, 0f, -0.3f)));
        Assert.False(World.IsWalkable(new Vector3(0f, 0f, 0.3f)));

        b.SceneObject.Destroy();
        Host.Frame();
        Assert.Equal(NavPathStatus.Complete, PathBetween(from, to, _corners));
        Assert.True(World.IsWalkable(new Vector3(0f, 0f, 0.1f)));
    }

    [Fact]
    public void ASecondFloorJoinsTheGridAndAMovedFloorMovesTheWalkableArea()
    {
        var street = Engine.CreateObject("street");
        street.Transform.Position = new Vector3(0f, 0f, 7f);
        // Four deep around z = 7, the street starts at z = 5 and meets the first floor edge to
        // edge, so a path can cross.
        street.AddComponent<NavFloor>().Size = new Vector3(4f, 0f, 4f);

        Assert.Equal(NavPathStatus.Complete, PathBetween(new Vector3(0f, 0f, -4f), new Vector3(1f, 0f, 8f), _corners));
        Assert.Equal(0f, _corners[^1].Y);

        // It now covers z = 18 to 22, which is walkable although no floor joins it to the rest.
        street.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.False(World.IsWalkable(new Vector3(1f, 0f, 8f)));
        Assert.True(World.IsWalkable(new Vector3(1f, 0f, 20f)));
    }

    [Fact]
    public void CellSizeOutsideItsRangeIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => World.CellSize = 0.05f);
        Assert.Throws<ArgumentOutOfRangeException>(() => World.CellSize = 0.3f);
        World.CellSize = 0.1f;
        AddObstacle(Vector3.Zero, new Vector3(1f, 1f, 1f));
        // With finer cells the carve hugs the box: 0.5 + 0.25 clearance.
        Assert.True(World.IsWalkable(new Vector3(0f, 0f, 0.82f)));
        Assert.False(World.IsWalkable(new Vector3(0f, 0f, 0.62f)));
    }

    private void AssertSegmentWalkable(Vector3 a, Vector3 b)
    {
        // Samples every hundredth of the segment, so a leg 4 long is tested every 0.04.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var p = Vector3.Lerp(a, b, t);
            Assert.True(World.IsWalkable(p), $"{p} on {a}..{b} is carved");
        }
    }
}
