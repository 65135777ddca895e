namespace FoodHall.Game.Progression;

/// <summary>The six price tables of the player and staff popup as the court's data gives them (coins, entry k buys level k + 1).</summary>
public sealed record StaffPrices(int[] PlayerSpeedCost, int[] PlayerStackCost, int[] StaffSpeedCost, int[] StaffStackCost, int[] StaffNumberCost, int[] VisitCost);
