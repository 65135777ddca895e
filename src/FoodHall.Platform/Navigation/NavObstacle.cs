using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Navigation;

/// <summary>
/// A box that carves its footprint out of the walkable floor while active, enabled and
/// <see cref="Carve"/> is on: <see cref="Size"/> X by Z world units around the object's position
/// plus <see cref="Center"/>, scaled with the object and turned with its rotation about Y, grown
/// on every side by the agent radius. Moving, turning or resizing re-carves at the next query or
/// frame; deactivating or destroying gives the cells back at once.
/// </summary>
public sealed class NavObstacle : Component
{
    [NonSerialized]
    private int _seenVersion;
    [NonSerialized]
    private bool _dirty = true;
    [NonSerialized]
    private bool _registered;
    [NonSerialized]
    private readonly List<int> _carvedCells = [];

    /// <summary>Offset of the box's centre from the object, in the object's space.</summary>
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            _dirty = true;
        }
    }

    /// <summary>Extent of the box, in the object's space; X and Z make the footprint.</summary>
    public Vector3 Size
    {
        get;
        set
        {
            field = value;
            _dirty = true;
        }
    } = Vector3.One;

    /// <summary>Whether the box cuts its footprint out of the floor.</summary>
    public bool Carve
    {
        get;
        set
        {
            field = value;
            _dirty = true;
        }
    } = true;

    /// <summary>Cells this obstacle counts as carved in the current grid.</summary>
    internal List<int> CarvedCells => _carvedCells;

    /// <summary>The footprint last carved (compared to see whether a change moved it).</summary>
    internal NavFootprint CarvedFootprint { get; set; }

    internal void MarkDirty() => _dirty = true;

    protected internal override void OnActivate()
    {
        _registered = true;
        Engine.Navigation.AddObstacle(this);
    }

    protected internal override void OnDeactivate()
    {
        if (_registered)
        {
            _registered = false;
            Engine.Navigation.RemoveObstacle(this);
        }
    }

    /// <summary>True when the footprint differs from the one carved; <paramref name="footprint"/> is the new one.</summary>
    internal bool CheckChanged(float agentRadius, out NavFootprint footprint)
    {
        var version = Transform.WorldVersion;
        if (!_dirty && version == _seenVersion)
        {
            footprint = default;
            return false;
        }

        var wasDirty = _dirty;
        _dirty = false;
        _seenVersion = version;
        footprint = Footprint(agentRadius);
        // A rebuild leaves the cell list empty, so the same footprint still has to be carved again.
        return wasDirty || footprint != CarvedFootprint;
    }

    private NavFootprint Footprint(float agentRadius)
    {
        var t = Transform;
        var centre = t.TransformPoint(Center);
        var scale = t.LossyScale;
        var forward = t.Forward;
        var length = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        float fx = 0f, fz = 1f;
        if (length > 1e-4f)
        {
            fx = forward.X / length;
            fz = forward.Z / length;
        }

        return new NavFootprint(
            centre.X,
            centre.Z,
            fx,
            fz,
            MathF.Abs(Size.X * scale.X) * 0.5f + agentRadius,
            MathF.Abs(Size.Z * scale.Z) * 0.5f + agentRadius,
            Carve);
    }
}
