using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A way in and out of the court. It opens for good once the visit number reaches
/// <see cref="MinLevel"/> and then holds a waiting line that grows to the left of <see cref="LineUp"/>.
/// </summary>
public sealed class Entrance : Component
{
    /// <summary>Head of the waiting line: slot 0 is here, further slots run along its left.</summary>
    public Transform? LineUp;

    /// <summary>The doorway: customers come in and leave 10 units against its right direction.</summary>
    public Transform? Ent;

    /// <summary>Floor mat shown when the entrance opens.</summary>
    public SceneObject? Mat;

    /// <summary>Lowest visit number at which the entrance is open.</summary>
    public int MinLevel;

    /// <summary>Customers holding a slot in the line, walking to it or standing in it.</summary>
    [NonSerialized] public int Count;

    /// <summary>Registers the entrance when it is first created, before the controller's start-up.</summary>
    protected override void OnCreate() => CheckForUnlock();

    protected override void OnActivate() => Listen.Add(ref UserData.OnCustomerUpgrade, CheckForUnlock);

    protected override void OnDeactivate() => Listen.Remove(ref UserData.OnCustomerUpgrade, CheckForUnlock);

    /// <summary>Opens the entrance when the visit number has reached <see cref="MinLevel"/>; an open one stays listed once.</summary>
    public void CheckForUnlock()
    {
        if (UserData.CustomerNumber < MinLevel || GameController.Instance is not { } controller || controller.EntranceList.Contains(this))
        {
            return;
        }

        controller.EntranceList.Add(this);
        Mat?.SetActive(true);
    }
}
