using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tweening;

/// <summary>
/// Runs every tween of one engine, once per frame in the routine pass after routines and delayed
/// calls: game-time tweens on the frame's scaled delta (standing still at time scale 0), real-time
/// tweens on its unscaled delta. A tween created during a frame before this pass moves in the same
/// frame; one created inside a tween callback moves from the next frame. Tweens of transforms are
/// made through <see cref="TransformTweens"/>; value tweens and sequences here.
/// </summary>
public sealed partial class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];
    private bool _dirty;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>How many tweens the runner plays (parts of sequences not counted), ended ones included until the next update.</summary>
    public int Count => _tweens.Count;

    /// <summary>An empty sequence to fill with parts before the next update.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> (a sequence of a pause and a callback).</summary>
    public Sequence Delay(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds, calling <paramref name="onValue"/> each frame.</summary>
    public IntTween Int(int from, int to, float duration, Action<int> onValue) => Add(new IntTween(this, from, to, duration, onValue));

    /// <summary>Blends from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds, calling <paramref name="onValue"/> each frame.</summary>
    public FloatTween Float(float from, float to, float duration, Action<float> onValue) => Add(new FloatTween(this, from, to, duration, onValue));

    /// <summary>Kills every tween linked to <paramref name="target"/>; answers how many.</summary>
    public int Kill(SceneObject target)
    {
        var killed = 0;
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.Sequence is null && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween (a scene change, the end of a test).</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
        }
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Report(Exception e, string where) => _engine.ReportError(e, where);

    /// <summary>Advances game-time tweens by <paramref name="dt"/> and real-time tweens by <paramref name="unscaledDt"/>, in seconds.</summary>
    internal void Update(float dt, float unscaledDt)
    {
        // Tweens added by callbacks during this pass wait for the next one.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Sequence is not null)
            {
                _dirty = true;
                continue;
            }

            if (t.Target is { IsDestroyed: true })
            {
                t.Kill();
                _dirty = true;
                continue;
            }

            var step = t.IsRealTime ? unscaledDt : dt;
            if (step <= 0f)
            {
                continue;
            }

            try
            {
                t.Advance(step);
            }
            catch (Exception e)
            {
                // A tween whose setter or value callback throws would throw every frame: stop it.
                t.Kill();
                Report(e, $"{t}");
            }

            if (!t.IsActive)
            {
                _dirty = true;
            }
        }

        if (_dirty)
        {
            _tweens.RemoveAll(static t => !t.IsActive || t.Sequence is not null);
            _dirty = false;
        }
    }
}
