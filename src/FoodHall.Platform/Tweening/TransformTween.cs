using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tweening;

/// <summary>Which value of a transform a <see cref="TransformTween"/> changes.</summary>
public enum TransformChannel
{
    /// <summary>World position.</summary>
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>Moves a transform's position or scale in a straight line to an end value, on all axes or on one.</summary>
public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _value;
    private readonly int _axis;
    private bool _relative;
    private Vector3 _from;
    private Vector3 _to;

    /// <param name="axis">-1 for all axes, else 0, 1 or 2 for X, Y or Z alone (the others are left as they are).</param>
    internal TransformTween(TweenRunner runner, Transform transform, TransformChannel channel, Vector3 value, int axis, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        _transform = transform;
        _channel = channel;
        _value = value;
        _axis = axis;
        Target = transform.SceneObject;
    }

    /// <summary>Makes the end value an offset from the start value, read when the tween begins.</summary>
    public TransformTween SetRelative(bool relative = true)
    {
        if (HasBegun)
        {
            throw new InvalidOperationException($"{this} has begun; make it relative right after creating it");
        }

        _relative = relative;
        return this;
    }

    private protected override void Begin()
    {
        _from = Read();
        _to = _relative ? _from + _value : _value;
    }

    private protected override void Apply(float eased)
    {
        var v = TweenMath.Lerp(_from, _to, eased);
        if (_axis >= 0)
        {
            var current = Read();
            current[_axis] = v[_axis];
            v = current;
        }

        switch (_channel)
        {
            case TransformChannel.Position:
                _transform.Position = v;
                break;
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = v;
                break;
            default:
                _transform.LocalScale = v;
                break;
        }
    }

    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalPosition => _transform.LocalPosition,
        _ => _transform.LocalScale,
    };
}

/// <summary>
/// Jumps a transform to a position: straight and at even pace in the plane, and in height the line
/// from start to end plus, per jump, a parabola whose top is <c>power</c> world units above it.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _to;
    private readonly float _power;
    private readonly int _count;
    private readonly bool _snapping;
    private Vector3 _from;

    internal JumpTween(TweenRunner runner, Transform transform, bool local, Vector3 to, float power, int count, float duration, bool snapping)
        : base(runner, duration, Ease.OutQuad)
    {
        if (count < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "a jump tween makes 1 jump or more");
        }

        _transform = transform;
        _local = local;
        _to = to;
        _power = power;
        _count = count;
        _snapping = snapping;
        Target = transform.SceneObject;
    }

    private protected override void Begin() => _from = _local ? _transform.LocalPosition : _transform.Position;

    private protected override void Apply(float eased)
    {
        Vector3 v;
        if (eased >= 1f)
        {
            v = _to;
        }
        else
        {
            v = TweenMath.Lerp(_from, _to, eased);
            var jumps = eased * _count;
            var s = jumps - MathF.Floor(jumps);
            // 4s(1 - s) rises from 0 to 1 at the middle of each jump and falls back to 0.
            v.Y += _power * 4f * s * (1f - s);
            if (_snapping)
            {
                v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
            }
        }

        if (_local)
        {
            _transform.LocalPosition = v;
        }
        else
        {
            _transform.Position = v;
        }
    }
}

/// <summary>Turns a transform's local rotation to the rotation of given Euler angles, the shortest way round.</summary>
public sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly Quaternion _to;
    private Quaternion _from;

    internal RotateTween(TweenRunner runner, Transform transform, Vector3 eulerDegrees, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        _transform = transform;
        _to = Rotations.Euler(eulerDegrees);
        Target = transform.SceneObject;
    }

    private protected override void Begin() => _from = _transform.LocalRotation;

    // Slerp takes the shorter arc between the two rotations, whichever way the angles are written.
    private protected override void Apply(float eased) =>
        _transform.LocalRotation = eased >= 1f ? _to : eased <= 0f ? _from : Quaternion.Slerp(_from, _to, eased);
}

internal static class TweenMath
{
    /// <summary>Linear blend that lands exactly on <paramref name="b"/> at 1 and on <paramref name="a"/> at 0.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + (b - a) * t;

    public static float Lerp(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;
}
