/*
 * Checks when a tween begins, updates, loops, completes or dies, and which clock it follows. Most
 * tests start a tween on a transform from Box, step the headless host to the frame before an
 * expected change, assert that nothing has happened yet, and then run one more frame. Frames last
 * 1/60 s, so 0.25 s ends in frame 15. Completion counters and the flags IsActive, IsComplete and
 * IsKilled tell a normal end from a kill.
 */
using System.Collections;
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Platform.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Transform Box(Vector3 position = default)
    {
        var o = _host.Engine.CreateObject("box");
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// Frame 14 is the last one under way. Frame 15 must land on the end without tolerance and
    /// report completion once; the five further frames catch a callback that fires again.
    /// </summary>
    [Fact]
    public void AMoveCompletesInTheFrameItsTimeIsReachedOnTheExactEndValue()
    {
        var box = Box(new Vector3(0.1f, 0.2f, 0.3f));
        var end = new Vector3(3.3f, -1.7f, 0.7f);
        var completions = 0;
        var tween = box.MoveTo(end, 0.25f).OnComplete(() => completions++);

        _host.Frames(14);
        Assert.True(tween.IsActive);
        Assert.NotEqual(end, box.Position);
        Assert.Equal(0, completions);

        _host.Frame();
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(end, box.Position);
        Assert.Equal(1, completions);

        _host.Frames(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The values follow from the formulas: out-quad at 0.25 is 1 - 0.75² = 0.4375, and in-out-quad
    /// at 0.25 is 2 × 0.25² = 0.125. Out-back goes past 1 before it settles, so callers must not
    /// assume results between 0 and 1. The two ends are compared exactly, because a tween's start
    /// and end values depend on them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    public void EasesFollowTheirCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        var box = Box();
        box.LocalMoveX(10f, 1f);
        _host.Frames(30);
        // Half the time of an out-quad covers three quarters of the way.
        Assert.Equal(7.5f, box.LocalPosition.X, 3);
    }

    /// <summary>
    /// The kill comes in the 30th update, half of the way, and the box stays at 5: the update
    /// callback runs after that frame's value is written. The 90 frames go well past the normal
    /// end, so a late completion would show.
    /// </summary>
    [Fact]
    public void KillStopsWhereItIsWithoutCallbacksEvenFromInsideItsOwnUpdate()
    {
        var box = Box();
        var calls = new List<string>();
        // Declared ahead of the chain because the update callback captures it to kill the tween.
        Tween? tween = null;
        var updates = 0;
        tween = box.LocalMoveX(10f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (++updates == 30)
                {
                    tween!.Kill();
                }
            })
            .OnComplete(() => calls.Add("complete"));

        _host.Frames(90);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(30, updates);
        Assert.Equal(5f, box.LocalPosition.X, 3);
        Assert.Empty(calls);
        // A killed tween also leaves the runner and does not linger in its count.
        Assert.Equal(0, _host.Engine.Tweens.Count);
    }

    /// <summary>
    /// The delay covers 30 frames and the move 15. Had the start been read on creation, the move
    /// would run from 0; instead it runs from 6, so seven frames in it stands at 6 + 4 × 7/15.
    /// </summary>
    [Fact]
    public void ADelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        var box = Box();
        var tween = box.LocalMoveX(10f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f);

        _host.Frames(20);
        Assert.Equal(0f, box.LocalPosition.X);
        // Moved during the delay: the tween starts from here.
        box.LocalPosition = new Vector3(6f, 0f, 0f);
        _host.Frames(9);
        Assert.False(tween.HasBegun);
        _host.Frame();
        Assert.True(tween.HasBegun);
        _host.Frames(7);
        Assert.Equal(6f + 4f * (7f / 15f), box.LocalPosition.X, 3);

        _host.Frames(7);
        Assert.True(tween.IsActive);
        _host.Frame();
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, box.LocalPosition.X);
    }

    // Two loops of 0.25 s from x = 0 to 10, linear; frame 22 is 0.1167 s into the second loop.
    [Theory]
    [InlineData(LoopMode.Restart, 4.667f, 10f)]
    [InlineData(LoopMode.Yoyo, 5.333f, 0f)]
    public void LoopsRestartOrGoBackAndCompleteAfterTheLast(LoopMode mode, float atFrame22, float final)
    {
        var box = Box();
        var completions = 0;
        var tween = box.LocalMoveX(10f, 0.25f).SetEase(Ease.Linear).SetLoops(2, mode).OnComplete(() => completions++);

        _host.Frames(22);
        // Seven of 15 frames into the second loop: restart counts up from 0 to 4.667, yoyo counts
        // down from 10 to 5.333. An even number of yoyo loops therefore ends on the start value.
        Assert.Equal(atFrame22, box.LocalPosition.X, 2);
        Assert.Equal(0, completions);

        _host.Frames(7);
        Assert.True(tween.IsActive);
        _host.Frame();
        Assert.True(tween.IsComplete);
        Assert.Equal(final, box.LocalPosition.X);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Ten seconds hold 100 loops of 0.1 s. A loop count of -1 means no last loop, so completion is
    /// never reported.
    /// </summary>
    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        var box = Box();
        var tween = box.LocalMoveX(1f, 0.1f).SetLoops(-1, LoopMode.Yoyo).OnComplete(() => Assert.Fail("an endless tween completed"));
        _host.Step(10f);
        Assert.True(tween.IsActive);
        Assert.InRange(box.LocalPosition.X, 0f, 1f);
    }

    /// <summary>
    /// Both stand at 2.5 after 15 frames. The 30 frozen frames move just the real-time one, to 7.5,
    /// and it finishes 15 frames later; the other then resumes from 2.5 and reaches 5 without a
    /// jump.
    /// </summary>
    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensWhileRealTimeTweensGoOn()
    {
        var game = Box();
        var real = Box();
        game.LocalMoveX(10f, 1f).SetEase(Ease.Linear);
        var realTween = real.LocalMoveX(10f, 1f).SetEase(Ease.Linear).SetRealTime();

        _host.Frames(15);
        _host.Engine.Clock.TimeScale = 0f;
        _host.Frames(30);
        Assert.Equal(2.5f, game.LocalPosition.X, 3);
        Assert.Equal(7.5f, real.LocalPosition.X, 3);

        _host.Frames(15);
        Assert.True(realTween.IsComplete);
        _host.Engine.Clock.TimeScale = 1f;
        _host.Frames(15);
        Assert.Equal(5f, game.LocalPosition.X, 3);
    }

    /// <summary>
    /// The second tween is created while the runner is updating, in frame 15. It must not be
    /// advanced in that same pass; its first step comes in frame 16 and is 6/60 = 0.1.
    /// </summary>
    [Fact]
    public void ATweenStartedInACallbackMovesFromTheNextUpdate()
    {
        var box = Box();
        TransformTween? second = null;
        box.LocalMoveX(1f, 0.25f).OnComplete(() => second = box.LocalMoveY(6f, 1f).SetEase(Ease.Linear));

        _host.Frames(15);
        Assert.NotNull(second);
        Assert.False(second.HasBegun);
        Assert.Equal(0f, box.LocalPosition.Y);

        _host.Frame();
        Assert.Equal(0.1f, box.LocalPosition.Y, 4);
    }

    [Fact]
    public void ATweenOfADestroyedObjectIsKilledSilently()
    {
        var box = Box();
        var completions = 0;
        var moves = box.LocalMoveX(5f, 0.5f).OnComplete(() => completions++);
        // An integer tween has no object of its own, so LinkTo ties its life to the box; the move
        // is tied through its transform.
        var gauge = _host.Engine.Tweens.Int(0, 10, 0.5f, _ => { }).LinkTo(box.SceneObject).OnComplete(() => completions++);

        _host.Frames(10);
        box.SceneObject.Destroy();
        _host.Frames(40);

        Assert.True(moves.IsKilled);
        Assert.True(gauge.IsKilled);
        Assert.Equal(0, completions);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void ARoutineWaitsForATweenToEnd()
    {
        var box = Box();
        var tween = box.LocalMoveX(5f, 0.25f);
        // Stays at -1 if the routine is never resumed, which fails the assertion.
        var resumedAtFrame = -1;
        _host.Engine.Routines.Start(null, Wait(), "wait");

        _host.Frames(20);
        // The tween completes in frame 15 after the routine pass; the routine sees it in frame 16.
        Assert.Equal(16, resumedAtFrame);
        return;

        IEnumerator Wait()
        {
            yield return tween.WaitForEnd();
            resumedAtFrame = _host.Engine.Clock.FrameCount;
        }
    }

    /// <summary>
    /// The setting calls throw themselves, with no frame run, so the stack trace points at the
    /// faulty line. Zero loops is refused although -1 is valid, and a template's transform cannot
    /// be tweened.
    /// </summary>
    [Fact]
    public void BadSettingsFailWhereTheyAreWritten()
    {
        var box = Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.MoveTo(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.MoveTo(Vector3.One, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.MoveTo(Vector3.One, 1f).SetDelay(-0.1f));
        Assert.Throws<InvalidOperationException>(() => SceneObject.CreateTemplate("t").Transform.MoveTo(Vector3.One, 1f));
    }
}
