using System.Numerics;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Court;

/// <summary>
/// Turns the court's buildings into stand templates, registered at "Prefab/Stand_{ID}" for the
/// game controller to create. Each template is built on first request and kept.
/// </summary>
/// <remarks>
/// Every template has the stand component with its fields set, "PayZone" (floor marker, "Gauge"
/// panel and "VideoSign"), "UnlockFx" and its size-level models. A food stand adds "Model 1" to
/// "Model 4", "Cook 0-3" (an <see cref="Animator"/> and a <see cref="CharacterRig"/> that builds
/// the cook under "Rig"), "BoostFx 0-3", "Product 0-3", "Queue 0-3", "Worker", "MoneyPile",
/// "BoosterPad" and "UpgradeZone". A table: "Table" with "Top" (a point on the table top) holding
/// "Chair 0-3" (tag "Chair"), and "Seats" (the seat label). A sink: "Sink", "Stack" and "Drop", and
/// its trigger zone on the root. The office: "Office".
/// </remarks>
public static class StandTemplates
{
    /// <summary>Resource path of stand <paramref name="id"/>'s template.</summary>
    public static string PathOf(int id) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GameController.STAND_PATH, id);

    /// <summary>Adds a template source to <paramref name="engine"/> that builds the court's stand templates on request.</summary>
    public static void Register(Engine engine, CourtData court)
    {
        var byPath = court.Stands.ToDictionary(s => PathOf(s.Id));
        engine.Resources.AddTemplateSource(path => byPath.TryGetValue(path, out var stand) ? Build(stand) : null);
    }

    /// <summary>A new template of <paramref name="stand"/>, inactive, placed where the stand stands.</summary>
    public static SceneObject Build(StandData stand)
    {
        var template = SceneObject.CreateTemplate("Stand_" + stand.Id);
        template.Transform.Position = CourtGeometry.Ground(stand.Position);
        template.Transform.Rotation = CourtGeometry.Yaw(stand.Facing);
        var palette = stand.Look.Palette.Select(Colour.Parse).ToArray();
        BaseStand component = stand.Type switch
        {
            HallType.FoodHall => template.AddComponent<FoodStand>(),
            HallType.Table => template.AddComponent<FoodTable>(),
            HallType.Sink => template.AddComponent<Sink>(),
            _ => template.AddComponent<Office>(),
        };
        component.Type = stand.Type;
        component.ID = stand.Id;
        component.UnlockNext = [.. stand.UnlockNext];
        component.Cost = stand.Cost;
        component.IsVideo = stand.IsVideo;
        component.UnlockArea = stand.UnlockArea;
        component.MaxUnlock = stand.MaxUnlock;
        component.StandUnlock = PayZone(template, stand, palette);
        component.UnlockFx = UnlockFx(template, palette);
        switch (component)
        {
            case FoodStand food:
                DressFoodStand(template, food, stand, palette);
                break;
            case FoodTable table:
                DressTable(template, table, palette);
                break;
            case Sink sink:
                DressSink(template, sink, palette);
                break;
            case Office office:
                DressOffice(template, office, palette);
                break;
        }

        return template;
    }

    // ---- shared parts -------------------------------------------------------------------------

    /// <summary>The pay zone: a floor marker with room for its gauge and cost label, and a video sign.</summary>
    private static SceneObject PayZone(SceneObject template, StandData stand, uint[] palette)
    {
        var spot = CourtGeometry.PayZoneSpot(stand.Type);
        var zone = Child(template, "PayZone", new Vector3(spot.X, 0f, spot.Y), -stand.Facing);
        var marker = zone.CreateChild("Marker");
        FloorDisc(marker, 0xFFFFFF, 1.7f, 0.012f);
        FloorDisc(marker, Colour.Mix(palette[2], 0xFFFFFF, 0.35f), 1.45f, 0.016f);
        FloorDisc(marker, 0xFFF6DE, 1.05f, 0.02f);

        // The pay zone's own component draws its radial gauge and the remaining cost on this panel.
        var gauge = Child(zone, "Gauge", new Vector3(0f, 0.03f, 0f));
        gauge.AddComponent<WorldWidget>().Size = new Vector2(1.4f, 1.4f);
        var video = Child(zone, "VideoSign", new Vector3(0f, 0.05f, 0f));
        FloorDisc(video, 0xE74C3C, 0.6f, 0.01f);
        var play = Add(video, ShapeKind.Cone, 0xFFFFFF, new Vector3(0.03f, 0.03f, 0f), new Vector3(0.3f, 0.02f, 0.3f));
        play.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);
        video.SetActive(stand.IsVideo);
        PayZoneDressing.Dress(zone);
        return zone;
    }

    /// <summary>A ring of confetti that bursts once when the stand's model pops in.</summary>
    private static SceneObject UnlockFx(SceneObject template, uint[] palette)
    {
        var fx = Child(template, "UnlockFx", new Vector3(0f, 0.8f, 0f));
        fx.AddComponent<BurstEffect>();
        uint[] colours = [palette[0], palette[2], 0xFFD23F, 0xFFFFFF];
        for (var i = 0; i < 10; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI * 0.2f);
            Sphere(fx, colours[i % colours.Length], new Vector3(cos * 1.3f, (i % 3) * 0.35f, sin * 1.3f), new Vector3(0.16f));
        }

        fx.SetActive(false);
        return fx;
    }

    private static SceneObject Spot(SceneObject template, string name, Vector2 local, float yaw = 0f) =>
        Child(template, name, new Vector3(local.X, 0f, local.Y), yaw);

    // ---- food stands --------------------------------------------------------------------------

    private static void DressFoodStand(SceneObject template, FoodStand food, StandData stand, uint[] palette)
    {
        var shop = stand.ShopData!;
        food.Data = new ShopData { UpgradeCost = [.. shop.UpgradeCost], SpeedCost = [.. shop.SpeedCost], ItemCost = [.. shop.ItemCost] };
        food.StandModel = [.. Enumerable.Range(1, 4).Select(level => FoodStandModels.Build(template, level, stand.Look.Product, palette))];
        var cooks = new Animator[4];
        var fx = new SceneObject[4];
        var products = new SceneObject[4];
        var heads = new Transform[4];
        for (var k = 0; k < 4; k++)
        {
            var z = CourtGeometry.CounterZ(k);
            cooks[k] = Cook(template, k, z, palette);
            fx[k] = BoostFx(template, k, z);
            products[k] = ProductModels.Make(template, "Product " + k, stand.Look.Product, palette[2]);
            products[k].Transform.LocalPosition = new Vector3(CourtGeometry.PRODUCT_X, 0.5f, z);
            products[k].SetActive(false);

            // Queues run out from the counter along the stand's +X, 0.5 units a customer.
            heads[k] = Child(template, "Queue " + k, new Vector3(CourtGeometry.QUEUE_HEAD_X, 0f, z), 90f).Transform;
        }

        food.Staff = cooks;
        food.BoostFx = fx;
        food.Product = products;
        food.Entrance = heads;
        food.Worker = Workers(template);
        if (stand.GiftSpot is { Length: 2 } gift)
        {
            var spot = template.CreateChild("GiftSpot");
            spot.Transform.Position = CourtGeometry.Ground(gift);
            food.GiftSpot = spot.Transform;
        }

        // The coin pile's left looks down the hall to the street, where the thief comes from.
        // Their floor pads belong to the models, so that they show only once the stand is built.
        Spot(template, "MoneyPile", CourtGeometry.MoneyPileSpot, -90f - stand.Facing);
        Spot(template, "BoosterPad", CourtGeometry.BoosterPadSpot);
        var upgrade = Spot(template, "UpgradeZone", CourtGeometry.UpgradeZoneSpot, -stand.Facing);
        FloorQuad(upgrade, 0x3DBE6E, new Vector2(1.0f, 1.0f));
        FloorQuad(upgrade, 0xE9FFF0, new Vector2(0.78f, 0.78f), 0.02f);
        var arrow = Add(upgrade, ShapeKind.Cone, 0x3DBE6E, new Vector3(0f, 0.05f, 0.1f), new Vector3(0.45f, 0.3f, 0.05f));
        arrow.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        Box(upgrade, 0x3DBE6E, new Vector3(0f, 0.03f, -0.16f), new Vector3(0.16f, 0.03f, 0.26f));
        var trigger = upgrade.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        UpgradeZoneDressing.Dress(upgrade);
        upgrade.SetActive(false);
        food.UpgradeButton = upgrade;
    }

    private static Animator Cook(SceneObject template, int k, float z, uint[] palette)
    {
        // Cooks face the counter and the customers (the stand's +X); the apron takes the stand's colour.
        var cook = Child(template, "Cook " + k, new Vector3(-0.25f, 0.1f, z), 90f);
        var animator = cook.AddComponent<Animator>();
        animator.LayerCount = 1;
        cook.AddComponent<CharacterRig>().Look = Cast.Cook with { AccessoryColour = palette[0], Height = 0.9f };
        cook.SetActive(false);
        return animator;
    }

    private static SceneObject BoostFx(SceneObject template, int k, float z)
    {
        var fx = Child(template, "BoostFx " + k, new Vector3(-0.25f, 1.95f, z));
        Add(fx, ShapeKind.Disc, 0xFFE45C, Vector3.Zero, new Vector3(0.7f, 1f, 0.7f));
        Sphere(fx, 0xFFF3A6, new Vector3(0.25f, 0.15f, 0f), new Vector3(0.1f));
        Sphere(fx, 0xFFF3A6, new Vector3(-0.2f, 0.25f, 0.1f), new Vector3(0.08f));
        Sphere(fx, 0xFFF3A6, new Vector3(0f, 0.3f, -0.2f), new Vector3(0.09f));
        fx.SetActive(false);
        return fx;
    }

    private static SceneObject Workers(SceneObject template)
    {
        var worker = template.CreateChild("Worker");
        for (var i = 0; i < 2; i++)
        {
            var w = Child(worker, "Builder " + i, new Vector3(1.5f, 0f, 0.9f + (i * 1.9f)), -90f);
            w.AddComponent<Animator>().SetBool("Build", true);
            w.AddComponent<CharacterRig>().Look = Cast.Worker;
        }

        var crate = Child(worker, "Crates", new Vector3(0.4f, 0f, 2.4f));
        Box(crate, 0xC8924F, new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).CastsShadow = true;
        Box(crate, 0xB37E3F, new Vector3(0.1f, 0.7f, 0.05f), new Vector3(0.4f, 0.4f, 0.4f));
        Box(crate, 0xFFD23F, new Vector3(0f, 0.02f, -0.6f), new Vector3(1.1f, 0.04f, 0.12f));

        // The player lends a hand for the three seconds of building, a second at each spot along the counter.
        worker.AddComponent<Carriers.WorkerEffect>().Worker =
            [.. Enumerable.Range(0, 3).Select(i => Child(worker, "Build spot " + i, new Vector3(2.4f, 0f, 1.2f + (i * 1.3f)), -90f))];
        worker.SetActive(false);
        return worker;
    }

    // ---- tables -------------------------------------------------------------------------------

    private static void DressTable(SceneObject template, FoodTable table, uint[] palette)
    {
        var model = template.CreateChild("Table");
        var top = CourtGeometry.TableTopSize;
        Box(model, palette[0], new Vector3(0f, 0.72f, 0f), new Vector3(top.X, 0.07f, top.Y)).CastsShadow = true;
        Box(model, Colour.Mix(palette[0], 0xFFFFFF, 0.4f), new Vector3(0f, 0.76f, 0f), new Vector3(top.X - 0.12f, 0.01f, top.Y - 0.12f));
        Cylinder(model, palette[1], new Vector3(0f, 0.36f, 0f), new Vector3(0.12f, 0.7f, 0.12f));
        Cylinder(model, palette[1], new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f));
        var obstacle = model.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(top.X, 1f, top.Y);
        var solid = model.AddComponent<BoxCollider>();
        solid.Size = new Vector3(top.X, 0.8f, top.Y);
        solid.Center = new Vector3(0f, 0.4f, 0f);
        // The chairs hang under a point on the table top: a customer leaves its plate at its chair's
        // parent, 0.02 above that point, so the dish lies on the top where the player reaches it.
        var h = CourtGeometry.TABLE_TOP_HEIGHT;
        var surface = Child(model, "Top", new Vector3(0f, h, 0f));
        for (var i = 0; i < CourtGeometry.ChairOffsets.Length; i++)
        {
            var o = CourtGeometry.ChairOffsets[i];

            // A chair's right points at the table: the customer sits 0.2 units in from its origin.
            var chair = Child(surface, "Chair " + i, new Vector3(o.X, -h, o.Y), o.X < 0f ? 0f : 180f);
            chair.Tag = FoodTable.CHAIR_TAG;
            Box(chair, palette[2], new Vector3(0.2f, 0.42f, 0f), new Vector3(0.4f, 0.07f, 0.38f));
            Box(chair, palette[2], new Vector3(0.02f, 0.68f, 0f), new Vector3(0.06f, 0.48f, 0.38f));
            Cylinder(chair, palette[1], new Vector3(0.2f, 0.2f, 0f), new Vector3(0.07f, 0.4f, 0.07f));
        }

        table.StandModel = [model];
        var seats = Child(template, "Seats", new Vector3(0f, 1.55f, 0f));
        var panel = seats.AddComponent<WorldWidget>();
        panel.Size = new Vector2(0.9f, 0.45f);
        panel.Facing = PanelFacing.Camera;
        var label = seats.AddComponent<Label>();
        label.Size = new Vector2(90f, 45f);
        label.FontSize = 36f;
        label.Colour = Rgba.White;
        label.Effect = TextEffect.Outline;
        label.EffectColour = new Rgba(0.2f, 0.2f, 0.25f, 1f);
        table.CountLabel = label;
    }

    // ---- sinks --------------------------------------------------------------------------------

    private static void DressSink(SceneObject template, Sink sink, uint[] palette)
    {
        var size = CourtGeometry.SinkSize;
        var model = template.CreateChild("Sink");
        Box(model, palette[0], new Vector3(0f, 0.4f, 0f), new Vector3(size.X, 0.8f, size.Y)).CastsShadow = true;
        Box(model, 0xD5DBE1, new Vector3(0f, 0.82f, 0f), new Vector3(size.X + 0.06f, 0.05f, size.Y + 0.06f));
        Box(model, 0x9FB3C8, new Vector3(0.6f, 0.845f, 0f), new Vector3(1.1f, 0.01f, 0.45f));
        Box(model, palette[1], new Vector3(0f, 1.3f, -0.32f), new Vector3(size.X, 0.9f, 0.06f));
        Cylinder(model, 0xB8C2CC, new Vector3(0.6f, 1.0f, -0.22f), new Vector3(0.06f, 0.32f, 0.06f));
        Box(model, 0xB8C2CC, new Vector3(0.6f, 1.15f, -0.12f), new Vector3(0.05f, 0.05f, 0.22f));
        Sphere(model, 0x7FD1FF, new Vector3(-1.05f, 1.55f, -0.28f), new Vector3(0.24f, 0.24f, 0.05f));
        var obstacle = model.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(size.X, 1f, size.Y);
        var solid = model.AddComponent<BoxCollider>();
        solid.Size = new Vector3(size.X, 0.9f, size.Y);
        solid.Center = new Vector3(0f, 0.45f, 0f);
        sink.StandModel = [model];

        // Up to six dishes line up along the counter from its left end.
        sink.Stack = Child(template, "Stack", new Vector3(-1.05f, 0.86f, 0.05f));
        sink.Direction = 1;
        sink.Entrance = [Child(template, "Drop", new Vector3(CourtGeometry.SinkDrop.X, 0f, CourtGeometry.SinkDrop.Y)).Transform];

        // The zone in front of the basin where carriers hand their dishes over; enabled once unlocked.
        var zone = template.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(size.X + 0.4f, 1.2f, 1.4f);
        zone.Center = new Vector3(0f, 0.6f, 0.85f);
    }

    // ---- the office ---------------------------------------------------------------------------

    private static void DressOffice(SceneObject template, Office office, uint[] palette)
    {
        // The stand carves its level-one footprint, (0, 0.5) long 2: the desk fits inside it.
        var model = template.CreateChild("Office");
        Box(model, palette[0], new Vector3(0f, 0.38f, 0.5f), new Vector3(0.9f, 0.76f, 1.8f)).CastsShadow = true;
        Box(model, palette[1], new Vector3(0f, 0.78f, 0.5f), new Vector3(0.96f, 0.05f, 1.86f));
        Box(model, 0x2D3436, new Vector3(-0.15f, 1.05f, 0.5f), new Vector3(0.06f, 0.4f, 0.6f));
        Box(model, 0x74B9FF, new Vector3(-0.11f, 1.05f, 0.5f), new Vector3(0.01f, 0.34f, 0.54f));
        Cylinder(model, palette[2], new Vector3(0.2f, 0.86f, 1.15f), new Vector3(0.12f, 0.12f, 0.12f));
        var chair = Child(model, "Chair", new Vector3(-0.8f, 0f, 0.5f));
        Cylinder(chair, 0x2D3436, new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.08f, 0.45f));
        Box(chair, 0x2D3436, new Vector3(-0.2f, 0.75f, 0f), new Vector3(0.06f, 0.5f, 0.42f));
        Cylinder(chair, 0x636E72, new Vector3(0f, 0.22f, 0f), new Vector3(0.06f, 0.44f, 0.06f));
        var shelf = Child(model, "Shelf", new Vector3(0f, 0f, 1.75f));
        Box(shelf, palette[1], new Vector3(-1.4f, 0.9f, 0f), new Vector3(1.2f, 1.8f, 0.35f));
        Box(shelf, 0xF8C291, new Vector3(-1.6f, 1.3f, -0.05f), new Vector3(0.25f, 0.3f, 0.3f));
        Box(shelf, 0x82CCDD, new Vector3(-1.2f, 0.8f, -0.05f), new Vector3(0.35f, 0.25f, 0.3f));
        var plant = Child(model, "Plant", new Vector3(1.3f, 0f, 1.5f));
        Cylinder(plant, 0xE17055, new Vector3(0f, 0.2f, 0f), new Vector3(0.35f, 0.4f, 0.35f));
        Sphere(plant, 0x55A868, new Vector3(0f, 0.65f, 0f), new Vector3(0.6f, 0.7f, 0.6f));
        office.StandModel = [model];
    }
}
