namespace FoodHall.Game.Simulation;

/// <summary>The office: a stand with no behaviour of its own; unlocking it opens the office room.</summary>
public sealed class Office : BaseStand
{
}
