/*
 * Checks how a sequence lays tweens, pauses and callbacks along one timeline, and how it loops, is
 * killed and refuses parts. Each test builds its objects on a fresh headless host and then
 * advances it by whole frames; the expected numbers rest on 60 frames to the second, so 0.25 s is
 * 15 frames. Callbacks report through Mark into the shared _calls list, and comparing that list
 * shows which of them ran, in what order and in which frame.
 */
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Tweening;

namespace FoodHall.Platform.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stamps the name with the frame count at the moment of the call, so "off@30" pins both the
    /// callback and its frame.
    /// </summary>
    private void Mark(string what) => _calls.Add($"{what}@{_host.Engine.Clock.FrameCount}");

    /// <summary>
    /// In seconds: off at 0.5, on at 0.75, box from 0.75 to 1.0, tray from 0.75 to 1.25. A joined
    /// part shares the start of the part before it, an inserted callback sits at its own absolute
    /// time, and an append goes behind the longest part so far. That puts "last" at frame 75, not
    /// at frame 60 where the box stops.
    /// </summary>
    [Fact]
    public void PartsPlayInOrderAtTheirTimes()
    {
        var sign = _host.Engine.CreateObject("sign");
        var box = _host.Engine.CreateObject("box").Transform;
        var tray = _host.Engine.CreateObject("tray").Transform;
        var sequence = _host.Engine.Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                sign.SetActive(false);
                Mark("off");
            })
            .AppendInterval(0.25f)
            .AppendCallback(() =>
            {
                sign.SetActive(true);
                Mark("on");
            })
            .Append(box.LocalMoveX(4f, 0.25f).OnComplete(() => Mark("moved")))
            .Join(tray.LocalMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => Mark("early"))
            .AppendCallback(() => Mark("last"))
            .OnComplete(() => Mark("done"));

        Assert.Equal(1.25f, sequence.Duration, 5);
        // Frame 44 is one short of 0.75 s: the sign is still off and the box has not begun to
        // move.
        _host.Frames(44);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(0f, box.LocalPosition.X);
        _host.Frames(15);
        // The joined part started with the move, at 0.75 s.
        Assert.Equal(2f * (14f / 30f), tray.LocalPosition.Y, 3);
        // Frame 74, the last one before the end at 1.25 s.
        _host.Frames(15);
        Assert.True(sequence.IsActive);
        _host.Frame();

        Assert.True(sequence.IsComplete);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(4f, box.LocalPosition.X);
        Assert.Equal(2f, tray.LocalPosition.Y);
        Assert.Equal(["early@6", "off@30", "on@45", "moved@60", "last@75", "done@75"], _calls);
    }

    /// <summary>
    /// The delay needs 180 frames of running game time. 60 pass, 100 frozen ones do not count, and
    /// the other 120 end at frame 60 + 100 + 120 = 280.
    /// </summary>
    [Fact]
    public void ADelayedCallWaitsItsTimeInGameTime()
    {
        _host.Engine.Tweens.Delay(3f, () => Mark("called"));
        _host.Frames(60);
        _host.Engine.Clock.TimeScale = 0f;
        _host.Frames(100);
        _host.Engine.Clock.TimeScale = 1f;
        _host.Frames(200);
        Assert.Equal(["called@280"], _calls);
    }

    /// <summary>
    /// One pass lasts 0.5 s, 30 frames. The callback at time zero runs in the first update and
    /// again in frame 30, where the second pass begins.
    /// </summary>
    [Fact]
    public void ARestartingSequenceReplaysItsPartsFromTheirStartsAndItsCallbacks()
    {
        var box = _host.Engine.CreateObject("box").Transform;
        var sequence = _host.Engine.Tweens.Sequence()
            .AppendCallback(() => Mark("start"))
            .Append(box.LocalMoveX(6f, 0.25f).SetEase(Ease.Linear))
            .Append(box.LocalMoveX(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => Mark("done"));

        // Frame 20: a third of the way back from 6 to 2.
        _host.Frames(20);
        Assert.Equal(6f - 4f / 3f, box.LocalPosition.X, 3);
        _host.Frames(13);
        // Three frames into the second pass, the first move runs again from x = 0.
        Assert.Equal(6f * 3f / 15f, box.LocalPosition.X, 3);
        _host.Frames(27);

        Assert.True(sequence.IsComplete);
        Assert.Equal(2f, box.LocalPosition.X);
        Assert.Equal(["start@1", "start@30", "done@60"], _calls);
    }

    [Fact]
    public void KillingASequenceFromItsCallbackStopsTheRestSilently()
    {
        var box = _host.Engine.CreateObject("box").Transform;
        // Declared before it is built because the callback below captures the variable and kills
        // the sequence through it.
        Sequence? sequence = null;
        var move = box.LocalMoveX(5f, 0.5f);
        sequence = _host.Engine.Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() =>
            {
                Mark("stop");
                sequence!.Kill();
            })
            .AppendCallback(() => Mark("after"))
            .Append(move)
            .OnComplete(() => Mark("done"));

        _host.Frames(60);
        Assert.Equal(["stop@15"], _calls);
        Assert.True(sequence.IsKilled);
        // The sequence owns its parts: a move that had not begun is killed along with it.
        Assert.True(move.IsKilled);
        Assert.Equal(0f, box.LocalPosition.X);
    }

    [Fact]
    public void PartsThatCannotJoinASequenceAreRefused()
    {
        var box = _host.Engine.CreateObject("box").Transform;
        var tweens = _host.Engine.Tweens;
        var begun = box.LocalMoveX(1f, 1f);
        // One frame is enough for the tween to begin, which is what bars it from a sequence.
        _host.Frame();

        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(begun));
        // An endless part has no end at which a following part could start.
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(box.LocalMoveY(1f, 1f).SetLoops(-1)));
        // Once appended, a tween belongs to its sequence: a second one cannot take it and its
        // delay can no longer be changed.
        var owned = box.LocalMoveZ(1f, 1f);
        tweens.Sequence().Append(owned);
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(owned));
        Assert.Throws<InvalidOperationException>(() => owned.SetDelay(1f));
        Assert.Throws<NotSupportedException>(() => tweens.Sequence().SetLoops(2, LoopMode.Yoyo));

        var started = tweens.Sequence().AppendInterval(1f);
        _host.Frame();
        Assert.Throws<InvalidOperationException>(() => started.AppendCallback(() => { }));
    }

    /// <summary>
    /// The dead part neither calls its own OnComplete nor holds up the rest: the joined move still
    /// ends at 0.5 s, frame 30.
    /// </summary>
    [Fact]
    public void APartOnADestroyedObjectDropsOutAndTheSequenceGoesOn()
    {
        var doomed = _host.Engine.CreateObject("doomed");
        var box = _host.Engine.CreateObject("box").Transform;
        var sequence = _host.Engine.Tweens.Sequence()
            .Append(doomed.Transform.LocalMoveX(1f, 0.5f).OnComplete(() => Mark("doomed")))
            .Join(box.LocalMoveX(2f, 0.5f))
            .OnComplete(() => Mark("done"));

        _host.Frames(5);
        doomed.Destroy();
        _host.Frames(30);
        Assert.Equal(2f, box.LocalPosition.X);
        Assert.True(sequence.IsComplete);
        Assert.Equal(["done@30"], _calls);
    }
}
