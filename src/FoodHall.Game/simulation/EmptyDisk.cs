using FoodHall.Game.Seams;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

/// <summary>
/// The dirty-dish role, attached by a customer to the plate it leaves on the table. The seat stays
/// taken until a carrier collects the dish: the player by walking over it, staff by reaching it.
/// </summary>
public sealed class EmptyDisk : Component, IDish
{
    /// <summary>Radius of the pick-up zone around the dish, in world units.</summary>
    public const float PICK_UP_RADIUS = 0.25f;

    /// <summary>Seconds of game time before a new dish can be picked up.</summary>
    public const float PICK_UP_DELAY = 0.01f;

    private float _timer;
    private bool _taken;
    private SphereCollider? _zone;

    /// <summary>Seat index at which the dish was left.</summary>
    public int SeatIdx { get; set; }

    /// <summary>Table of that seat.</summary>
    public FoodTable? Table { get; set; }

    protected override void OnActivate()
    {
        var dish = SceneObject;
        for (var i = 1; i < dish.ChildCount; i++)
        {
            dish.GetChild(i).SetActive(false);
        }

        if (_zone is null)
        {
            _zone = dish.AddComponent<SphereCollider>();
            _zone.IsTrigger = true;
            _zone.Radius = PICK_UP_RADIUS;
        }

        _timer = Engine.Clock.Time;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || Engine.Clock.Time - _timer <= PICK_UP_DELAY)
        {
            return;
        }

        var player = other.SceneObject.GetComponentInParent<IDishCarrier>();
        if (player is null || !player.IsAvailbleStack() || _taken)
        {
            return;
        }

        Collect();
        player.GetDisc(this);
        GameController.Instance?.EmptyList.Remove(this);
    }

    /// <summary>The dish is picked up: its seat goes back to the table.</summary>
    public void Collect()
    {
        _taken = true;
        Table?.ReturnSeatIndex(SeatIdx);
    }

    /// <summary>True once the dish has been picked up.</summary>
    public bool IsTaken() => _taken;

    /// <summary>A sink has taken the dish: it can no longer be picked up.</summary>
    internal void RemoveRole()
    {
        if (_zone is not null)
        {
            _zone.Enabled = false;
            SceneObject.RemoveComponent(_zone);
            _zone = null;
        }

        Enabled = false;
        SceneObject.RemoveComponent(this);
    }
}
