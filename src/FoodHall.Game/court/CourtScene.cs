/*
 * Turns the court's data into the scene's object tree, entirely in code. Build creates one
 * inactive root, has a helper fill each part of it (floors, walls, entrances, backgrounds, zones,
 * characters, HUD, tutorial), and switches the root on at the end. The steps depend on each other:
 * the controller exists before the entrances, the player before the tutorial and hints, the HUD
 * before the shop list and gift display. The camera and the light are created on the engine
 * itself, outside that root. Ground positions come from CourtGeometry, with X across the hall and
 * Z running from the street to the back.
 */
using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Court;

/// <summary>
/// The game scene "Game": the hall and the street, walls, entrances with doors and mats, one
/// background per area, the game controller with its templates and scene objects, the camera and
/// the light. Built from the court's data, so tests build it headless from the shipped file.
/// </summary>
/// <remarks>
/// Hosts do not load it themselves: <see cref="GameBuilder"/> puts it in the scene list of the
/// engine it makes and loads it after the app-wide manager. The stand templates are registered on
/// the engine's resources as the scene is built.
/// </remarks>
public static class CourtScene
{
    /// <summary>Name of the game scene in the build's scene list.</summary>
    public const string NAME = "Game";

    /// <summary>
    /// Weight given to Colour.Mix when a closed area's two floor colours are blended with
    /// DULL_GREY.
    /// </summary>
    private const float DULL = 0.55f;
    private const uint DULL_GREY = 0xB4B4B4;
    /// <summary>
    /// Replaces the data's WallHeight for walls on the hall's front line, for the look and the
    /// collider alike. The camera is placed on the street side of its focus, so a full-height wall
    /// there would stand in its view.
    /// </summary>
    private const float FRONT_WALL_HEIGHT = 0.8f;

    /// <summary>The scene list entry of the game scene over <paramref name="court"/>.</summary>
    public static SceneDefinition Definition(CourtData court) => new(NAME, (engine, _) => Build(engine, court));

    /// <summary>
    /// Fills the engine's active scene with the court; the controller's start-up runs in the next
    /// frame, once every object has been created. Answers the controller.
    /// </summary>
    public static GameController Build(Engine engine, CourtData court)
    {
        // The templates are registered before the first scene object is made, so the later steps
        // can count on them.
        StandTemplates.Register(engine, court);
        var root = engine.CreateObject("Court");
        // Everything added under the root stays inactive until the last step, so no part runs
        // while references are still being filled in. This is also why the component searches
        // below pass includeInactive: without it they would skip the whole tree.
        root.SetActive(false);

        // The controller comes first: entrances look it up while they are created.
        var controllerObject = root.CreateChild("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.CustomerTemplate = Characters.CustomerTemplate();

        Floors(root, court);
        Walls(root, court);
        for (var i = 0; i < court.Entrances.Count; i++)
        {
            Entrance(root, court, i);
        }

        var backgrounds = root.CreateChild("Backgrounds");
        // The position in this array is the game level: entry 2 is the court as it looks at level
        // 2. One is built for each area in the data.
        controller.Background = [.. court.Areas.Select((_, k) => Background(backgrounds, court, k))];
        controller.RoomBlocker = RoomBlocker(root, court);
        StaffUpgradeZone(root, court);
        var hall = court.Hall;
        var thiefWay = Child(root, "ThiefWay", CourtGeometry.Ground(court.Thief.Way));
        var wayZone = thiefWay.AddComponent<BoxCollider>();
        // A trigger two units high whose centre is raised by one, so it stands on the floor
        // instead of half under it. WaySize holds the X extent first, then the Z extent.
        wayZone.IsTrigger = true;
        wayZone.Size = new Vector3(court.Thief.WaySize[0], 2f, court.Thief.WaySize[1]);
        wayZone.Center = new Vector3(0f, 1f, 0f);
        controller.Thief = Characters.Thief(root, CourtGeometry.Ground(court.Thief.Start));
        // The guard starts on the hall's centre line, two units inside the front wall.
        controller.Guard = Characters.Guard(root, new Vector3(0f, 0f, hall.Front + 2f));
        controller.GiftBox = GiftBox(root);
        var targets = TutorialTargets(root, court);
        var camera = Camera(engine, court);
        Light(engine);
        // Needs the finished controller, and answers the player that the camera, the tutorial and
        // the hints all take below.
        var player = CourtCarriers.Install(engine, root, controller, court);
        // The view follows the player itself, so the player moves no camera of its own.
        player.Camera = null;
        camera.Player = player;
        var ui = CourtHud.Build(root);
        var prices = court.StaffUpgrade.Prices;
        // The dictionary maps a stand's id to a shop name. Shops with a negative Stand are left
        // out, and grouping first keeps ToDictionary from throwing when several shops share a
        // stand: shops on stands 3, 3 and -1 give one entry, for 3, with the name of the first
        // shop listed.
        UpgradePopupViews.Fill(ui, new StaffPrices(prices.PlayerSpeedCost, prices.PlayerStackCost, prices.StaffSpeedCost, prices.StaffStackCost, prices.StaffNumberCost, prices.VisitCost),
            court.ShopList.Shops.Where(s => s.Stand >= 0).GroupBy(s => s.Stand).ToDictionary(g => g.Key, g => g.First().Name.ToArray()));
        // The null-forgiving mark relies on a StandButtons already being somewhere under the root,
        // so this must stay after the step that adds it.
        root.GetComponentInChildren<StandButtons>(includeInactive: true)!.NextPrice = StandUpgrades.CheapestNext;
        // The result is stored on the camera first because the hints on the next line are built
        // from it.
        camera.Tutorial = CourtTutorial.Build(root, targets, player);
        GuideHints.Build(camera.Tutorial, player);
        ShopList(root, court, ui);
        GiftHud.Build(root, ui);
        // The music begins with the court in view, once the loading screen is gone.
        var loading = root.GetComponentInChildren<LoadingBar>(includeInactive: true);
        // The condition is worked out afresh at each call, not once here. It is true when there is
        // no loading bar, when the bar has no Loading object, or when that object is switched off.
        root.CreateChild("Music").AddComponent<CourtMusic>().Ready = () => loading?.Loading is not { ActiveSelf: true };
        // Must come after all the wiring above. Objects switched off individually, such as the
        // mats, the backgrounds and the gift box, stay hidden.
        root.SetActive(true);
        return controller;
    }

    /// <summary>The shop list over the court's list of shops, each with the first colour of its stand's palette.</summary>
    private static void ShopList(SceneObject root, CourtData court, UIController ui)
    {
        // Stand ids must be unique, or ToDictionary throws. The cast to a nullable colour matters:
        // a stand with an empty palette, or a shop whose stand is not in the dictionary, then
        // yields null and not 0, which would be black.
        var palettes = court.Stands.ToDictionary(s => s.Id, s => s.Look.Palette.Length > 0 ? Colour.Parse(s.Look.Palette[0]) : (uint?)null);
        CourtShopList.Build(root, court.ShopList.Width, [.. court.ShopList.Shops.Select(s => new CourtShopList.Shop(s.Stand, s.Name, palettes.GetValueOrDefault(s.Stand)))], ui);
    }

    // ---- floors and walls ---------------------------------------------------------------------

    private static void Floors(SceneObject root, CourtData court)
    {
        var hall = court.Hall;
        // The street lies in front of the hall, towards negative Z. With Front at -10 and a depth
        // of 8 its centre is at -14 and it covers -18 to -10.
        var street = Child(root, "Street", new Vector3(0f, 0f, hall.Front - (hall.StreetDepth * 0.5f)));
        street.AddComponent<NavFloor>().Size = new Vector3(hall.StreetWidth, 0f, hall.StreetDepth);
        var pavement = street.AddComponent<FloorRenderer>();
        // The drawn pavement is larger than the walkable street, by 15 on each side and 5 at both
        // ends. It therefore runs under the front of the hall, where the area floors, raised by
        // 0.005, cover it.
        pavement.Size = new Vector2(hall.StreetWidth + 30f, hall.StreetDepth + 10f);
        pavement.TileSize = 2f;
        pavement.ColourA = Colour.Parse(hall.StreetColourA);
        pavement.ColourB = Colour.Parse(hall.StreetColourB);

        // An office width of zero means there is no office, and the hall floor then runs to the
        // back wall. Otherwise it stops where the office begins.
        var roomFrom = court.OfficeRoom.Width > 0f ? court.OfficeRoom.ZFrom : hall.Back;
        var floor = Child(root, "Hall Floor", new Vector3(0f, 0f, (hall.Front + roomFrom) * 0.5f));
        // Only the walkable surface is made here; the visible floor comes from the strips in
        // Background, which change with the level.
        floor.AddComponent<NavFloor>().Size = new Vector3(hall.Width, 0f, roomFrom - hall.Front);

        // Grass round the hall, so the edges of the view are not bare sky.
        var grass = Child(root, "Grounds", new Vector3(0f, -0.02f, (hall.Front + hall.Back) * 0.5f));
        // The lawn sits 0.02 below the other floors, so it shows only where they do not cover it.
        var lawn = grass.AddComponent<FloorRenderer>();
        lawn.Size = new Vector2(hall.Width + 40f, hall.Back - hall.Front + 20f);
        lawn.TileSize = 4f;
        lawn.ColourA = 0x9BD17A;
        lawn.ColourB = 0x92C972;

        if (court.OfficeRoom.Width > 0f)
        {
            var room = Child(root, "Office Room", new Vector3(0f, 0f, (roomFrom + hall.Back) * 0.5f));
            // Walking is limited to the office's own width, while the carpet below is drawn across
            // the full width of the hall.
            room.AddComponent<NavFloor>().Size = new Vector3(court.OfficeRoom.Width, 0f, hall.Back - roomFrom);
            var carpet = room.AddComponent<FloorRenderer>();
            carpet.Size = new Vector2(hall.Width, hall.Back - roomFrom);
            carpet.TileSize = 0.5f;
            carpet.ColourA = Colour.Parse(court.OfficeRoom.FloorColour);
            carpet.ColourB = Colour.Mix(carpet.ColourA, 0xFFFFFF, 0.2f);
        }
    }

    /// <summary>
    /// Makes each wall rectangle from CourtGeometry into a visible box with a darker skirting, a
    /// collider and a navigation obstacle. The last two share one size, so physics and path finding
    /// agree on where the wall is.
    /// </summary>
    private static void Walls(SceneObject root, CourtData court)
    {
        var hall = court.Hall;
        var walls = root.CreateChild("Walls");
        var colour = Colour.Parse(hall.WallColour);
        var i = 0;
        foreach (var rect in CourtGeometry.Walls(court))
        {
            // The rectangles are flat, so their Y is the world's Z. The small tolerance absorbs
            // rounding in the computed centre.
            var front = MathF.Abs(rect.Centre.Y - hall.Front) < 0.01f;
            var height = front ? FRONT_WALL_HEIGHT : hall.WallHeight;
            var wall = Child(walls, "Wall " + i++, new Vector3(rect.Centre.X, 0f, rect.Centre.Y), rect.Yaw);
            var size = new Vector3(rect.HalfSize.X * 2f, height, rect.HalfSize.Y * 2f);
            Box(wall, colour, new Vector3(0f, height * 0.5f, 0f), size);
            // The skirting is 0.12 high and 0.02 larger than the wall in X and Z, so it stands out
            // 0.01 on each side instead of sharing the wall's faces.
            Box(wall, Colour.Mix(colour, 0x000000, 0.18f), new Vector3(0f, 0.06f, 0f), size with { Y = 0.12f } + new Vector3(0.02f, 0f, 0.02f));
            var solid = wall.AddComponent<BoxCollider>();
            solid.Size = size;
            solid.Center = new Vector3(0f, height * 0.5f, 0f);
            var carve = wall.AddComponent<NavObstacle>();
            carve.Size = size;
        }

        // A band of each area's colour along the top of the side walls.
        var half = hall.Width * 0.5f;
        // Areas without depth have no floor to mark and are skipped; Background applies the same
        // test.
        foreach (var area in court.Areas.Where(a => a.ZTo > a.ZFrom))
        {
            var band = Colour.Parse(area.WallColour);
            var length = area.ZTo - area.ZFrom;
            foreach (var x in new[] { -half, half })
            {
                var trim = Child(walls, $"Trim {area.Level} {(x < 0f ? "left" : "right")}", new Vector3(x, hall.WallHeight, (area.ZFrom + area.ZTo) * 0.5f));
                // The band spans from 0.01 below the wall's top to 0.13 above it, and overhangs
                // the wall by 0.03 on each side.
                Box(trim, band, new Vector3(0f, 0.06f, 0f), new Vector3(hall.WallThickness + 0.06f, 0.14f, length));
            }
        }
    }

    // ---- entrances ----------------------------------------------------------------------------

    private static void Entrance(SceneObject root, CourtData court, int index)
    {
        var data = court.Entrances[index];
        var hall = court.Hall;
        var at = CourtGeometry.Ground(data.Position);
        var o = Child(root, "Entrance " + index, at);
        var entrance = o.AddComponent<Entrance>();
        entrance.MinLevel = data.MinLevel;
        var lineUp = o.CreateChild("LineUp").Transform;
        // Both markers take court coordinates from the data, not offsets from the entrance.
        lineUp.Position = CourtGeometry.Ground(data.LineUp);
        lineUp.Rotation = CourtGeometry.EntranceRotation;
        var ent = o.CreateChild("Ent").Transform;
        ent.Position = at;
        ent.Rotation = CourtGeometry.EntranceRotation;
        entrance.LineUp = lineUp;
        entrance.Ent = ent;

        var mat = Child(o, "Mat", new Vector3(0f, 0f, 0.9f));
        FloorQuad(mat, Colour.Parse(data.MatColour), new Vector2(hall.DoorWidth, 1.2f), 0.012f);
        // The paler inner quad leaves a border of 0.15 all round and lies 0.004 above the outer
        // one, so the two surfaces do not flicker.
        FloorQuad(mat, Colour.Mix(Colour.Parse(data.MatColour), 0xFFFFFF, 0.3f), new Vector2(hall.DoorWidth - 0.3f, 0.9f), 0.016f);
        mat.SetActive(false);
        entrance.Mat = mat;

        // The header over the doorway, in the mat's colour, so a closed entrance still reads as one.
        var header = Child(o, "Header", Vector3.Zero);
        Box(header, Colour.Parse(data.MatColour), new Vector3(0f, 1.9f, 0f), new Vector3(hall.DoorWidth + 0.5f, 0.3f, 0.35f));
        Cylinder(header, 0xECECEC, new Vector3(-(hall.DoorWidth * 0.5f) - 0.1f, 0.95f, 0f), new Vector3(0.18f, 1.9f, 0.18f));
        Cylinder(header, 0xECECEC, new Vector3((hall.DoorWidth * 0.5f) + 0.1f, 0.95f, 0f), new Vector3(0.18f, 1.9f, 0.18f));

        var doorObject = o.CreateChild("Door");
        var door = doorObject.AddComponent<Door>();
        var zone = doorObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The trigger reaches 1.5 to either side of the doorway, far beyond the blocker's 0.1, so
        // someone approaching enters it well before meeting the solid part.
        zone.Size = new Vector3(hall.DoorWidth + 0.4f, 2f, 3f);
        zone.Center = new Vector3(0f, 1f, 0f);
        // The leaf's origin is the left door post and its boxes are shifted by half the door's
        // width, so turning it swings the door on its edge. With a width of 2 the origin is at -1
        // and the closed panel is centred at 0.
        var leaf = Child(doorObject, "Leaf", new Vector3(-hall.DoorWidth * 0.5f, 0f, 0f), data.DoorOpen ? -90f : 0f);
        Box(leaf, 0xBFE6FF, new Vector3(hall.DoorWidth * 0.5f, 0.85f, 0f), new Vector3(hall.DoorWidth - 0.05f, 1.6f, 0.06f));
        Box(leaf, 0x7F8C8D, new Vector3(hall.DoorWidth * 0.5f, 0.05f, 0f), new Vector3(hall.DoorWidth - 0.05f, 0.1f, 0.08f));
        Box(leaf, 0x7F8C8D, new Vector3(hall.DoorWidth - 0.2f, 0.9f, 0.06f), new Vector3(0.05f, 0.3f, 0.05f));
        var blocker = doorObject.CreateChild("Blocker");
        var solid = blocker.AddComponent<BoxCollider>();
        solid.Size = new Vector3(hall.DoorWidth, 2f, 0.2f);
        solid.Center = new Vector3(0f, 1f, 0f);
        // The leaf's angle, the blocker's active state and Door.Open all describe the same thing
        // and must start out agreeing, so all three come from DoorOpen.
        blocker.SetActive(!data.DoorOpen);
        door.Render = leaf.Transform;
        door.Collider = blocker;
        door.Open = data.DoorOpen;
    }

    // ---- backgrounds --------------------------------------------------------------------------

    /// <summary>
    /// The look of the court at game level <paramref name="level"/>: the floors of the open areas
    /// in their colours and of the closed ones dulled, the decorations of the open areas, and the
    /// barrier that closes the hall behind the last open area.
    /// </summary>
    private static SceneObject Background(SceneObject parent, CourtData court, int level)
    {
        var hall = court.Hall;
        var background = parent.CreateChild("Background " + level);
        foreach (var area in court.Areas.Where(a => a.ZTo > a.ZFrom))
        {
            // At level 1, areas 0 and 1 keep their colours and area 2 is dulled and gets no
            // decorations.
            var open = area.Level <= level;
            var strip = Child(background, "Floor " + area.Level, new Vector3(0f, 0.005f, (area.ZFrom + area.ZTo) * 0.5f));
            var floor = strip.AddComponent<FloorRenderer>();
            floor.Size = new Vector2(hall.Width, area.ZTo - area.ZFrom);
            floor.TileSize = area.Floor.TileSize;
            var a = Colour.Parse(area.Floor.ColourA);
            var b = Colour.Parse(area.Floor.ColourB);
            floor.ColourA = open ? a : Colour.Mix(a, DULL_GREY, DULL);
            floor.ColourB = open ? b : Colour.Mix(b, DULL_GREY, DULL);
            if (!open)
            {
                continue;
            }

            var d = 0;
            foreach (var deco in area.Decorations)
            {
                Decorations.Build(background, "Decoration " + area.Level + "." + d++, deco);
            }
        }

        // Reads by position in the list, while the floors above compare area.Level, so the areas
        // must be listed in level order starting from 0.
        var current = court.Areas[level];
        // The last level has nothing left to close off, and an area that already reaches the
        // office or the back wall needs no barrier.
        if (level < court.Areas.Count - 1 && current.ZTo < (court.OfficeRoom.Width > 0f ? court.OfficeRoom.ZFrom : hall.Back))
        {
            Barrier(background, new Vector3(0f, 0f, current.ZTo), hall.Width);
        }

        // The backgrounds occupy the same floor space, so each starts hidden.
        background.SetActive(false);
        return background;
    }

    /// <summary>A line of posts with striped tape across the hall: what is behind opens with the next area.</summary>
    private static void Barrier(SceneObject parent, Vector3 at, float width)
    {
        var barrier = Child(parent, "Barrier", at);
        // This counts the gaps, and the loop includes both ends: a width of 12 gives 6 gaps and 7
        // posts, from -6 to 6. The width must be at least 2, so that there is a gap to divide by.
        var posts = (int)(width / 2f);
        for (var i = 0; i <= posts; i++)
        {
            var x = -width * 0.5f + (width * i / posts);
            Cylinder(barrier, 0xF1C40F, new Vector3(x, 0.5f, 0f), new Vector3(0.16f, 1f, 0.16f));
            Cylinder(barrier, 0x2D3436, new Vector3(x, 0.03f, 0f), new Vector3(0.4f, 0.06f, 0.4f));
        }

        var stripes = (int)(width / 0.8f);
        for (var i = 0; i < stripes; i++)
        {
            // The half step puts each stripe at the middle of its share of the width. A width of
            // 10 gives 12 stripes of about 0.83, the first centred near -4.58, and together they
            // fill the line exactly.
            var x = -width * 0.5f + (width * (i + 0.5f) / stripes);
            Box(barrier, i % 2 == 0 ? 0xF1C40Fu : 0x2D3436u, new Vector3(x, 0.85f, 0f), new Vector3(width / stripes, 0.14f, 0.04f));
        }

        // The obstacle closes the line to path finding and the collider to moving bodies. Both
        // belong to the background, so they come and go with its level.
        var carve = barrier.AddComponent<NavObstacle>();
        carve.Size = new Vector3(width, 1f, 0.3f);
        var solid = barrier.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 1.2f, 0.3f);
        solid.Center = new Vector3(0f, 0.6f, 0f);
    }

    /// <summary>
    /// Closes the office doorway with a striped panel, a collider and a navigation obstacle, one
    /// door wide, on the line where the office begins. The controller keeps the returned object.
    /// </summary>
    private static SceneObject RoomBlocker(SceneObject root, CourtData court)
    {
        var width = court.Hall.DoorWidth;
        var blocker = Child(root, "RoomBlocker", new Vector3(0f, 0f, court.OfficeRoom.ZFrom));
        Box(blocker, 0x95A5A6, new Vector3(0f, 0.7f, 0f), new Vector3(width, 1.4f, 0.12f));
        for (var i = 0; i < 4; i++)
        {
            // Four stripes at -0.75, -0.25, 0.25 and 0.75, resting on the panel's face towards the
            // hall: the panel ends at -0.06 and each stripe spans -0.08 to -0.06.
            var stripe = Box(blocker, 0xF1C40F, new Vector3(-0.75f + (i * 0.5f), 0.7f, -0.07f), new Vector3(0.18f, 1.5f, 0.02f));
            stripe.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        }

        var carve = blocker.AddComponent<NavObstacle>();
        carve.Size = new Vector3(width, 1f, 0.4f);
        var solid = blocker.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 1.4f, 0.3f);
        solid.Center = new Vector3(0f, 0.7f, 0f);
        return blocker;
    }

    // ---- scene spots --------------------------------------------------------------------------

    private static void StaffUpgradeZone(SceneObject root, CourtData court)
    {
        var zone = Child(root, "StaffUpgradeZone", CourtGeometry.Ground(court.StaffUpgrade.Position), court.StaffUpgrade.Facing);
        zone.Tag = "StaffUpgrade";
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.9f;
        // Each smaller disc lies 0.004 above the larger one, so all three show as rings; the two
        // shapes of the sign sit higher still.
        FloorDisc(zone, 0xFFFFFF, 1.9f, 0.012f);
        FloorDisc(zone, 0x4A90E2, 1.65f, 0.016f);
        FloorDisc(zone, 0xDCEBFF, 1.2f, 0.02f);
        Sphere(zone, 0x4A90E2, new Vector3(0f, 0.03f, 0.18f), new Vector3(0.32f, 0.02f, 0.32f));
        Add(zone, ShapeKind.Disc, 0x4A90E2, new Vector3(0f, 0.025f, -0.2f), new Vector3(0.62f, 1f, 0.42f));
    }

    /// <summary>
    /// Builds the gift at the court's origin with a trigger round it, and leaves it switched off
    /// for the controller, which holds the returned object.
    /// </summary>
    private static SceneObject GiftBox(SceneObject root)
    {
        var gift = Child(root, "GiftBox", new Vector3(0f, 0f, 0f));
        Box(gift, 0xE84393, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f)).CastsShadow = true;
        // The ribbons are 0.02 larger than the box, so they stand out 0.01 from its faces instead
        // of being hidden in them.
        Box(gift, 0xFFD23F, new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.62f, 0.14f));
        Box(gift, 0xFFD23F, new Vector3(0f, 0.3f, 0f), new Vector3(0.14f, 0.62f, 0.62f));
        Sphere(gift, 0xFFD23F, new Vector3(0f, 0.66f, 0f), new Vector3(0.26f, 0.16f, 0.26f));
        var zone = gift.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.7f;
        gift.AddComponent<GiftBox>();
        gift.SetActive(false);
        return gift;
    }

    /// <summary>"Tutorial/Target 0" to "Target 8": where the tutorial's indicator goes at each step.</summary>
    private static Transform[] TutorialTargets(SceneObject root, CourtData court)
    {
        var tutorial = root.CreateChild("Tutorial");
        // Keeps the order of the data, since the index is the tutorial step.
        var targets = new Transform[court.TutorialTargets.Count];
        for (var i = 0; i < court.TutorialTargets.Count; i++)
        {
            targets[i] = Child(tutorial, "Target " + i, TargetPosition(court, court.TutorialTargets[i])).Transform;
        }

        return targets;
    }

    /// <summary>The world position of a tutorial target.</summary>
    public static Vector3 TargetPosition(CourtData court, TutorialTargetData target)
    {
        // This spot belongs to no stand, so it is answered before the stand lookup and the
        // target's Stand is not read.
        if (target.Spot == "StaffUpgrade")
        {
            return CourtGeometry.Ground(court.StaffUpgrade.Position);
        }

        // Throws InvalidOperationException when no stand has the target's id.
        var stand = court.Stands.First(s => s.Id == target.Stand);
        // The spots are relative to the stand, and World places them in the court. A name not
        // listed here falls to the pay zone, whose place depends on the stand's type.
        var local = target.Spot switch
        {
            "MoneyPile" => CourtGeometry.MoneyPileSpot,
            "UpgradeZone" => CourtGeometry.UpgradeZoneSpot,
            "DropPoint" => CourtGeometry.SinkDrop,
            "Table" => Vector2.Zero,
            _ => CourtGeometry.PayZoneSpot(stand.Type),
        };
        return CourtGeometry.World(stand, local);
    }

    // ---- camera and light ---------------------------------------------------------------------

    /// <summary>
    /// "Main Camera": the close view that follows the player, and the view over the current area
    /// (above and behind it, looking down at about 50°) a key or the wheel away. It starts over the
    /// area's focus, where the player starts.
    /// </summary>
    private static FollowCamera Camera(Engine engine, CourtData court)
    {
        var data = court.Camera;
        // A saved level beyond the list uses the last focus: with three entries, level 7 becomes
        // 2. The list needs at least one entry, as Math.Clamp throws when the upper bound is below
        // the lower.
        var level = Math.Clamp(UserData.GetGameLevel(), 0, data.Focus.Count - 1);
        var focus = CourtGeometry.Ground(data.Focus[level]);
        var o = engine.CreateObject("Main Camera");
        o.Transform.Position = focus + new Vector3(0f, data.FollowHeight, -data.FollowDistance);
        o.Transform.LookAt(focus);
        var camera = o.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = data.FollowFieldOfView;
        camera.FarClip = 200f;
        camera.BackgroundColour = Colour.Parse(court.Hall.SkyColour);
        var follow = o.AddComponent<FollowCamera>();
        follow.Height = data.FollowHeight;
        follow.Distance = data.FollowDistance;
        follow.FieldOfView = data.FollowFieldOfView;
        follow.AreaHeight = data.Height;
        follow.AreaDistance = data.Distance;
        follow.AreaFieldOfView = data.FieldOfView;
        follow.AreaFocus = [.. data.Focus.Select(CourtGeometry.Ground)];
        // Sorted by level so that the index is the level and the value is the far edge of that
        // area.
        follow.OpenTo = [.. court.Areas.OrderBy(a => a.Level).Select(a => a.ZTo)];
        var hall = court.Hall;
        // These corners are ground coordinates, so the second component is the world's Z.
        follow.HallMin = new Vector2(-hall.Width * 0.5f, hall.Front);
        follow.HallMax = new Vector2(hall.Width * 0.5f, hall.Back);
        return follow;
    }

    /// <summary>
    /// Adds one light shining steeply down and away from the camera's side, so shadows fall towards
    /// the back and the right of the hall.
    /// </summary>
    private static void Light(Engine engine)
    {
        var light = engine.CreateObject("Light");
        light.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f)));
        var lighting = light.AddComponent<SceneLighting>();
        lighting.Intensity = 0.8f;
        lighting.AmbientIntensity = 0.62f;
        lighting.SkyColour = 0xDDEBFA;
        lighting.GroundColour = 0xA89580;
        lighting.ShadowStrength = 0.3f;
    }
}
