/*
 * Feeds broken court data to the validator and the loader and checks the messages that come back.
 * CourtValidator.Validate takes a built CourtData and returns its errors as a list, while
 * CourtLoader.Parse and Load take text or a path and throw a CourtDataException that carries them.
 * The validator tests change one thing in the small court through Break; the shape tests rewrite
 * one field of the shipped JSON through Bend. Messages are mostly compared by how they start, so
 * the file name and field path at the front are what the tests hold fixed.
 */
using System.Text.Json;
using FoodHall.Game.Court;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Court;

/// <summary>Court data that would break the game is refused at load, with the file and the field named.</summary>
public sealed class CourtValidatorTests
{
    /// <summary>
    /// Only a label for the front of each message; the validator tests open no file. The expected
    /// texts below spell the name out, so the two must change together.
    /// </summary>
    private const string FILE = "court.json";

    /// <summary>
    /// The baseline for the faults below: if this court had errors of its own, a message could not
    /// be put down to the change a test makes.
    /// </summary>
    [Fact]
    public void TheSmallCourtIsValid() => Assert.Empty(CourtValidator.Validate(SmallCourt.Data(), FILE));

    /// <summary>
    /// The first string of each row selects a case in Break and the second is how the message must
    /// start. An index such as stands[4] is a place in the list, whereas "stand 4" is an id. The
    /// field named is where the fault shows, which need not be the field that was changed.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "unknown next", "court.json: stands[1].unlockNext[1]: stand 42 does not exist" },
        { "duplicate id", "court.json: stands[2].id: stand 1 is also stands[1]" },
        { "unreached", "court.json: stands[4].id: stand 4 is never revealed" },
        { "cheap", "court.json: stands[2].cost: 14 is below the lowest price 15" },
        { "no finisher", "court.json: areas[0]: 0 stands finish this area" },
        { "table finishes", "court.json: stands[1].unlockArea: only a food stand can finish an area" },
        { "finisher never finishes", "court.json: stands[4].maxUnlock: 21 is above 20" },
        { "three chairs", "court.json: stands[1].seats: 3 chairs; a table has four" },
        { "no open entrance", "court.json: entrances: no entrance is open at visit level 0" },
        { "two entrances", "court.json: entrances: 2 entrances where at least three are needed" },
        { "short speed table", "court.json: stands[0].shopData.speedCost: 8 prices where 9 are read" },
        { "falling prices", "court.json: stands[0].shopData.itemCost[2]: 4 is cheaper than the level before (6)" },
        { "dear start", "court.json: stands[0].cost: stand 0 and table 1 cost 301, more than the 300 starting coins" },
        { "no video", "court.json: stands: no pay zone unlocks by video" },
        { "no office", "court.json: stands: the court has no office" },
        { "too few areas", "court.json: areas: 1 areas for 1 area-finishing stands" },
        { "bad colour", "court.json: stands[2].look.palette[1]: \"blue\" is not a colour" },
        { "unknown product", "court.json: stands[0].look.product: \"Soup\" is none of" },
        { "eight targets", "court.json: tutorialTargets: 8 targets where the tutorial's nine steps need nine" },
        { "pile on a table", "court.json: tutorialTargets[4].spot: a Table has no MoneyPile" },
        { "table on the queue", "court.json: stands[0]: queue 0 position 2 at (-7, -4.85) lies on the footprint of stand 1" },
        { "chair in the wall", "court.json: stands[1]: chair 0 at (-10, -4.05) is off the floor" },
        { "stand on the line", "court.json: entrances[0].lineUp: slot 0 at (0, -9.4) lies on the footprint of stand 4" },
        { "line into the wall", "court.json: entrances[0].lineUp: slot 1 at (1.5, -9.9) lies on a wall" },
        { "fountain on the line", "court.json: entrances[0].lineUp: slot 0 at (0, -9.4) lies on a piece of scenery" },
        { "no gift spot", "court.json: stands[0].giftSpot: a food stand needs the point its gift box is placed from" },
        { "gift spot of a table", "court.json: stands[1].giftSpot: a Table has no gift box" },
        { "gift box in the wall", "court.json: stands[0].giftSpot: the gift box would land at (-10.1, -7), which is not on the hall floor inside the walls" },
        { "gift box on its stand", "court.json: stands[4].giftSpot: the gift box would land at (8.1, -3.6), which lies on the footprint of stand 4" },
        { "gift box beyond its area", "court.json: stands[0].giftSpot: the gift box would land at (-4, 6), which lies beyond the end of area 0" },
        { "short visit table", "court.json: staffUpgrade.prices.visitCost: 29 prices where 30 are read" },
        { "long player speed table", "court.json: staffUpgrade.prices.playerSpeedCost: 11 prices where 10 are read" },
        { "negative staff price", "court.json: staffUpgrade.prices.staffNumberCost[3]: -1 is not a price" },
        { "staff on the starting coins", "court.json: staffUpgrade.prices.staffNumberCost[0]: 300 is within the 300 starting coins" },
        { "cheap first speed level", "court.json: stands[0].shopData.speedCost[0]: 180 is within the 180 coins a player can hold before the first sink" },
        { "negative size price", "court.json: stands[0].shopData.upgradeCost[0]: -100 is not a price" },
        { "gift box on the table's chair", "court.json: stands[0].giftSpot: the gift box would land at (-3.8, -4.05), which lies on chair 0 of stand 1" },
        { "shop on a table", "court.json: shopList.shops[0].stand: 1 is no food stand of the court" },
        { "shop twice", "court.json: shopList.shops[1].stand: stand 0 is listed twice" },
        { "one name", "court.json: shopList.shops[0].name: a shop needs two names, Japanese then English" },
        { "thirteen shops", "court.json: shopList.shops: 13 shops where 3 pages hold 12" },
        { "camera on the floor", "court.json: camera.followHeight: 0 is no height or distance in world units above 0 and below 200" },
        { "fish-eye", "court.json: camera.followFieldOfView: 170 is no field of view from 10 to 120 degrees" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsReportedWithItsFileAndField(string fault, string expected)
    {
        // Break writes into the court's lists, so this relies on SmallCourt.Data() handing out a
        // new court on each call.
        var court = Break(SmallCourt.Data(), fault);

        var errors = CourtValidator.Validate(court, FILE);

        // Looks for one matching message among all of them, because a single change may break more
        // than one rule.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// A link to a stand that does not exist must not set off follow-on errors. The broken list
    /// still holds 2, so the link to that stand stays and 42 is the only thing wrong.
    /// </summary>
    [Fact]
    public void OneBrokenLinkIsOneError()
    {
        var errors = CourtValidator.Validate(Break(SmallCourt.Data(), "unknown next"), FILE);

        Assert.Single(errors);
    }

    /// <summary>
    /// Applies one named fault. Changes to stands, areas, entrances, targets and shops are made in
    /// place, but prices and camera hang on the record itself and need a copy, so callers must use
    /// the returned court.
    /// </summary>
    private static CourtData Break(CourtData c, string fault)
    {
        // The same list object as the court's own, so assigning s[i] changes the court.
        var s = c.Stands;
        switch (fault)
        {
            case "unknown next": s[1] = s[1] with { UnlockNext = [2, 42] }; break;
            // The third stand takes the id of the second; the later one is reported and the
            // message points back to the earlier.
            case "duplicate id": s[2] = s[2] with { Id = 1 }; break;
            // Emptying the links of s[3] leaves s[4] with nothing to reveal it, so the message
            // names stands[4] and not the stand that was edited.
            case "unreached": s[3] = s[3] with { UnlockNext = [] }; break;
            // One below the lowest price of 15.
            case "cheap": s[2] = s[2] with { Cost = 14 }; break;
            // s[4] is the one stand that finishes area 0, so clearing its flag brings the count to
            // 0.
            case "no finisher": s[4] = s[4] with { UnlockArea = false }; break;
            case "table finishes": s[1] = s[1] with { UnlockArea = true }; break;
            // One above the limit of 20.
            case "finisher never finishes": s[4] = s[4] with { MaxUnlock = 21 }; break;
            case "three chairs": s[1] = s[1] with { Seats = 3 }; break;
            // Raising this one level is enough to leave nothing open at visit level 0, so the
            // other entrances must need a higher level already.
            case "no open entrance": c.Entrances[0] = c.Entrances[0] with { MinLevel = 1 }; break;
            case "two entrances": c.Entrances.RemoveAt(2); break;
            // Eight prices where nine are read. The list starts at 190, above the 180 coins of the
            // first-sink rule, so the length is what is wrong.
            case "short speed table": s[0] = s[0] with { ShopData = s[0].ShopData! with { SpeedCost = [190, 200, 210, 220, 230, 240, 250, 260] } }; break;
            // Index 2 drops from 6 to 4 and is the one reported; the step up to 10 after it is
            // fine.
            case "falling prices": s[0] = s[0] with { ShopData = s[0].ShopData! with { ItemCost = [5, 6, 4, 10] } }; break;
            // Stand 0 costs 150, so 150 + 151 = 301, one coin more than the player starts with.
            case "dear start": s[1] = s[1] with { Cost = 151 }; break;
            case "no video": s[4] = s[4] with { IsVideo = false }; break;
            // s[3] is the court's only office, so turning it into a table leaves none.
            case "no office": s[3] = s[3] with { Type = HallType.Table }; break;
            // One area for one finishing stand is too few: finishing an area needs another one to
            // go on to, so there must be more areas than finishers.
            case "too few areas": c.Areas.RemoveAt(1); break;
            // Only the middle entry is wrong, which shows that the message carries the index
            // within the palette.
            case "bad colour": s[2] = s[2] with { Look = s[2].Look with { Palette = ["#FFFFFF", "blue", "#000000"] } }; break;
            case "unknown product": s[0] = s[0] with { Look = s[0].Look with { Product = "Soup" } }; break;
            // Drops the last of nine targets, so the indexes of the others stay as they were.
            case "eight targets": c.TutorialTargets.RemoveAt(8); break;
            // Stand 1 is a table, and this spot is one that a table does not have.
            case "pile on a table": c.TutorialTargets[4] = new TutorialTargetData { Stand = 1, Spot = "MoneyPile" }; break;

            // Queue 0 runs from (-8, -4.85) towards +X: position 2 is at x = -7.
            case "table on the queue": s[1] = s[1] with { Position = [-6.8f, -4.85f] }; break;
            // Chair 0 stands 1 towards -x and 0.45 towards -z of its table: (-9, -3.6) gives (-10,
            // -4.05). The table's own position is not what the message complains of.
            case "chair in the wall": s[1] = s[1] with { Position = [-9f, -3.6f] }; break;
            // Moves the stand to where its footprint covers the first waiting slot at (0, -9.4),
            // which is 0.6 away in x and 2.4 in z.
            case "stand on the line": s[4] = s[4] with { Position = [0.6f, -7f], Facing = 180f }; break;
            // The slots run on towards -z: with the line at z = -9.4, slot 1 is at z = -9.9, and
            // that is the one that meets the wall.
            case "line into the wall": c.Entrances[0] = c.Entrances[0] with { LineUp = [1.5f, -9.4f] }; break;
            // Placed 1.4 from slot 0 at (0, -9.4), near enough for the fountain's extent to cover
            // it.
            case "fountain on the line": c.Areas[0].Decorations.Add(new DecorationData { Kind = "Fountain", Position = [0f, -8f] }); break;

            // The box lands 1 or 2 towards −x and −1 to 3 towards +z of the spot: the stand's own
            // position puts a stand against the left wall's box into the wall.
            case "no gift spot": s[0] = s[0] with { GiftSpot = null }; break;
            // The value does not matter here; a table may have no gift spot at all.
            case "gift spot of a table": s[1] = s[1] with { GiftSpot = [0f, 0f] }; break;
            // The landing 1 towards -x and 1 towards -z is reported: (-9.1, -6) gives (-10.1, -7).
            case "gift box in the wall": s[0] = s[0] with { GiftSpot = [-9.1f, -6f] }; break;
            // The same offset of -1 and -1 gives (8.1, -3.6), which falls on stand 4 itself.
            case "gift box on its stand": s[4] = s[4] with { GiftSpot = [9.1f, -2.6f] }; break;
            // The spot at z = 4 is not what is reported but the landing 2 further on, at z = 6,
            // past the end of area 0. Every place the box can land has to be good, not just the
            // spot.
            case "gift box beyond its area": s[0] = s[0] with { GiftSpot = [-3f, 4f] }; break;
            // Here the landing 1 towards -x and 1 towards +z is the bad one: (-2.8, -5.05) gives
            // (-3.8, -4.05), where chair 0 stands.
            case "gift box on the table's chair": s[0] = s[0] with { GiftSpot = [-2.8f, -5.05f] }; break;
            // Leaves off the last price, so 29 remain of the 30 that are read.
            case "short visit table": c = Prices(c, p => p with { VisitCost = p.VisitCost[..^1] }); break;
            // A table that is too long is refused just as one that is too short: ten prices and
            // one more make eleven.
            case "long player speed table": c = Prices(c, p => p with { PlayerSpeedCost = [.. p.PlayerSpeedCost, 99_999] }); break;
            // Swaps the price at index 3 and keeps the rest, so the length stays right and only
            // the sign is wrong.
            case "negative staff price": c = Prices(c, p => p with { StaffNumberCost = [.. p.StaffNumberCost[..3], -1, .. p.StaffNumberCost[4..]] }); break;
            // Exactly the starting coins: the limit is inclusive, so the first price must be above
            // 300.
            case "staff on the starting coins": c = Prices(c, p => p with { StaffNumberCost = [300, .. p.StaffNumberCost[1..]] }); break;
            // Exactly 180 is refused too, so the limit is inclusive here as well. The list has its
            // full nine prices, which keeps the length rule out of it.
            case "cheap first speed level": s[0] = s[0] with { ShopData = s[0].ShopData! with { SpeedCost = [180, 200, 210, 220, 230, 240, 250, 260, 270] } }; break;
            case "negative size price": s[0] = s[0] with { ShopData = s[0].ShopData! with { UpgradeCost = [-100, 300, 400] } }; break;
            // The entry is reported as shops[0], so the small court's own shop list starts out
            // empty. Stand 1 is a table.
            case "shop on a table": c.ShopList.Shops.Add(Shop(1, "台", "Table")); break;
            // The second entry is the one reported, since the first use of a stand is allowed.
            case "shop twice": c.ShopList.Shops.AddRange([Shop(0, "一", "One"), Shop(0, "二", "Two")]); break;
            case "one name": c.ShopList.Shops.Add(new ShopListEntryData { Stand = 0, Name = ["Burger"] }); break;
            // All thirteen name stand 0, so the rule against listing a stand twice is broken as
            // well; the test only looks for the message about the count.
            case "thirteen shops": c.ShopList.Shops.AddRange(Enumerable.Range(0, 13).Select(_ => Shop(0, "店", "Shop"))); break;
            // Camera is replaced on the court record itself, so the copy is returned at once. Zero
            // is refused because the range starts above 0.
            case "camera on the floor": return c with { Camera = c.Camera with { FollowHeight = 0f } };
            case "fish-eye": return c with { Camera = c.Camera with { FollowFieldOfView = 170f } };
            // A row without a case here fails the test at once instead of validating an unbroken
            // court.
            default: throw new ArgumentException(fault);
        }

        // After a price fault this is the copy made by Prices, not the court that was passed in.
        return c;
    }

    /// <summary>
    /// Rebuilds the three nested records from the inside out, because a with expression copies only
    /// one level. The court passed in keeps its old prices.
    /// </summary>
    private static CourtData Prices(CourtData c, Func<StaffPricesRecord, StaffPricesRecord> change) =>
        c with { StaffUpgrade = c.StaffUpgrade with { Prices = change(c.StaffUpgrade.Prices) } };

    private static ShopListEntryData Shop(int stand, string ja, string en) => new() { Stand = stand, Name = [ja, en] };
}

/// <summary>What the loader makes of a file that is not court data at all.</summary>
public sealed class CourtLoaderTests
{
    /// <summary>
    /// The rows cover an unknown stand type, a type given as a number instead of a name, a field
    /// the record does not have, a value of the wrong kind, and text that breaks off. The last has
    /// no field to name, so only the file is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "stands": [ { "id": 0, "type": "Kiosk" } ] }""", "court.json: stands[0].type:")]
    [InlineData("""{ "stands": [ { "id": 0, "type": 1 } ] }""", "court.json: stands[0].type:")]
    [InlineData("""{ "stands": [ { "id": 0, "colour": "#FFFFFF" } ] }""", "court.json: stands[0].colour:")]
    [InlineData("""{ "hall": { "width": "wide" } }""", "court.json: hall.width:")]
    [InlineData("""{ "stands": [ """, "court.json:")]
    public void AFileThatIsNotCourtDataNamesWhereItWentWrong(string json, string expected)
    {
        var e = Assert.Throws<CourtDataException>(() => CourtLoader.Parse(json, "court.json"));

        // Assert.Single also demands that each of these files gives exactly one message.
        Assert.StartsWith(expected, Assert.Single(e.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        var e = Assert.Throws<CourtDataException>(() => CourtLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-court.json")));

        // The path given was a full one, but the message starts with the bare file name.
        Assert.StartsWith("no-such-court.json: the file is missing", Assert.Single(e.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        var json = File.ReadAllText(Path.Combine(Content.Root, CourtLoader.COURT_FILE));
        // Puts a comma before the last closing brace, after the final property, and a comment line
        // on top. Both are outside strict JSON.
        json = "// the shipped court\n" + json.Insert(json.LastIndexOf('}'), ",");

        // Comparing the number of stands shows that the altered text was read through and not just
        // accepted.
        Assert.Equal(ShippedCourt.Data.Stands.Count, CourtLoader.Parse(json, "court.json").Stands.Count);
    }

    /// <summary>Every part of the file with nothing in it (and the optional parts left out): each reads as the record's own defaults.</summary>
    [Fact]
    public void AFieldLeftOutReadsAsTheDefaultOfItsRecord()
    {
        // officeRoom is left out altogether, while the price lists are written as empty because a
        // file without one is refused, as the shape tests show.
        const string JSON = """
            {
              "hall": {}, "areas": [ { "decorations": [ {} ] } ], "entrances": [ {} ], "stands": [ {} ],
              "staffUpgrade": { "prices": { "playerSpeedCost": [], "playerStackCost": [], "staffSpeedCost": [],
                                            "staffStackCost": [], "staffNumberCost": [], "visitCost": [] } },
              "thief": {}, "tutorialTargets": [ {} ], "camera": {}, "shopList": { "shops": [ {} ] }
            }
            """;

        // Reads the JSON directly instead of through CourtLoader.Parse, which would refuse a court
        // this empty.
        var court = JsonSerializer.Deserialize(JSON, CourtJson.Default.CourtData)!;

        var stand = court.Stands[0];
        // Records that hold children are compared with those children cleared, because the JSON
        // has one child where the default may have none; the children have rows of their own.
        Assert.All(
            new (string Part, object Read, object Default)[]
            {
                ("hall", court.Hall, new HallData()),
                ("areas[0]", court.Areas[0] with { Decorations = [] }, new AreaData()),
                ("areas[0].decorations[0]", court.Areas[0].Decorations[0], new DecorationData()),
                ("entrances[0]", court.Entrances[0], new EntranceData()),
                ("stands[0]", stand, new StandData()),
                ("staffUpgrade", court.StaffUpgrade with { Prices = new() }, new StaffUpgradeData()),
                ("thief", court.Thief, new ThiefData()),
                ("officeRoom", court.OfficeRoom, new RoomData()),
                ("tutorialTargets[0]", court.TutorialTargets[0], new TutorialTargetData()),
                ("camera", court.Camera, new CameraData()),
                ("shopList", court.ShopList with { Shops = [] }, new ShopListData()),
                ("shopList.shops[0]", court.ShopList.Shops[0], new ShopListEntryData()),
            },
            p => Assert.True(Written(p.Default) == Written(p.Read), $"{p.Part}: {Written(p.Read)} is not {Written(p.Default)}"));
        // The comparison above would pass even if a default itself became 0, so two of the values
        // are pinned as numbers.
        Assert.Equal(4, stand.Seats);
        Assert.Equal(20f, court.Hall.Width);
    }

    // A record as plain JSON, lists and nested records included, so two records compare by what they hold.
    private static string Written(object value) => JsonSerializer.Serialize(value, value.GetType());

    [Fact]
    public void AValidFileWithAFaultIsRefusedWithEveryFault()
    {
        // A plain text replacement that depends on how the shipped file is written and changes
        // every cost of 150. If nothing matched, the file would stay valid and the Throws below
        // would fail.
        var json = File.ReadAllText(Path.Combine(Content.Root, CourtLoader.COURT_FILE))
            .Replace("\"cost\": 150,", "\"cost\": 5,", StringComparison.Ordinal);

        var e = Assert.Throws<CourtDataException>(() => CourtLoader.Parse(json, "court.json"));

        Assert.Contains(e.Errors, m => m.StartsWith("court.json: stands[0].cost: 5 is below", StringComparison.Ordinal));
    }
}

/// <summary>
/// The shipped file bent out of shape, one field at a time: whatever is null, missing, of the
/// wrong kind or empty, the loader refuses it with messages that name the file and the field,
/// and never fails any other way.
/// </summary>
public sealed class CourtShapeTests
{
    /// <summary>
    /// Each row gives a path for Bend, the JSON to put there (or the word "missing"), and how a
    /// message must start. The numbers out of range are deliberate: 3000000000 is a whole number
    /// but over the 2147483647 an int can hold.
    /// </summary>
    public static TheoryData<string, string, string> Shapes => new()
    {
        { "stands", "null", "court.json: stands:" },
        { "stands", "missing", "court.json: stands:" },
        { "stands", "[]", "court.json: stands:" },
        { "stands", "\"many\"", "court.json: stands:" },
        { "stands", "[null]", "court.json: stands[0]:" },
        { "hall", "null", "court.json: hall:" },
        { "hall", "missing", "court.json: hall:" },
        { "hall", "[]", "court.json: hall:" },
        { "hall.wallColour", "null", "court.json: hall.wallColour:" },
        { "areas", "null", "court.json: areas:" },
        { "areas", "[]", "court.json: areas:" },
        { "areas[0].floor", "null", "court.json: areas[0].floor:" },
        { "areas[0].decorations", "null", "court.json: areas[0].decorations:" },
        { "areas[1].decorations", "[null]", "court.json: areas[1].decorations[0]:" },
        { "entrances", "null", "court.json: entrances:" },
        { "entrances[0]", "null", "court.json: entrances[0]:" },
        { "entrances[0].position", "null", "court.json: entrances[0].position:" },
        { "entrances[0].lineUp", "[]", "court.json: entrances[0].lineUp:" },
        { "entrances[0].minLevel", "null", "court.json: entrances[0].minLevel:" },
        { "stands[0].look", "null", "court.json: stands[0].look:" },
        { "stands[0].look.palette", "[null, null, null]", "court.json: stands[0].look.palette[0]:" },
        { "stands[0].unlockNext", "null", "court.json: stands[0].unlockNext:" },
        { "stands[0].unlockNext", "[\"one\"]", "court.json: stands[0].unlockNext[0]:" },
        { "stands[0].shopData", "null", "court.json: stands[0].shopData:" },
        { "stands[0].shopData.itemCost", "null", "court.json: stands[0].shopData.itemCost:" },
        { "stands[0].position", "{}", "court.json: stands[0].position:" },
        { "stands[0].cost", "1e40", "court.json: stands[0].cost:" },
        { "staffUpgrade", "null", "court.json: staffUpgrade:" },
        { "staffUpgrade.prices", "missing", "court.json: staffUpgrade.prices: missing" },
        { "staffUpgrade.prices.visitCost", "missing", "court.json: staffUpgrade.prices.visitCost: missing" },
        { "staffUpgrade.prices.staffSpeedCost", "null", "court.json: staffUpgrade.prices.staffSpeedCost:" },
        { "staffUpgrade.prices.playerStackCost", "[3000000000]", "court.json: staffUpgrade.prices.playerStackCost[0]: a whole number in range" },
        { "stands[0].shopData.speedCost", "missing", "court.json: stands[0].shopData.speedCost: missing" },
        { "thief.way", "null", "court.json: thief.way:" },
        { "officeRoom", "null", "court.json: officeRoom:" },
        { "tutorialTargets", "null", "court.json: tutorialTargets:" },
        { "tutorialTargets[0].spot", "null", "court.json: tutorialTargets[0].spot:" },
        { "camera", "null", "court.json: camera:" },
        { "camera.focus", "[null]", "court.json: camera.focus[0]:" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ABadShapeIsAMessageThatNamesTheFileAndTheField(string field, string value, string expected)
    {
        var json = Bend(File.ReadAllText(Path.Combine(Content.Root, CourtLoader.COURT_FILE)), field, value);

        var e = Assert.Throws<CourtDataException>(() => CourtLoader.Parse(json, "court.json"));

        Assert.Contains(e.Errors, m => m.StartsWith(expected, StringComparison.Ordinal));
        // Other messages may come along, but every one has to carry the file name.
        Assert.All(e.Errors, m => Assert.StartsWith("court.json: ", m, StringComparison.Ordinal));
    }

    /// <summary>
    /// The text null is valid JSON that yields no court, so it has its own message; an empty string
    /// is not JSON at all, and {} is an object with every part absent.
    /// </summary>
    [Theory]
    [InlineData("null", "court.json: the file holds no court")]
    [InlineData("[]", "court.json:")]
    [InlineData("", "court.json:")]
    [InlineData("{}", "court.json:")]
    [InlineData("42", "court.json:")]
    public void AFileOfTheWrongShapeAltogetherIsRefused(string json, string expected)
    {
        var e = Assert.Throws<CourtDataException>(() => CourtLoader.Parse(json, "court.json"));

        // Only the first message is checked, because a file such as {} may give several.
        Assert.StartsWith(expected, e.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ACourtBuiltWithNullsIsRefusedByTheValidatorToo()
    {
        // A court built in code never passes through the loader, so the validator has to cope with
        // nulls by itself, both in a property and inside a list.
        var court = SmallCourt.Data() with { Thief = null!, Entrances = [null!] };

        var errors = CourtValidator.Validate(court, "court.json");

        // Both messages are expected, so the validator must go on after the first missing part.
        Assert.Contains("court.json: thief: missing", errors);
        Assert.Contains("court.json: entrances[0]: missing", errors);
    }

    /// <summary>Sets the field at <paramref name="path"/> (dots and [index]) to the JSON <paramref name="value"/>, or removes it for "missing".</summary>
    private static string Bend(string json, string path, string value)
    {
        // Comments and trailing commas are accepted here so that the shipped file can be parsed
        // whatever it uses; neither survives into the returned text.
        var root = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Makes each index a step of its own: "stands[0].look" becomes "stands.[0].look" and
        // splits into stands, [0] and look.
        var steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var parent = root;
        // Stops one step short, because a field is set or removed through the node that holds it.
        for (var i = 0; i < steps.Length - 1; i++)
        {
            parent = Step(parent, steps[i]);
        }

        var last = steps[^1];
        // Parsing the text null also returns a null reference, so node alone cannot tell "null"
        // from "missing"; the branch below looks at value again.
        var node = value == "missing" ? null : System.Text.Json.Nodes.JsonNode.Parse(value);
        if (last.StartsWith('['))
        {
            // An array element can only be overwritten: "missing" on an index would leave a null
            // in its place, not shorten the list.
            parent.AsArray()[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = node;
        }
        else if (value == "missing")
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Assigning a null node writes an explicit JSON null, which keeps the field in the
            // file.
            parent.AsObject()[last] = node;
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one level down, by index for a step such as [0] and by name otherwise. The path must
    /// exist in the file: a name that is absent gives null, and the next step fails on it.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode Step(System.Text.Json.Nodes.JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node[step]!;
}
