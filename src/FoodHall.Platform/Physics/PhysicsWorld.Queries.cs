using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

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
        var found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * lambda), normal, lambda, collider);
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape, out var c) && !c.IsTrigger &&
        (_rayMask & (1 << c.SceneObject.Layer)) != 0;
}
