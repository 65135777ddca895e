using FoodHall.Platform.Animation;

namespace FoodHall.Game.Court;

/// <summary>
/// The people of the food court and how each looks: shoppers in mixed clothes, cooks in whites,
/// the player, the hall's staff, the thief, the guard and the builders. The platform's rig draws
/// whatever look it is given; these are the game's.
/// </summary>
public static class Cast
{
    private static readonly uint[] _skins = [0xF2C9A0, 0xE0AC80, 0xC68A5E, 0x9C6640, 0x6E4428, 0xF5D5B8];
    private static readonly uint[] _hairs = [0x2B1E16, 0x5A3A22, 0x111111, 0xA8672E, 0xD9B45A, 0x8A8A8A, 0x6B2A1A];
    private static readonly uint[] _shirts = [0x3F7FD0, 0xD04848, 0x48A860, 0xE8C040, 0x8E5CC0, 0xF08A3A, 0x40B8B8, 0xE870A0, 0xF0F0E8];
    private static readonly uint[] _trousers = [0x2E3A58, 0x4A4A4A, 0x6B5540, 0x1E2A40, 0x7A8AA0, 0x3C4A30];
    private static readonly uint[] _shoes = [0x2A2A2A, 0x5A3A24, 0xEDEDED, 0x8A2A2A];
    private static readonly uint[] _caps = [0x2A4A90, 0xB03030, 0x303030, 0x3A8A4A];

    /// <summary>
    /// A shopper in one of several clothing palettes; any <paramref name="variant"/> is fine
    /// (negative ones too) and neighbouring variants differ in shirt, trousers, skin and hair, so a
    /// crowd looks mixed.
    /// </summary>
    public static CharacterLook Customer(int variant)
    {
        var v = (uint)variant;
        // Co-prime strides over the palettes so that neighbouring variants change every colour.
        var shirt = _shirts[v % (uint)_shirts.Length];
        var trousers = _trousers[v * 5 / 3 % (uint)_trousers.Length];
        var skin = _skins[v * 7 % (uint)_skins.Length];
        var hair = _hairs[(v * 3 + 1) % (uint)_hairs.Length];
        var shoes = _shoes[v / 2 % (uint)_shoes.Length];
        var capped = v % 5 == 3;
        return new CharacterLook
        {
            Skin = skin,
            Hair = hair,
            Shirt = shirt,
            Trousers = trousers,
            Shoes = shoes,
            Hat = capped ? HatKind.Cap : HatKind.None,
            HatColour = _caps[v / 5 % (uint)_caps.Length],
            Height = 0.92f + v * 37 % 13 * 0.011f,
            Width = 0.9f + v * 11 % 7 * 0.035f,
        };
    }

    /// <summary>A cook in whites: chef's hat and apron.</summary>
    public static CharacterLook Cook { get; } = new()
    {
        Hair = 0x3A2A1E,
        Shirt = 0xF4F4F0,
        Trousers = 0x3A3A40,
        Shoes = 0x1E1E1E,
        Hat = HatKind.ChefHat,
        HatColour = 0xFFFFFF,
        Accessories = CharacterAccessory.Apron,
        AccessoryColour = 0xD8DCE0,
        Width = 1.08f,
    };

    /// <summary>The player: a bright red top and a matching cap, easy to find in a crowd.</summary>
    public static CharacterLook Player { get; } = new()
    {
        Skin = 0xF0C49A,
        Hair = 0x2B1E16,
        Shirt = 0xF03C2E,
        Trousers = 0x2E4C90,
        Shoes = 0xF4F4F4,
        Hat = HatKind.Cap,
        HatColour = 0xFFD02A,
        Height = 1.04f,
    };

    /// <summary>Hired staff in the hall's uniform: teal top, dark trousers, an apron and a tray for carrying.</summary>
    public static CharacterLook Staff { get; } = new()
    {
        Hair = 0x5A3A22,
        Shirt = 0x2FA79A,
        Trousers = 0x30343C,
        Shoes = 0x1E1E1E,
        Accessories = CharacterAccessory.Apron | CharacterAccessory.Tray,
        AccessoryColour = 0x7A4E2E,
    };

    /// <summary>A thief: dark clothes, a band over the eyes and a sack on the back.</summary>
    public static CharacterLook Thief { get; } = new()
    {
        Skin = 0xD9A878,
        Hair = 0x111111,
        Shirt = 0x2C2C34,
        Trousers = 0x1A1A1E,
        Shoes = 0x101010,
        Accessories = CharacterAccessory.Mask | CharacterAccessory.Sack,
        AccessoryColour = 0xB08A50,
        Width = 0.95f,
    };

    /// <summary>A guard in navy with a helmet and a gold badge.</summary>
    public static CharacterLook Guard { get; } = new()
    {
        Hair = 0x2B1E16,
        Shirt = 0x243A6E,
        Trousers = 0x1A2444,
        Shoes = 0x101010,
        Hat = HatKind.Helmet,
        HatColour = 0x1C2C54,
        Accessories = CharacterAccessory.Badge,
        AccessoryColour = 0xF0C030,
        Height = 1.06f,
        Width = 1.12f,
    };

    /// <summary>A builder in a hi-vis orange top and a yellow hard hat.</summary>
    public static CharacterLook Worker { get; } = new()
    {
        Skin = 0xE0AC80,
        Shirt = 0xF07A1A,
        Trousers = 0x3A5A8A,
        Shoes = 0x5A3A24,
        Hat = HatKind.HardHat,
        HatColour = 0xF4D020,
        Width = 1.1f,
    };
}
