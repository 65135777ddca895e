using System.Text.Json.Serialization;

namespace FoodHall.Game.Court;

// The court as authored in content/Data/court.json: plain records, read with System.Text.Json
// (camelCase names). Positions on the ground are [x, z] in world units; facings are degrees
// about the vertical (0 looks along +Z, into the hall); colours are "#RRGGBB". The court's parts
// must all be in the file; a field left out of a part takes the default written here. The
// properties have setters rather than init: the reader made at compile time (CourtJson) then
// sets only what the file holds, where init-only properties would all be set at once, the
// left-out ones to zero and null.

/// <summary>The whole court: the hall's shell, its areas, entrances, buildings and scene spots.</summary>
public sealed record CourtData
{
    [JsonRequired]
    public HallData Hall { get; set; } = new();

    /// <summary>One entry per game level, plus one for the finished court; entry k is shown at level k.</summary>
    [JsonRequired]
    public List<AreaData> Areas { get; set; } = [];

    [JsonRequired]
    public List<EntranceData> Entrances { get; set; } = [];

    [JsonRequired]
    public List<StandData> Stands { get; set; } = [];

    /// <summary>Where the player opens the player and staff upgrade popup, and the popup's price tables.</summary>
    [JsonRequired]
    public StaffUpgradeData StaffUpgrade { get; set; } = new();

    [JsonRequired]
    public ThiefData Thief { get; set; } = new();

    /// <summary>The office room at the back of the hall, closed by the room blocker.</summary>
    public RoomData OfficeRoom { get; set; } = new();

    /// <summary>One target per tutorial step (at least nine).</summary>
    [JsonRequired]
    public List<TutorialTargetData> TutorialTargets { get; set; } = [];

    /// <summary>Per game level, what the fixed view of the court looks at.</summary>
    [JsonRequired]
    public CameraData Camera { get; set; } = new();

    /// <summary>The shop list panel: the shops it lists, page by page, with their names.</summary>
    public ShopListData ShopList { get; set; } = new();
}

/// <summary>The shell: the hall floor from <see cref="Front"/> to <see cref="Back"/>, its walls and the street outside.</summary>
public sealed record HallData
{
    /// <summary>Width of the hall along X, centred on x = 0.</summary>
    public float Width { get; set; } = 20f;

    /// <summary>Z of the front wall with the entrances.</summary>
    public float Front { get; set; } = -10f;

    /// <summary>Z of the back wall (the office room included).</summary>
    public float Back { get; set; } = 40f;

    /// <summary>Depth of the street outside the front wall.</summary>
    public float StreetDepth { get; set; } = 14f;

    /// <summary>Width of the street along X.</summary>
    public float StreetWidth { get; set; } = 28f;

    /// <summary>Width of a doorway in the front wall.</summary>
    public float DoorWidth { get; set; } = 2f;

    public float WallHeight { get; set; } = 1.4f;

    public float WallThickness { get; set; } = 0.3f;

    public string WallColour { get; set; } = "#F4EDE1";

    public string StreetColourA { get; set; } = "#C9CDD2";

    public string StreetColourB { get; set; } = "#BCC1C7";

    public string SkyColour { get; set; } = "#BFE3F2";
}

/// <summary>An area of the hall: the floor strip from <see cref="ZFrom"/> to <see cref="ZTo"/> and its dressing.</summary>
public sealed record AreaData
{
    public int Level { get; set; }

    public string Name { get; set; } = "";

    public float ZFrom { get; set; }

    public float ZTo { get; set; }

    public FloorData Floor { get; set; } = new();

    /// <summary>Trim colour of the walls along this area.</summary>
    public string WallColour { get; set; } = "#F4EDE1";

    public List<DecorationData> Decorations { get; set; } = [];
}

public sealed record FloorData
{
    public string ColourA { get; set; } = "#F3E6CF";

    public string ColourB { get; set; } = "#E9D7B9";

    public float TileSize { get; set; } = 1f;
}

/// <summary>A piece of scenery; <see cref="Kind"/> is one of Plant, Bench, Lamp, Banner, Fountain, Kiosk.</summary>
public sealed record DecorationData
{
    public string Kind { get; set; } = "";

    public float[] Position { get; set; } = [];

    public float Facing { get; set; }

    public string Colour { get; set; } = "#6DBE6B";
}

/// <summary>A doorway in the front wall with its door, mat and waiting line.</summary>
public sealed record EntranceData
{
    /// <summary>Centre of the doorway on the front wall.</summary>
    public float[] Position { get; set; } = [];

    /// <summary>Visit number at which the entrance opens.</summary>
    public int MinLevel { get; set; }

    /// <summary>Head of the waiting line (slot 0); further slots run out through the doorway.</summary>
    public float[] LineUp { get; set; } = [];

    public bool DoorOpen { get; set; }

    public string MatColour { get; set; } = "#C0483E";
}

/// <summary>A building: a food stand, a table, a sink or the office.</summary>
public sealed record StandData
{
    public int Id { get; set; }

    public HallType Type { get; set; }

    /// <summary>The area (game level) the building belongs to.</summary>
    public int Area { get; set; }

    public float[] Position { get; set; } = [];

    public float Facing { get; set; }

    public int[] UnlockNext { get; set; } = [];

    public long Cost { get; set; }

    public bool IsVideo { get; set; }

    public bool UnlockArea { get; set; }

    public int MaxUnlock { get; set; }

    /// <summary>Food stands only: the price tables.</summary>
    public ShopDataRecord? ShopData { get; set; }

    /// <summary>
    /// Food stands only: the [x, z] of open floor the gift box is placed from. The box lands 1 or 2
    /// units towards −x and −1 to 3 units towards +z of it, so all ten spots must be open floor.
    /// </summary>
    public float[]? GiftSpot { get; set; }

    /// <summary>Tables only: the number of chairs.</summary>
    public int Seats { get; set; } = 4;

    public LookData Look { get; set; } = new();
}

/// <summary>The price tables of a food stand: 3 size costs, 9 speed costs, 4 item prices (coins).</summary>
public sealed record ShopDataRecord
{
    [JsonRequired]
    public long[] UpgradeCost { get; set; } = [];

    [JsonRequired]
    public long[] SpeedCost { get; set; } = [];

    [JsonRequired]
    public long[] ItemCost { get; set; } = [];
}

/// <summary>How a building looks: three palette colours (main, trim, accent) and, for a food stand, what it sells.</summary>
public sealed record LookData
{
    public string[] Palette { get; set; } = [];

    /// <summary>Burger, Noodles, Drink, Pizza, Cake, Sushi, Taco or IceCream.</summary>
    public string Product { get; set; } = "";
}

/// <summary>The staff-upgrade zone on the floor with a facing, and the prices of the popup it opens.</summary>
public sealed record StaffUpgradeData
{
    public float[] Position { get; set; } = [];

    public float Facing { get; set; }

    [JsonRequired]
    public StaffPricesRecord Prices { get; set; } = new();
}

/// <summary>
/// The six price tables of the player and staff upgrade popup, in coins (32-bit): entry k is the
/// price of level k + 1, so each table holds one entry per level up to the row's maximum
/// (10, 20, 10, 20, 20 and 30).
/// </summary>
public sealed record StaffPricesRecord
{
    [JsonRequired]
    public int[] PlayerSpeedCost { get; set; } = [];

    [JsonRequired]
    public int[] PlayerStackCost { get; set; } = [];

    [JsonRequired]
    public int[] StaffSpeedCost { get; set; } = [];

    [JsonRequired]
    public int[] StaffStackCost { get; set; } = [];

    [JsonRequired]
    public int[] StaffNumberCost { get; set; } = [];

    [JsonRequired]
    public int[] VisitCost { get; set; } = [];
}

/// <summary>Where the thief waits unseen and the zone it crosses coming into the hall and going out.</summary>
public sealed record ThiefData
{
    public float[] Start { get; set; } = [];

    /// <summary>Centre of the zone across the front of the hall.</summary>
    public float[] Way { get; set; } = [];

    /// <summary>Width (X) and depth (Z) of that zone.</summary>
    public float[] WaySize { get; set; } = [];
}

/// <summary>The office room: from <see cref="ZFrom"/> to the back wall, <see cref="Width"/> wide, with one doorway.</summary>
public sealed record RoomData
{
    public float ZFrom { get; set; }

    public float Width { get; set; }

    public string WallColour { get; set; } = "#DCE7F2";

    public string FloorColour { get; set; } = "#CFD9E6";
}

/// <summary>
/// A tutorial step's target: a spot of a building (<see cref="Spot"/> PayZone, MoneyPile,
/// UpgradeZone, Table, DropPoint) or the staff-upgrade zone (<see cref="Spot"/> StaffUpgrade, no stand).
/// </summary>
public sealed record TutorialTargetData
{
    public int Stand { get; set; } = -1;

    public string Spot { get; set; } = "";
}

/// <summary>
/// The views: the whole area (height above the floor, distance behind the point looked at, field
/// of view, and the point per game level) and the close view that follows the player.
/// </summary>
public sealed record CameraData
{
    public float FollowHeight { get; set; } = 19f;

    public float FollowDistance { get; set; } = 15f;

    public float FollowFieldOfView { get; set; } = 50f;

    public float Height { get; set; } = 26f;

    public float Distance { get; set; } = 22f;

    public float FieldOfView { get; set; } = 45f;

    /// <summary>Per game level, the [x, z] the camera looks at.</summary>
    public List<float[]> Focus { get; set; } = [];
}

/// <summary>The shop list: label width of the names, and the listed shops in order, four to a page.</summary>
public sealed record ShopListData
{
    public int Width { get; set; } = 145;

    public List<ShopListEntryData> Shops { get; set; } = [];
}

/// <summary>A listed shop: its food stand and its name, [Japanese, English].</summary>
public sealed record ShopListEntryData
{
    public int Stand { get; set; } = -1;

    public List<string> Name { get; set; } = [];
}
