using FoodHall.Game.Court;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.TestSupport;

/// <summary>The court the game ships, from content/, and the options of a headless game that plays a court scene.</summary>
public static class ShippedCourt
{
    private static readonly Lazy<CourtData> _data = new(() => CourtLoader.LoadFromContent(Content.Root));

    /// <summary>The shipped court, loaded (and so validated) once.</summary>
    public static CourtData Data => _data.Value;

    /// <summary>
    /// A headless game over <paramref name="store"/> at the fixed "now", on a 540 × 960 screen, with
    /// the game scene of <paramref name="court"/> in its scene list (load it with <see cref="CourtScene.NAME"/>).
    /// </summary>
    public static EngineOptions Options(CourtData court, IKeyValueStore store) => new()
    {
        Store = store,
        Now = Fixed.Clock(),
        Device = new FixedDeviceInfo { ScreenWidth = 540, ScreenHeight = 960 },
        Scenes = [CourtScene.Definition(court)],
    };
}
