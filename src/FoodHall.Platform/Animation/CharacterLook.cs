namespace FoodHall.Platform.Animation;

/// <summary>What a character wears on its head.</summary>
public enum HatKind
{
    /// <summary>Bare head with a cap of hair.</summary>
    None,

    /// <summary>A round cap with a peak at the front.</summary>
    Cap,

    /// <summary>A tall white toque with a puffed top.</summary>
    ChefHat,

    /// <summary>A round helmet over hair level (guards).</summary>
    Helmet,

    /// <summary>A helmet with a wide brim all round (builders).</summary>
    HardHat,
}

/// <summary>Extras a character wears; several can be combined.</summary>
[Flags]
public enum CharacterAccessory
{
    None = 0,

    /// <summary>A cloth panel over the front of the body and the top of the legs.</summary>
    Apron = 1,

    /// <summary>A dark band across the eyes.</summary>
    Mask = 2,

    /// <summary>A stuffed sack on the back.</summary>
    Sack = 4,

    /// <summary>A small shiny plate on the left of the chest.</summary>
    Badge = 8,

    /// <summary>A tray between the hands, shown only while the character carries something.</summary>
    Tray = 16,
}

/// <summary>
/// How a <see cref="CharacterRig"/> figure looks: colours as 0xRRGGBB, head wear, extras and
/// proportions. Immutable; derive variants with <c>with</c>. Read when the rig builds its parts and
/// again whenever <see cref="CharacterRig.Look"/> is set. The game brings its own cast of looks.
/// </summary>
public sealed record CharacterLook
{
    /// <summary>Face, hands.</summary>
    public uint Skin { get; init; } = 0xF2C9A0;

    /// <summary>Hair, shown when <see cref="Hat"/> is <see cref="HatKind.None"/> or a cap.</summary>
    public uint Hair { get; init; } = 0x3A2A1E;

    /// <summary>Body and arms.</summary>
    public uint Shirt { get; init; } = 0x3F7FD0;

    /// <summary>Legs.</summary>
    public uint Trousers { get; init; } = 0x2E3A58;

    public uint Shoes { get; init; } = 0x2A2A2A;

    public HatKind Hat { get; init; }

    public uint HatColour { get; init; } = 0xFFFFFF;

    public CharacterAccessory Accessories { get; init; }

    /// <summary>Colour of the apron, sack, badge or tray (the band of a mask is always dark).</summary>
    public uint AccessoryColour { get; init; } = 0xF4F4EE;

    /// <summary>Scale of the whole figure; 1 stands about 1.6 world units tall to the top of the head.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Scale of the body's width and the spacing of the limbs (1 average, 1.2 stout).</summary>
    public float Width { get; init; } = 1f;

    /// <summary>
    /// False leaves out the hands and shoes (7 shapes instead of 11 for a plain shopper), for far
    /// or very crowded scenes where the renderer runs short of time.
    /// </summary>
    public bool Detailed { get; init; } = true;
}
