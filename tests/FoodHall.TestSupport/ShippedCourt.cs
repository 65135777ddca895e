using FoodHall.Game.Court;

namespace FoodHall.TestSupport;

/// <summary>The court the game ships, from content/ (<see cref="Presets.ShippedCourt"/> starts a game on it).</summary>
public static class ShippedCourt
{
    private static readonly Lazy<CourtData> _data = new(() => CourtLoader.LoadFromContent(Content.Root));

    /// <summary>The shipped court, loaded (and so validated) once.</summary>
    public static CourtData Data => _data.Value;
}
