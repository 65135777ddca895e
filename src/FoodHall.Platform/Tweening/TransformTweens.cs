using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tweening;

/// <summary>
/// Tweens of a transform, run by its engine's <see cref="TweenRunner"/> and killed silently when
/// its object is destroyed. Positions in world units, angles in degrees, durations in seconds.
/// Start values are read when the tween begins (after its delay).
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to world position <paramref name="position"/>.</summary>
    public static TransformTween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Axis(transform, TransformChannel.Position, position, -1, duration);

    /// <summary>Moves to local position <paramref name="position"/>.</summary>
    public static TransformTween LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, position, -1, duration);

    /// <summary>Moves the local X alone to <paramref name="x"/> (an offset with <see cref="TransformTween.SetRelative"/>).</summary>
    public static TransformTween LocalMoveX(this Transform transform, float x, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, new Vector3(x, 0f, 0f), 0, duration);

    /// <summary>Moves the local Y alone to <paramref name="y"/>.</summary>
    public static TransformTween LocalMoveY(this Transform transform, float y, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, new Vector3(0f, y, 0f), 1, duration);

    /// <summary>Moves the local Z alone to <paramref name="z"/>.</summary>
    public static TransformTween LocalMoveZ(this Transform transform, float z, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, new Vector3(0f, 0f, z), 2, duration);

    /// <summary>Scales the local scale to <paramref name="scale"/>.</summary>
    public static TransformTween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Axis(transform, TransformChannel.LocalScale, scale, -1, duration);

    /// <summary>Scales the local scale to <paramref name="scale"/> on every axis.</summary>
    public static TransformTween ScaleTo(this Transform transform, float scale, float duration) =>
        Axis(transform, TransformChannel.LocalScale, new Vector3(scale), -1, duration);

    /// <summary>Turns the local rotation to Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static RotateTween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Runner(transform).Add(new RotateTween(Runner(transform), transform, eulerDegrees, duration));

    /// <summary>
    /// Jumps <paramref name="count"/> times to world position <paramref name="position"/>, each jump
    /// <paramref name="power"/> world units high; with <paramref name="snapping"/> the way there is
    /// rounded to whole units (the end is the exact target).
    /// </summary>
    public static JumpTween JumpTo(this Transform transform, Vector3 position, float power, int count, float duration, bool snapping = false) =>
        Runner(transform).Add(new JumpTween(Runner(transform), transform, local: false, position, power, count, duration, snapping));

    /// <summary>As <see cref="JumpTo"/>, to a local position.</summary>
    public static JumpTween LocalJumpTo(this Transform transform, Vector3 position, float power, int count, float duration, bool snapping = false) =>
        Runner(transform).Add(new JumpTween(Runner(transform), transform, local: true, position, power, count, duration, snapping));

    /// <summary>
    /// Moves along a curve through <paramref name="wayPoints"/> in world space, starting at the first
    /// one; <paramref name="resolution"/> straight pieces per segment.
    /// </summary>
    public static PathTween PathTo(this Transform transform, IReadOnlyList<Vector3> wayPoints, float duration, int resolution = 10) =>
        Runner(transform).Add(new PathTween(Runner(transform), transform, wayPoints, duration, local: false, resolution));

    /// <summary>As <see cref="PathTo"/>, with way points in the parent's space.</summary>
    public static PathTween LocalPathTo(this Transform transform, IReadOnlyList<Vector3> wayPoints, float duration, int resolution = 10) =>
        Runner(transform).Add(new PathTween(Runner(transform), transform, wayPoints, duration, local: true, resolution));

    /// <summary>Kills the tweens of this transform's object without completing them (parts of sequences stay with their sequence); answers how many.</summary>
    public static int KillTweens(this Transform transform) => Runner(transform).Kill(transform.SceneObject);

    private static TransformTween Axis(Transform transform, TransformChannel channel, Vector3 value, int axis, float duration) =>
        Runner(transform).Add(new TransformTween(Runner(transform), transform, channel, value, axis, duration));

    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var engine = transform.SceneObject.Engine ??
                     throw new InvalidOperationException($"'{transform.SceneObject.Name}' is part of a template; tween the objects made from it");
        return engine.Tweens;
    }
}
