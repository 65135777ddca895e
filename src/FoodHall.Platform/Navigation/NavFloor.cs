using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Navigation;

/// <summary>
/// A walkable area of floor: an axis-aligned rectangle on the ground plane around the object's
/// position plus <see cref="Center"/>, <see cref="Size"/> X by Z world units (scaled by the
/// object's scale; its rotation is ignored). Agents walk at the height of the centre. Takes part
/// while active and enabled; any change rebuilds the grid at the next query or frame.
/// </summary>
public sealed class NavFloor : Component
{
    [NonSerialized]
    private int _seenVersion;
    [NonSerialized]
    private bool _registered;

    /// <summary>Offset of the area's centre from the object, in the object's space.</summary>
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            _seenVersion = 0;
        }
    }

    /// <summary>Extent of the area, in the object's space; only X and Z count.</summary>
    public Vector3 Size
    {
        get;
        set
        {
            field = value;
            _seenVersion = 0;
        }
    } = new(10f, 0f, 10f);

    protected internal override void OnActivate()
    {
        _seenVersion = NavigationWorld.ChainVersion(Transform);
        _registered = true;
        Engine.Navigation.AddFloor(this);
    }

    protected internal override void OnDeactivate()
    {
        if (_registered)
        {
            _registered = false;
            Engine.Navigation.RemoveFloor(this);
        }
    }

    /// <summary>True once after the area moved or changed; the caller rebuilds.</summary>
    internal bool CheckChanged()
    {
        var v = NavigationWorld.ChainVersion(Transform);
        if (v == _seenVersion)
        {
            return false;
        }

        _seenVersion = v;
        return true;
    }

    /// <summary>The area in world space: its corners on the ground plane and its height.</summary>
    internal (float X0, float Z0, float X1, float Z1, float Y) WorldArea()
    {
        var centre = Transform.TransformPoint(Center);
        var scale = Transform.LossyScale;
        var hx = MathF.Abs(Size.X * scale.X) * 0.5f;
        var hz = MathF.Abs(Size.Z * scale.Z) * 0.5f;
        return (centre.X - hx, centre.Z - hz, centre.X + hx, centre.Z + hz, centre.Y);
    }
}
