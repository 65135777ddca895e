using System.Numerics;

namespace FoodHall.Platform.Physics;

/// <summary>A ray: a start point and a direction (any length) in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>What a ray cast hit: the point and surface normal in world space, the distance from the ray's origin in world units, and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object of the collider that was hit.</summary>
    public Scenes.SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body the hit collider moves with, or none for scenery.</summary>
    public Body? Body => Collider.AttachedBody;
}

/// <summary>Queries against the physics world of the current engine (<see cref="Engine.Current"/>).</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int ALL_LAYERS = ~0;

    /// <summary>See <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Engine.Current.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>A ray cast against every layer.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Engine.Current.Physics.Raycast(origin, direction, maxDistance, ALL_LAYERS, out hit);

    /// <summary>See <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Engine.Current.Physics.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);
}
