using FoodHall.Platform.Animation;

namespace FoodHall.Platform.Tests.Animation;

/// <summary>
/// Figures for the rig's tests: plain colours, one of each kind of head wear and extra. They are
/// not the game's cast (that lives with the court); they only have to tell the rig's parts apart.
/// </summary>
internal static class Looks
{
    /// <summary>A shopper; neighbouring variants have other shirts and sizes, and every fourth wears a cap.</summary>
    public static CharacterLook Customer(int variant)
    {
        var v = (uint)variant;
        return new CharacterLook
        {
            Shirt = 0x404040 + v % 8 * 0x151515,
            Hat = v % 4 == 3 ? HatKind.Cap : HatKind.None,
            Height = 0.95f + v % 5 * 0.02f,
            Width = 0.95f + v % 3 * 0.05f,
        };
    }

    public static CharacterLook Cook { get; } = Figure(0xF0F0F0, HatKind.ChefHat, CharacterAccessory.Apron);

    public static CharacterLook Player { get; } = Figure(0xE02020, HatKind.Cap, CharacterAccessory.None);

    public static CharacterLook Staff { get; } = Figure(0x20A0A0, HatKind.None, CharacterAccessory.Apron | CharacterAccessory.Tray);

    public static CharacterLook Thief { get; } = Figure(0x202020, HatKind.None, CharacterAccessory.Mask | CharacterAccessory.Sack);

    public static CharacterLook Guard { get; } = Figure(0x203060, HatKind.Helmet, CharacterAccessory.Badge);

    public static CharacterLook Worker { get; } = Figure(0xF08020, HatKind.HardHat, CharacterAccessory.None);

    private static CharacterLook Figure(uint shirt, HatKind hat, CharacterAccessory extras) => new()
    {
        Shirt = shirt,
        Hat = hat,
        HatColour = 0xC0C000,
        Accessories = extras,
        AccessoryColour = 0x806040,
    };
}
