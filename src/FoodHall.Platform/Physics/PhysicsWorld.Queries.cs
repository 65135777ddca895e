using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FoodHall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> world units, against solid colliders (not triggers) whose object's
    /// layer bit is set in <paramref name="layerMask"/>. True with the nearest hit; a ray that starts
    /// inside a collider hits it at distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (_disposed || !(length > 1e-9f) || !(maxDistance > 0f))
        {
            return false;
        }

        var unit = direction / length;
        _rayMask = layerMask;
        Collider? nearest = null;
        var reach = maxDistance;
        var found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        if (found && proxy is RigidBodyShape shape && _byShape.TryGetValue(shape, out var collider))
        {
            nearest = collider;
            reach = lambda;
        }

        // Kinematic bodies are not in the library's tree: their solid colliders are tested one by one.
        JVector from = origin;
        JVector along = unit;
        foreach (var c in _movers)
        {
            if (c.Owner!.Rigid is not null || c.IsTrigger || (layerMask & (1 << c.SceneObject.Layer)) == 0 ||
                !c.Bounds.RayIntersect(from, along, out var enter) || enter > reach)
            {
                continue;
            }

            PoseOf(c, out var position, out var rotation);
            JQuaternion turn = rotation;
            JVector at = position;
            if (NarrowPhase.RayCast(c.Shape!, turn, at, from, along, out var distance, out var surface) && distance < reach)
            {
                nearest = c;
                reach = distance;
                normal = surface;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * reach), normal, reach, nearest);
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape, out var c) && !c.IsTrigger &&
        (_rayMask & (1 << c.SceneObject.Layer)) != 0;
}
