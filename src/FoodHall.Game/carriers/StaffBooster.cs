using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// The floor pad at a food stand: while the player stands on it the pad is hidden and the stand's
/// cooks work faster. Needs a trigger collider on its object and a <see cref="FoodStand"/> among
/// its parents; the first <see cref="ShapeRenderer"/> among its children is the pad's surface.
/// </summary>
public sealed class StaffBooster : Component
{
    [NonSerialized] private ShapeRenderer? _renderer;
    [NonSerialized] private FoodStand? _shop;

    protected override void OnActivate()
    {
        _renderer = GetComponentInChildren<ShapeRenderer>(includeInactive: true);
        _shop = GetComponentInParent<FoodStand>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
        {
            return;
        }

        if (_renderer is not null)
        {
            _renderer.Visible = false;
        }

        _shop?.Boost(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player")
        {
            return;
        }

        if (_renderer is not null)
        {
            _renderer.Visible = true;
        }

        // A running gift keeps the stand fast; a guard gift's end never slows it down again.
        if (UserData.GiftDuration <= 0)
        {
            _shop?.Boost(false);
        }
    }
}
