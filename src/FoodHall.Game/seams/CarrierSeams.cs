using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Seams;

// Calls from the simulation down the road of a dish and a coin into the carriers and the money,
// which are built on top of it. Each answering component is found on the object that the rule
// names (a stand's children, a tagged body, the controller's thief), never by a walk of the scene.

/// <summary>
/// A food stand's coin pile, found among the stand's children before its first frame. The
/// <c>MoneyStack</c> of the money part answers it.
/// </summary>
public interface IMoneyPile
{
    /// <summary>Adds <paramref name="coins"/> to the pile; called by the cooking routine after a hand-over.</summary>
    void AddMoney(long coins);
}

/// <summary>
/// Something that carries dirty dishes: the <c>Player</c> and every <c>Staff</c> member answer it,
/// on the object that carries their "Player" or "Staff" tag.
/// </summary>
public interface IDishCarrier
{
    /// <summary>True while the carrier has room for one more dish.</summary>
    bool IsAvailbleStack();

    /// <summary>Takes <paramref name="disc"/> onto the carrier's stack.</summary>
    void GetDisc(IDish disc);

    /// <summary>Empties the carrier's stack and returns its dishes in the order they were picked up.</summary>
    List<SceneObject> GetAllDisc();

    /// <summary>How many dishes the carrier can hold.</summary>
    int GetMaxStack();
}

/// <summary>
/// A dirty dish left on a table, which a carrier takes to a sink; the <c>EmptyDisk</c> of the
/// simulation answers it, on the dish's object.
/// </summary>
public interface IDish
{
    /// <summary>The dish's object, which the carrier stacks and hands to a sink.</summary>
    SceneObject SceneObject { get; }

    /// <summary>The dish is picked up: its seat goes back to the table.</summary>
    void Collect();
}

/// <summary>The thief that runs to a coin pile; the <c>Thief</c> of the incidents part answers it.</summary>
public interface IThief
{
    /// <summary>World position the thief runs to once it is activated.</summary>
    System.Numerics.Vector3 Destination { get; set; }
}
