using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>
/// A panel in the world for widgets that belong to a place rather than the screen: pay-zone
/// gauges, cost labels, seat counts. Data only: the panel sits at the object's position with its
/// rotation, measures <see cref="Size"/> world units and lies flat or faces the camera; the
/// widgets on the object and under it are laid out on the panel in panel pixels
/// (<see cref="PixelsPerUnit"/> per world unit) into <see cref="Hud.WorldDrawList"/>, which the 3D
/// renderer draws as quads. World widgets never take the pointer.
/// </summary>
public sealed class WorldWidget : Component
{
    internal long ActivationSequence;

    /// <summary>Width and height of the panel in world units.</summary>
    public Vector2 Size { get; set => Set(ref field, value); } = Vector2.One;

    public PanelFacing Facing { get; set => Set(ref field, value); } = PanelFacing.Up;

    /// <summary>Panel pixels per world unit: widget sizes and font sizes on the panel are in these.</summary>
    public float PixelsPerUnit { get; set => Set(ref field, value); } = 100f;

    protected internal override void OnActivate() => Engine.Hud.Register(this);

    protected internal override void OnDeactivate() => Engine.Hud.Unregister(this);

    private void Set<T>(ref T slot, T value) => Hud.Set(this, ref slot, value);
}
