/*
 * Checks what the transform tweens and the number tweens write while they run and where they land.
 * Box supplies a placed transform, a test starts a tween on it, and the headless host advances by
 * frames of 1/60 s or by a span of seconds. Linear easing is set where a test reads a value
 * midway, so that the expected value is a plain fraction of the way; end values are mostly
 * compared without tolerance, since a tween has to finish on its target itself and not near it.
 */
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Platform.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the world position; the object has no parent here, so tests may read the same numbers
    /// back as local ones.
    /// </summary>
    private Transform Box(Vector3 position = default)
    {
        var o = _host.Engine.CreateObject("box");
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The target is relative, 100 - 650 = -550. The tween writes X alone, so a Y changed by other
    /// code in mid-slide survives to the end.
    /// </summary>
    [Fact]
    public void ARelativeSingleAxisMoveSlidesByTheAmountAndLeavesTheOtherAxes()
    {
        var page = Box(new Vector3(100f, 20f, 3f));
        page.LocalMoveX(-650f, 0.25f).SetRelative();
        _host.Frames(5);
        // Another change of Y while the slide runs is kept.
        page.LocalPosition = page.LocalPosition with { Y = 40f };
        _host.Frames(10);
        Assert.Equal(new Vector3(-550f, 40f, 3f), page.LocalPosition);
    }

    /// <summary>
    /// The parent sits at x = 10 with scale 2, so the two spaces differ: world (4, 2, 0) is local
    /// (-3, 1, 0). The world results get a tolerance because they pass through the parent's offset
    /// and scale, while the local ones are compared exactly.
    /// </summary>
    [Fact]
    public void WorldAndLocalMovesAndScalesReachTheirValuesUnderAMovedParent()
    {
        var parent = Box(new Vector3(10f, 0f, 0f));
        parent.LocalScale = new Vector3(2f);
        var world = parent.SceneObject.CreateChild("world").Transform;
        var local = parent.SceneObject.CreateChild("local").Transform;
        world.MoveTo(new Vector3(4f, 2f, 0f), 0.5f);
        local.LocalMoveTo(new Vector3(4f, 2f, 0f), 0.5f);
        local.ScaleTo(0.5f, 0.5f);
        _host.Frames(30);

        Assert.Equal(4f, world.Position.X, 4);
        Assert.Equal(2f, world.Position.Y, 4);
        Assert.Equal(new Vector3(4f, 2f, 0f), local.LocalPosition);
        Assert.Equal(new Vector3(0.5f), local.LocalScale);
    }

    /// <summary>
    /// The jump adds its height to the straight line from start to target. With two jumps in one
    /// second the peaks lie at 0.25 and 0.75 s, and at 0.5 s the box touches the line between them.
    /// In the second row the line is at Y = 1.5 after 0.25 s, so the box is at 3.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void AJumpPeaksAtItsPowerInTheMiddleOfEachJumpAndLandsOnTheTarget(int count, float atTime, float heightAboveLine)
    {
        var box = Box(new Vector3(0f, 1f, 0f));
        var target = new Vector3(6f, 3f, -3f);
        var tween = box.JumpTo(target, 2f, count, 1f).SetEase(Ease.Linear);

        _host.Step(atTime);
        var line = Vector3.Lerp(new Vector3(0f, 1f, 0f), target, atTime);
        Assert.Equal(line.X, box.Position.X, 3);
        Assert.Equal(line.Z, box.Position.Z, 3);
        Assert.Equal(line.Y + heightAboveLine, box.Position.Y, 3);

        _host.Step(1f - atTime);
        Assert.True(tween.IsComplete);
        Assert.Equal(target, box.Position);
    }

    /// <summary>
    /// The target has fractions on purpose: rounding applies on the way, in frames 1 to 29, but
    /// frame 30 must write 7.5 and 2.25 unrounded.
    /// </summary>
    [Fact]
    public void ASnappingJumpStaysOnWholeUnitsAndEndsOnTheExactTarget()
    {
        var box = Box();
        var target = new Vector3(7.5f, 0f, 2.25f);
        box.JumpTo(target, 3f, 1, 0.5f, snapping: true);
        for (var i = 0; i < 29; i++)
        {
            _host.Frame();
            var p = box.Position;
            Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
        }

        _host.Frame();
        Assert.Equal(target, box.Position);
    }

    /// <summary>
    /// The box starts away from the path, at x = -9, yet must pass near the first way point: the
    /// path runs through the given points and does not lead in from where the object stands.
    /// </summary>
    [Fact]
    public void APathPassesThroughEveryWayPointIn3d()
    {
        var points = new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f), new Vector3(4f, 0f, 0f), new Vector3(5f, 3f, 4f),
        };
        var box = Box(new Vector3(-9f, 0f, 0f));
        var tween = box.PathTo(points, 1f).SetEase(Ease.Linear);
        // Smallest distance seen so far to each way point; it starts at the maximum so that the
        // first frame always replaces it.
        var nearest = new float[points.Length];
        Array.Fill(nearest, float.MaxValue);
        var seen = new List<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            _host.Frame();
            seen.Add(box.Position);
            for (var k = 0; k < points.Length; k++)
            {
                nearest[k] = MathF.Min(nearest[k], Vector3.Distance(points[k], box.Position));
            }
        }

        // Frames sample the path every 1/60 of its length: each way point lies within one such step
        // (the first one exactly one step behind the first frame).
        var step = tween.Length / 60f * 1.001f;
        Assert.All(nearest, d => Assert.InRange(d, 0f, step));
        Assert.Equal(points[^1], box.Position);
        // A curve, not the straight lines between the points: it is longer than the polyline.
        var polyline = 0f;
        for (var k = 1; k < points.Length; k++)
        {
            polyline += Vector3.Distance(points[k - 1], points[k]);
        }

        Assert.True(tween.Length > polyline, $"path {tween.Length} not longer than polyline {polyline}");
    }

    /// <summary>
    /// A pass takes 30 frames. Frame 29 is close to the last way point at x = 6, and frame 31 must
    /// be near x = 0 again instead of continuing from the end. The parent at x = 100 tells local
    /// from world coordinates.
    /// </summary>
    [Fact]
    public void AnEndlessLocalPathStartsEachPassAtTheFirstWayPoint()
    {
        var parent = Box(new Vector3(100f, 0f, 0f));
        var walker = parent.SceneObject.CreateChild("walker").Transform;
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 3f), new Vector3(6f, 0f, 0f) };
        var tween = walker.LocalPathTo(points, 0.5f, resolution: 8).SetEase(Ease.Linear).SetLoops(-1);

        _host.Frames(29);
        Assert.True(walker.LocalPosition.X > 5.5f);
        _host.Frames(2);
        // One frame into the second pass: back near the first way point, in the parent's space.
        Assert.True(walker.LocalPosition.X < 0.5f, $"at {walker.LocalPosition}");
        Assert.True(walker.Position.X >= 100f);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees forward through 360, not 340 back. A
    /// quarter of the time gives 355.
    /// </summary>
    [Fact]
    public void ARotationTurnsTheShortWay()
    {
        var box = Box();
        box.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        box.LocalRotateTo(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        _host.Frames(15);
        Assert.Equal(355f, box.LocalEulerAngles.Y, 2);
        _host.Frames(15);
        // Halfway the angle is a full turn, which may read as 0 or 360, so the rotations are
        // compared by the angle between them.
        Assert.True(Rotations.Angle(box.LocalRotation, Quaternion.Identity) < 0.01f);
        _host.Frames(30);
        Assert.Equal(10f, box.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// 0.25 s ends in frame 15: frame 14 must still be short of the angle, and the next one must
    /// set it exactly.
    /// </summary>
    [Fact]
    public void ADoorLeafSwingsToItsAngleInTime()
    {
        var leaf = Box();
        var tween = leaf.LocalRotateTo(new Vector3(0f, -90f, 0f), 0.25f);
        _host.Frames(14);
        Assert.True(Rotations.Angle(leaf.LocalRotation, Rotations.Euler(0f, -90f, 0f)) > 0.01f);
        _host.Frame();
        Assert.True(tween.IsComplete);
        Assert.Equal(Rotations.Euler(0f, -90f, 0f), leaf.LocalRotation);
    }

    /// <summary>
    /// The value falls by 6 a frame, 360 / 60, so frame 30 gives 180. The callback runs once per
    /// frame, 60 times in all, and the sort check proves that the values never rise.
    /// </summary>
    [Fact]
    public void AnIntegerTweenHandsOutRoundedValuesEachFrame()
    {
        var values = new List<int>();
        var gauge = _host.Engine.Tweens.Int(360, 0, 1f, values.Add).SetEase(Ease.Linear);

        _host.Frames(30);
        Assert.Equal(180, values[^1]);
        Assert.Equal(180, gauge.Value);
        _host.Frames(30);
        Assert.Equal(60, values.Count);
        Assert.Equal(0, values[^1]);
        Assert.Equal(values.OrderByDescending(v => v), values);
    }

    [Fact]
    public void AFloatTweenEndsOnItsExactValue()
    {
        var last = 0f;
        _host.Engine.Tweens.Float(0.1f, 0.7f, 0.5f, v => last = v).SetEase(Ease.InOutSine);
        _host.Frames(15);
        // The in-out sine is at one half at half time, so the value is midway between 0.1 and 0.7.
        Assert.Equal(0.4f, last, 4);
        _host.Frames(15);
        Assert.Equal(0.7f, last);
    }

    /// <summary>
    /// Covers moves, rotations, jumps, paths, integer tweens and a sequence together, looping
    /// without end so that none finishes during the measurement. A change that allocates in an
    /// update or at a loop boundary makes this fail.
    /// </summary>
    [Fact]
    public void RunningTweensAllocateNothingPerUpdate()
    {
        for (var i = 0; i < 20; i++)
        {
            var t = Box();
            t.MoveTo(new Vector3(i, 1f, 0f), 0.3f).SetLoops(-1, LoopMode.Yoyo);
            t.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.4f).SetLoops(-1);
            t.JumpTo(new Vector3(0f, 0f, i), 1f, 2, 0.5f).SetLoops(-1);
            t.PathTo([Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 1f)], 0.7f).SetLoops(-1);
            _host.Engine.Tweens.Int(0, 100, 0.6f, static _ => { }).SetLoops(-1);
        }

        var sequence = _host.Engine.Tweens.Sequence().AppendInterval(0.1f).AppendCallback(static () => { })
            .Append(Box().LocalMoveX(3f, 0.2f)).SetLoops(-1);
        var runner = _host.Engine.Tweens;
        // Two seconds of warm-up take each tween through its start and at least one loop boundary,
        // so that one-time work is done before bytes are counted. The runner is updated directly,
        // which keeps the rest of the engine's frame out of the measurement.
        for (var i = 0; i < 120; i++)
        {
            runner.Update(1f / 60f, 1f / 60f);
        }

        Assert.Equal(0, Allocations.FewestBytes(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                runner.Update(1f / 60f, 1f / 60f);
            }
        }));
        // Shows that the sequence was still running, so the zero above was not measured on a
        // finished one.
        Assert.True(sequence.IsActive);
    }
}
