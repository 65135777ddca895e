using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Physics;

/// <summary>The shape of an object for contacts, trigger zones and ray casts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger takes no part in contacts; it reports overlaps instead.</summary>
    public bool IsTrigger { get; set; }
}
