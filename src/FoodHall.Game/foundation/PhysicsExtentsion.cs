using System.Numerics;
using FoodHall.Platform;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>Ray casts that also leave a debug line in development views.</summary>
public static class PhysicsExtentsion
{
    /// <summary>How long the debug line of a cast stays, in seconds.</summary>
    public const float RAY_DISPLAY_TIME = 1.0f;

    private const uint HIT_COLOUR = 0x0000FF;
    private const uint MISS_COLOUR = 0x00FF00;

    /// <summary>
    /// Casts <paramref name="ray"/> against the layers of <paramref name="layerMask"/> up to
    /// <paramref name="maxDistance"/> and answers the hit (the default record, with no collider,
    /// when nothing is hit). Draws blue to the hit point, or green along the whole ray on a miss.
    /// </summary>
    public static RaycastHit RaycastAndDraw(Ray ray, float maxDistance, int layerMask) =>
        RaycastAndDraw(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <inheritdoc cref="RaycastAndDraw(Ray, float, int)"/>
    public static RaycastHit RaycastAndDraw(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var engine = Engine.Current;
        if (engine.Physics.Raycast(origin, direction, maxDistance, layerMask, out var hit))
        {
            engine.DebugDraw.Line(origin, hit.Point, HIT_COLOUR, RAY_DISPLAY_TIME);
            return hit;
        }

        engine.DebugDraw.Line(origin, origin + direction * maxDistance, MISS_COLOUR, RAY_DISPLAY_TIME);
        return default;
    }
}

/// <summary>The motion of a paused body, kept on its object until it is resumed.</summary>
public sealed class VelocityTmp : Component
{
    private Vector3 _angularVelocity;
    private Vector3 _velocity;

    public Vector3 AngularVelocity => _angularVelocity;

    public Vector3 Velocity => _velocity;

    internal void Keep(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }
}

/// <summary>Freezes a body in place and lets it go on later with the motion it had.</summary>
public static class PhysicsBodyExtension
{
    /// <summary>Keeps the body's velocity and angular velocity in a holder on <paramref name="holder"/> and makes the body kinematic.</summary>
    public static void Pause(this Body body, SceneObject holder)
    {
        var tmp = holder.AddComponent<VelocityTmp>();
        tmp.Keep(body.Velocity, body.AngularVelocity);
        body.IsKinematic = true;
    }

    /// <summary>Gives the body back the motion kept by <see cref="Pause"/>, makes it dynamic again and removes the holder; nothing when it was never paused.</summary>
    public static void Resume(this Body body, SceneObject holder)
    {
        var tmp = holder.GetComponent<VelocityTmp>();
        if (tmp is null)
        {
            return;
        }

        body.IsKinematic = false;
        body.Velocity = tmp.Velocity;
        body.AngularVelocity = tmp.AngularVelocity;
        holder.RemoveComponent(tmp);
    }
}
