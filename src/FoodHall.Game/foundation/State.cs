namespace FoodHall.Game;

/// <summary>Where a customer is in its visit; stored in the crowd snapshot by number.</summary>
public enum State
{
    GetInQueue = 0,
    WaitForInvite = 1,
    GetInLine = 2,
    GetFood = 3,
    ReturnTable = 4,
    Eat = 5,
    Finish = 6,
    Leave = 7,
}
