using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tweening;

/// <summary>
/// Moves a transform along a Catmull-Rom curve through way points, the first of which is where the
/// path starts (the transform is put there when the tween begins). The curve is cut into
/// <c>resolution</c> straight pieces per segment and travelled at even speed along their length.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3[] _samples;
    private readonly float[] _distances;

    internal PathTween(TweenRunner runner, Transform transform, IReadOnlyList<Vector3> wayPoints, float duration, bool local, int resolution)
        : base(runner, duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(wayPoints);
        if (wayPoints.Count < 2)
        {
            throw new ArgumentException("a path needs 2 way points or more", nameof(wayPoints));
        }

        if (resolution < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "a path segment is cut into 1 piece or more");
        }

        _transform = transform;
        _local = local;
        Target = transform.SceneObject;

        var segments = wayPoints.Count - 1;
        _samples = new Vector3[segments * resolution + 1];
        _distances = new float[_samples.Length];
        var n = 0;
        for (var i = 0; i < segments; i++)
        {
            // The ends repeat their way point, so the curve starts and stops along its first and last segment.
            var p0 = wayPoints[Math.Max(i - 1, 0)];
            var p1 = wayPoints[i];
            var p2 = wayPoints[i + 1];
            var p3 = wayPoints[Math.Min(i + 2, segments)];
            _samples[n++] = p1;
            for (var k = 1; k < resolution; k++)
            {
                _samples[n++] = CatmullRom(p0, p1, p2, p3, k / (float)resolution);
            }
        }

        _samples[n] = wayPoints[segments];
        for (var i = 1; i < _samples.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
    }

    /// <summary>Length of the path in world units (local units for a local path).</summary>
    public float Length => _distances[^1];

    /// <summary>The point at eased progress <paramref name="progress"/> (0 first way point, 1 last), by distance along the path.</summary>
    public Vector3 PointAt(float progress)
    {
        if (progress <= 0f || Length <= 0f)
        {
            return _samples[0];
        }

        if (progress >= 1f)
        {
            return _samples[^1];
        }

        var d = progress * Length;
        // The last sample whose distance is at most d.
        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _distances[hi] - _distances[lo];
        return span <= 0f ? _samples[lo] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _distances[lo]) / span);
    }

    private protected override void Apply(float eased)
    {
        var p = PointAt(eased);
        if (_local)
        {
            _transform.LocalPosition = p;
        }
        else
        {
            _transform.Position = p;
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
