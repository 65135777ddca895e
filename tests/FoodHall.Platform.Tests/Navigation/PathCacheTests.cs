/*
 * Compares paths served from the navigation world's cache with paths searched afresh, which must
 * agree corner for corner. Search turns a query into text and can empty the cache first, so the
 * same pairs can be run both ways and compared. Obstacles are then moved, switched and turned to
 * check that outdated paths go, that untouched ones stay, and that refilling the cache allocates
 * nothing. Because a fresh search clears the cache, the order of the two kinds of run matters.
 */
using System.Numerics;
using FoodHall.Platform.Navigation;

namespace FoodHall.Platform.Tests.Navigation;

/// <summary>Paths between the same two cells are searched once and reused until the walkable cells change.</summary>
public sealed class PathCacheTests : NavFixture
{
    /// <summary>
    /// One buffer serves the queries and holds just the latest path, so a result must be used or
    /// copied before the next query.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    [Fact]
    public void AReusedPathHasExactlyTheCornersOfAFreshSearch()
    {
        // A fixed seed gives the same layout on each run, so a failure can be repeated. Changing
        // the order of draws changes the layout.
        var random = new Random(19);
        for (var i = 0; i < 12; i++)
        {
            AddObstacle(new Vector3(Next(random, -4f, 4f), 0f, Next(random, -4f, 4f)), new Vector3(Next(random, 0.4f, 2f), 1f, Next(random, 0.4f, 2f)), Next(random, 0f, 90f));
        }

        // Ends that share cells but not points, as walkers heading for one spot from a little apart.
        var pairs = Enumerable.Range(0, 40)
            .Select(_ => (From: new Vector3(Next(random, -4.9f, 4.9f), 0f, Next(random, -4.9f, 4.9f)), To: new Vector3(Next(random, -4.9f, 4.9f), 0f, Next(random, -4.9f, 4.9f))))
            .SelectMany(p => new[] { p, (From: p.From + new Vector3(0.03f, 0f, 0.02f), To: p.To - new Vector3(0.02f, 0f, 0.03f)) })
            .ToList();

        // Clearing before each search leaves nothing to reuse. The next pass fills the cache, and
        // the last one runs against a filled cache.
        var fresh = pairs.Select(p => Search(p.From, p.To, clearFirst: true)).ToList();
        var firstRound = pairs.Select(p => Search(p.From, p.To, clearFirst: false)).ToList();
        var secondRound = pairs.Select(p => Search(p.From, p.To, clearFirst: false)).ToList();

        Assert.Equal(fresh, firstRound);
        Assert.Equal(fresh, secondRound);
        // The 40 pairs and their shifted twins make 80 queries. Those that share both cells share
        // one entry, so the count may be lower but not higher.
        Assert.InRange(World.CachedPaths, 1, pairs.Count);
    }

    [Fact]
    public void WalkersFromOneCellToOneSpotRoundAWallGetTheCornersOfAFreshSearch()
    {
        var random = new Random(29);
        AddObstacle(new Vector3(0f, 0f, 0f), new Vector3(5f, 1f, 0.4f), 10f);
        AddObstacle(new Vector3(-2f, 0f, 2.5f), new Vector3(0.5f, 1f, 2f));
        // Spots within one cell (seats of a table, places in a queue) and one far apart.
        var spots = new[] { new Vector3(0.31f, 0f, 4.03f), new Vector3(0.37f, 0f, 4.11f), new Vector3(0.22f, 0f, 4.18f), new Vector3(-3.7f, 0f, 4.2f) };
        // Points inside the same few cells south of the wall, each bound for the same spots north of it.
        var pairs = Enumerable.Range(0, 60)
            .Select(i => (From: new Vector3(-1.1f + (0.2f * (i % 3)) + Next(random, 0.01f, 0.19f), 0f, -2.1f + Next(random, 0.01f, 0.19f)), To: spots[i % spots.Length]))
            .ToList();

        // Three start columns and four spots combine in 12 ways, so the 60 pairs visit each
        // combination five times with slightly different points. That gives the kept pass entries
        // to reuse.
        var fresh = pairs.Select(p => Search(p.From, p.To, clearFirst: true)).ToList();
        var kept = pairs.Select(p => Search(p.From, p.To, clearFirst: false)).ToList();

        Assert.Equal(fresh, kept);
        // More than two corners proves that the wall forces a turn; straight lines would make the
        // comparison too easy.
        Assert.All(pairs, p => Assert.True(PathBetween(p.From, p.To, _corners) == NavPathStatus.Complete && _corners.Count > 2, $"no turn on the way from {p.From}"));
    }

    [Fact]
    public void PathsKeptAcrossObstacleMovesMatchAFreshSearchEveryTime()
    {
        var random = new Random(23);
        var obstacles = Enumerable.Range(0, 10)
            .Select(_ => AddObstacle(new Vector3(Next(random, -4f, 4f), 0f, Next(random, -4f, 4f)), new Vector3(Next(random, 0.3f, 1.2f), 1f, Next(random, 0.3f, 1.2f)), Next(random, 0f, 90f)))
            .ToList();
        // Short walks in every part of the hall, so that a move near some leaves others' searches untouched.
        var pairs = Enumerable.Range(0, 40).Select(_ =>
        {
            var from = new Vector3(Next(random, -4.9f, 4.9f), 0f, Next(random, -4.9f, 4.9f));
            // Clamping keeps the end on the floor; Y is 0 and stays so.
            return (From: from, To: Vector3.Clamp(from + new Vector3(Next(random, -2.5f, 2.5f), 0f, Next(random, -2.5f, 2.5f)), new Vector3(-4.9f), new Vector3(4.9f)));
        }).ToList();
        var keptThroughAMove = 0;
        for (var round = 0; round < 200; round++)
        {
            var moved = obstacles[random.Next(obstacles.Count)];
            // Every fifth round switches an obstacle off or on, so that carving and clearing
            // without a move are covered too.
            if (round % 5 == 4)
            {
                moved.Enabled = !moved.Enabled;
            }
            else
            {
                moved.Transform.Position = new Vector3(Next(random, -4f, 4f), 0f, Next(random, -4f, 4f));
            }

            // A single query after the change brings the cache up to date. What it then holds,
            // less the entry for this pair, is the number of other paths that outlived the change;
            // in the first round that is zero.
            Search(pairs[0].From, pairs[0].To, clearFirst: false);
            keptThroughAMove = Math.Max(keptThroughAMove, World.CachedPaths - 1);
            // The kept pass has to come before the fresh one, which empties the cache and would
            // leave nothing from before the move to test.
            var kept = pairs.Select(p => Search(p.From, p.To, clearFirst: false)).ToList();
            var fresh = pairs.Select(p => Search(p.From, p.To, clearFirst: true)).ToList();
            Assert.Equal(fresh, kept);

            // Every pair kept again on these cells, for the next move to thin out.
            pairs.ForEach(p => Search(p.From, p.To, clearFirst: false));
        }

        Assert.True(keptThroughAMove > 0, "no kept path outlived a move: the comparison never tried a reused one");
    }

    [Fact]
    public void AnObstacleThatMovesOntoAKeptPathSendsTheNextQueryRoundIt()
    {
        var from = new Vector3(0f, 0f, -3f);
        var to = new Vector3(0f, 0f, 3f);
        // The wall starts at x = 2.5 to 4.5, well clear of the straight line along x = 0.
        var wall = AddObstacle(new Vector3(3.5f, 0f, 0f), new Vector3(2f, 1f, 0.5f));
        PathBetween(from, to, _corners);
        Assert.Equal(2, _corners.Count);
        Assert.Equal(1, World.CachedPaths);

        wall.Transform.Position = Vector3.Zero;
        Assert.Equal(NavPathStatus.Complete, PathBetween(from, to, _corners));

        Assert.True(_corners.Count > 2, "the kept straight line went through the wall");
        // Moved to the centre, the wall reaches x = ±1, so the turn must lie beyond its end with
        // some clearance.
        Assert.Contains(_corners, c => MathF.Abs(c.X) > 1.2f);
        // Still one entry: the outdated path was replaced, not kept beside the new one.
        Assert.Equal(1, World.CachedPaths);

        // Switching it off opens the straight way again.
        wall.Enabled = false;
        PathBetween(from, to, _corners);
        Assert.Equal(2, _corners.Count);
    }

    [Fact]
    public void TheCacheStartsAgainWhenItIsFull()
    {
        var i = 0;
        for (var x = -4.9f; x < 4.9f && i <= NavigationWorld.MAX_CACHED_PATHS; x += 0.2f)
        {
            for (var z = -4.9f; z < 4.9f && i <= NavigationWorld.MAX_CACHED_PATHS; z += 0.2f, i++)
            {
                for (var g = 0; g < 8 && i <= NavigationWorld.MAX_CACHED_PATHS; g++, i++)
                {
                    PathBetween(new Vector3(x, 0f, z), new Vector3(g - 3.5f, 0f, 4.5f), _corners);
                }
            }
        }

        Assert.InRange(World.CachedPaths, 1, NavigationWorld.MAX_CACHED_PATHS);
    }

    [Fact]
    public void KeepingPathsAgainAfterTheFloorChangesAllocatesNothingOnceWarmedUp()
    {
        // Each pair below runs from (x, -4) to (-x, 4), so the straight lines all cross the
        // origin. The block covers it at both of its positions, x = 0 and x = 0.6, and so stands
        // in the way of every pair in every round.
        var block = AddObstacle(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 0.5f));
        var ends = Enumerable.Range(0, 30).Select(i => (From: new Vector3(-4.5f + (i * 0.3f), 0f, -4f), To: new Vector3(4.5f - (i * 0.3f), 0f, 4f))).ToArray();
        var round = 0;
        void Round()
        {
            // The block moves back and forth, so every round searches and keeps each path anew.
            block.Transform.Position = new Vector3((round++ % 2) * 0.6f, 0f, 0f);
            foreach (var (from, to) in ends)
            {
                PathBetween(from, to, _corners);
            }
        }

        // Two rounds visit both block positions, so that buffers have grown to the size either one
        // needs before anything is measured.
        Round();
        Round();

        Assert.Equal(0, Allocations.FewestBytes(Round));
        Assert.Equal(ends.Length, World.CachedPaths);
    }

    /// <summary>
    /// Returns the status and corners as text, which compares by value and stays intact when the
    /// shared corner buffer is overwritten by the next query.
    /// </summary>
    private string Search(Vector3 from, Vector3 to, bool clearFirst)
    {
        if (clearFirst)
        {
            World.ClearPathCache();
        }

        var status = PathBetween(from, to, _corners);
        return $"{status} {string.Join(" ", _corners)}";
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the range: 0.25 between -4 and 4 gives -2.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
