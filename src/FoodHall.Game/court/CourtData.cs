using System.Text.Json.Serialization;

namespace FoodHall.Game.Court;

// The court as authored in content/Data/court.json: plain records, read with System.Text.Json
// (camelCase names). Positions on the ground are [x, z] in world units; facings are degrees
// about the vertical (0 looks along +Z, into the hall); colours are "#RRGGBB". The court's parts
// must all be in the file; a field left out of a part takes the default written here.

/// <summary>The whole court: the hall's shell, its areas, entrances, buildings and scene spots.</summary>
public sealed record CourtData
{
    [JsonRequired]
    public HallData Hall { get; init; } = new();

    /// <summary>One entry per game level, plus one for the finished court; entry k is shown at level k.</summary>
    [JsonRequired]
    public List<AreaData> Areas { get; init; } = [];

    [JsonRequired]
    public List<EntranceData> Entrances { get; init; } = [];

    [JsonRequired]
    public List<StandData> Stands { get; init; } = [];

    /// <summary>Where the player opens the player and staff upgrade popup, and the popup's price tables.</summary>
    [JsonRequired]
    public StaffUpgradeData StaffUpgrade { get; init; } = new();

    [JsonRequired]
    public ThiefData Thief { get; init; } = new();

    /// <summary>The office room at the back of the hall, closed by the room blocker.</summary>
    public RoomData OfficeRoom { get; init; } = new();

    /// <summary>One target per tutorial step (at least nine).</summary>
    [JsonRequired]
    public List<TutorialTargetData> TutorialTargets { get; init; } = [];

    /// <summary>Per game level, what the fixed view of the court looks at.</summary>
    [JsonRequired]
    public CameraData Camera { get; init; } = new();

    /// <summary>The shop list panel: the shops it lists, page by page, with their names.</summary>
    public ShopListData ShopList { get; init; } = new();
}

/// <summary>The shell: the hall floor from <see cref="Front"/> to <see cref="Back"/>, its walls and the street outside.</summary>
public sealed record HallData
{
    /// <summary>Width of the hall along X, centred on x = 0.</summary>
    public float Width { get; init; } = 20f;

    /// <summary>Z of the front wall with the entrances.</summary>
    public float Front { get; init; } = -10f;

    /// <summary>Z of the back wall (the office room included).</summary>
    public float Back { get; init; } = 40f;

    /// <summary>Depth of the street outside the front wall.</summary>
    public float StreetDepth { get; init; } = 14f;

    /// <summary>Width of the street along X.</summary>
    public float StreetWidth { get; init; } = 28f;

    /// <summary>Width of a doorway in the front wall.</summary>
    public float DoorWidth { get; init; } = 2f;

    public float WallHeight { get; init; } = 1.4f;

    public float WallThickness { get; init; } = 0.3f;

    public string WallColour { get; init; } = "#F4EDE1";

    public string StreetColourA { get; init; } = "#C9CDD2";

    public string StreetColourB { get; init; } = "#BCC1C7";

    public string SkyColour { get; init; } = "#BFE3F2";
}

/// <summary>An area of the hall: the floor strip from <see cref="ZFrom"/> to <see cref="ZTo"/> and its dressing.</summary>
public sealed record AreaData
{
    public int Level { get; init; }

    public string Name { get; init; } = "";

    public float ZFrom { get; init; }

    public float ZTo { get; init; }

    public FloorData Floor { get; init; } = new();

    /// <summary>Trim colour of the walls along this area.</summary>
    public string WallColour { get; init; } = "#F4EDE1";

    public List<DecorationData> Decorations { get; init; } = [];
}

public sealed record FloorData
{
    public string ColourA { get; init; } = "#F3E6CF";

    public string ColourB { get; init; } = "#E9D7B9";

    public float TileSize { get; init; } = 1f;
}

/// <summary>A piece of scenery; <see cref="Kind"/> is one of Plant, Bench, Lamp, Banner, Fountain, Kiosk.</summary>
public sealed record DecorationData
{
    public string Kind { get; init; } = "";

    public float[] Position { get; init; } = [];

    public float Facing { get; init; }

    public string Colour { get; init; } = "#6DBE6B";
}

/// <summary>A doorway in the front wall with its door, mat and waiting line.</summary>
public sealed record EntranceData
{
    /// <summary>Centre of the doorway on the front wall.</summary>
    public float[] Position { get; init; } = [];

    /// <summary>Visit number at which the entrance opens.</summary>
    public int MinLevel { get; init; }

    /// <summary>Head of the waiting line (slot 0); further slots run out through the doorway.</summary>
    public float[] LineUp { get; init; } = [];

    public bool DoorOpen { get; init; }

    public string MatColour { get; init; } = "#C0483E";
}

/// <summary>A building: a food stand, a table, a sink or the office.</summary>
public sealed record StandData
{
    public int Id { get; init; }

    public HallType Type { get; init; }

    /// <summary>The area (game level) the building belongs to.</summary>
    public int Area { get; init; }

    public float[] Position { get; init; } = [];

    public float Facing { get; init; }

    public int[] UnlockNext { get; init; } = [];

    public long Cost { get; init; }

    public bool IsVideo { get; init; }

    public bool UnlockArea { get; init; }

    public int MaxUnlock { get; init; }

    /// <summary>Food stands only: the price tables.</summary>
    public ShopDataRecord? ShopData { get; init; }

    /// <summary>
    /// Food stands only: the [x, z] of open floor the gift box is placed from. The box lands 1 or 2
    /// units towards −x and −1 to 3 units towards +z of it, so all ten spots must be open floor.
    /// </summary>
    public float[]? GiftSpot { get; init; }

    /// <summary>Tables only: the number of chairs.</summary>
    public int Seats { get; init; } = 4;

    public LookData Look { get; init; } = new();
}

/// <summary>The price tables of a food stand: 3 size costs, 9 speed costs, 4 item prices (coins).</summary>
public sealed record ShopDataRecord
{
    [JsonRequired]
    public long[] UpgradeCost { get; init; } = [];

    [JsonRequired]
    public long[] SpeedCost { get; init; } = [];

    [JsonRequired]
    public long[] ItemCost { get; init; } = [];
}

/// <summary>How a building looks: three palette colours (main, trim, accent) and, for a food stand, what it sells.</summary>
public sealed record LookData
{
    public string[] Palette { get; init; } = [];

    /// <summary>Burger, Noodles, Drink, Pizza, Cake, Sushi, Taco or IceCream.</summary>
    public string Product { get; init; } = "";
}

/// <summary>The staff-upgrade zone on the floor with a facing, and the prices of the popup it opens.</summary>
public sealed record StaffUpgradeData
{
    public float[] Position { get; init; } = [];

    public float Facing { get; init; }

    [JsonRequired]
    public StaffPricesRecord Prices { get; init; } = new();
}

/// <summary>
/// The six price tables of the player and staff upgrade popup, in coins (32-bit): entry k is the
/// price of level k + 1, so each table holds one entry per level up to the row's maximum
/// (10, 20, 10, 20, 20 and 30).
/// </summary>
public sealed record StaffPricesRecord
{
    [JsonRequired]
    public int[] PlayerSpeedCost { get; init; } = [];

    [JsonRequired]
    public int[] PlayerStackCost { get; init; } = [];

    [JsonRequired]
    public int[] StaffSpeedCost { get; init; } = [];

    [JsonRequired]
    public int[] StaffStackCost { get; init; } = [];

    [JsonRequired]
    public int[] StaffNumberCost { get; init; } = [];

    [JsonRequired]
    public int[] VisitCost { get; init; } = [];
}

/// <summary>Where the thief waits unseen and the zone it crosses coming into the hall and going out.</summary>
public sealed record ThiefData
{
    public float[] Start { get; init; } = [];

    /// <summary>Centre of the zone across the front of the hall.</summary>
    public float[] Way { get; init; } = [];

    /// <summary>Width (X) and depth (Z) of that zone.</summary>
    public float[] WaySize { get; init; } = [];
}

/// <summary>The office room: from <see cref="ZFrom"/> to the back wall, <see cref="Width"/> wide, with one doorway.</summary>
public sealed record RoomData
{
    public float ZFrom { get; init; }

    public float Width { get; init; }

    public string WallColour { get; init; } = "#DCE7F2";

    public string FloorColour { get; init; } = "#CFD9E6";
}

/// <summary>
/// A tutorial step's target: a spot of a building (<see cref="Spot"/> PayZone, MoneyPile,
/// UpgradeZone, Table, DropPoint) or the staff-upgrade zone (<see cref="Spot"/> StaffUpgrade, no stand).
/// </summary>
public sealed record TutorialTargetData
{
    public int Stand { get; init; } = -1;

    public string Spot { get; init; } = "";
}

/// <summary>
/// The views: the whole area (height above the floor, distance behind the point looked at, field
/// of view, and the point per game level) and the close view that follows the player.
/// </summary>
public sealed record CameraData
{
    public float FollowHeight { get; init; } = 19f;

    public float FollowDistance { get; init; } = 15f;

    public float FollowFieldOfView { get; init; } = 50f;

    public float Height { get; init; } = 26f;

    public float Distance { get; init; } = 22f;

    public float FieldOfView { get; init; } = 45f;

    /// <summary>Per game level, the [x, z] the camera looks at.</summary>
    public List<float[]> Focus { get; init; } = [];
}

/// <summary>The shop list: label width of the names, and the listed shops in order, four to a page.</summary>
public sealed record ShopListData
{
    public int Width { get; init; } = 145;

    public List<ShopListEntryData> Shops { get; init; } = [];
}

/// <summary>A listed shop: its food stand and its name, [Japanese, English].</summary>
public sealed record ShopListEntryData
{
    public int Stand { get; init; } = -1;

    public List<string> Name { get; init; } = [];
}
