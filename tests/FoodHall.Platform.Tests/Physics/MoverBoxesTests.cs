/*
 * Checks MoverBoxes, which keeps boxes at numbered places and lists those that meet a zone,
 * against a plain list tested box by box. Set fills a place, Move carries a box from one place to
 * another and empties the first, and Meeting writes the matching places in rising order. The
 * caller keeps the places packed from 0 and passes how many to look at.
 */
using FoodHall.Platform.Physics;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Tests.Physics;

public sealed class MoverBoxesTests
{
    private static JBoundingBox RandomBox(Random random)
    {
        JVector Corner() => new((float)random.NextDouble() * 20f, (float)random.NextDouble() * 4f, (float)random.NextDouble() * 20f);
        var a = Corner();
        // No part of the size is negative, so Min stays at or below Max on each axis.
        var size = new JVector((float)random.NextDouble() * 3f, (float)random.NextDouble() * 2f, (float)random.NextDouble() * 3f);
        return new JBoundingBox(a, a + size);
    }

    private static bool Meet(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    [InlineData(3, 67)]
    [InlineData(4, 300)]
    public void TheBoxesAZoneMeetsAreThoseOneByOneTestsFindAsCollidersComeAndGo(int seed, int count)
    {
        // Colliders join and leave as the world's list does (the last one takes a free place), past
        // the first rows' length, and every query finds what testing each box finds, in order.
        var random = new Random(seed);
        var boxes = new MoverBoxes();
        var held = new List<JBoundingBox>();
        var found = new List<int>();
        for (var round = 0; round < 2_000; round++)
        {
            // Below count, boxes only join or get replaced; from there on about a third of the
            // rounds remove one. Joining stops at twice count.
            if (held.Count < count || random.Next(3) > 0)
            {
                var box = RandomBox(random);
                if (held.Count < count * 2 && random.Next(2) == 0)
                {
                    // The list's length is the first free place, so Set has to come before Add
                    // raises it.
                    boxes.Set(held.Count, box);
                    held.Add(box);
                }
                else if (held.Count > 0)
                {
                    var at = random.Next(held.Count);
                    boxes.Set(at, box);
                    held[at] = box;
                }
            }
            else
            {
                var gone = random.Next(held.Count);
                var last = held.Count - 1;
                // The last box fills the gap. When gone is the last place itself, Move gets the
                // same place twice and only has to empty it.
                boxes.Move(last, gone);
                held[gone] = held[last];
                held.RemoveAt(last);
            }

            var zone = RandomBox(random);
            // The list is reused, so Meeting must drop what the round before left in it.
            boxes.Meeting(zone, held.Count, found);
            var expected = Enumerable.Range(0, held.Count).Where(i => Meet(zone, held[i])).ToList();
            Assert.Equal(expected, found);
        }
    }

    [Fact]
    public void BoxesThatOnlyTouchMeetAndPlacesPastTheLastMeetNothing()
    {
        var boxes = new MoverBoxes();
        boxes.Set(0, new JBoundingBox(new JVector(0f, 0f, 0f), new JVector(1f, 1f, 1f)));
        boxes.Set(1, new JBoundingBox(new JVector(5f, 0f, 0f), new JVector(6f, 1f, 1f)));
        var found = new List<int>();

        // The zone shares only the point (1, 1, 1) with the first box.
        boxes.Meeting(new JBoundingBox(new JVector(1f, 1f, 1f), new JVector(2f, 2f, 2f)), 2, found);
        Assert.Equal([0], found);

        // The second box has left: its old place meets nothing, even a zone round the whole court.
        boxes.Move(1, 1);
        // Still told to look at 2 places, so the emptied one is covered by the query.
        boxes.Meeting(new JBoundingBox(new JVector(-100f, -100f, -100f), new JVector(100f, 100f, 100f)), 2, found);
        Assert.Equal([0], found);
    }
}
