namespace FoodHall.Game;

/// <summary>The kind of a building of the court; stored with its template, compared by number.</summary>
public enum HallType
{
    FoodHall = 0,
    Table = 1,
    Sink = 2,
    Office = 3,
}
