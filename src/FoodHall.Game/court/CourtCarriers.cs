using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Court;

/// <summary>
/// Puts the carriers, the money and the incidents into a built court, before the court's root is
/// activated: a coin pile on each food stand's "MoneyPile" spot and a booster pad on its
/// "BoosterPad" spot, the thief's and the guard's roles on the court's characters, the zone role on
/// "ThiefWay", the staff template, a solid floor for dropped coins, and the player under the
/// camera's focus, followed by "Main Camera".
/// </summary>
public static class CourtCarriers
{
    /// <summary>
    /// How much wider and deeper than the pile's carved block its trigger zone is, in world units:
    /// walkers sent to the pile stop at the edge of the block, and must still be inside the zone.
    /// </summary>
    public const float PILE_MARGIN = 1f;

    /// <summary>Diameter of a booster pad, in world units.</summary>
    public const float PAD_SIZE = 1.1f;

    /// <summary>Colour of a booster pad.</summary>
    public const uint PAD_COLOUR = 0x3FA0E8;

    /// <summary>Dresses <paramref name="root"/>, the inactive court of <paramref name="court"/>; answers the player.</summary>
    public static Player Install(Engine engine, SceneObject root, GameController controller, CourtData court)
    {
        foreach (var stand in court.Stands)
        {
            if (stand.Type == HallType.FoodHall && engine.Resources.LoadTemplate(StandTemplates.PathOf(stand.Id)) is { } template)
            {
                DressFoodStand(template);
            }
        }

        SolidFloor(root, court.Hall);
        if (controller.Thief is { } thief)
        {
            DressThief(thief);
        }

        if (controller.Guard is { } guard && guard.GetComponent<Guard>() is null)
        {
            guard.AddComponent<Guard>();
            guard.GetComponentInChildren<Platform.Animation.Animator>(includeInactive: true)?.SceneObject.AddComponent<CarrierPose>();
        }

        if (Find(root, "ThiefWay") is { } way && way.GetComponent<ThiefTrigger>() is null)
        {
            way.AddComponent<ThiefTrigger>();
        }

        var staff = SceneObject.CreateTemplate("Staff");
        staff.Transform.Position = CourtGeometry.Ground(court.StaffUpgrade.Position);
        CarrierTemplates.DressStaff(staff);
        controller.StaffTemplate = staff;

        var o = root.CreateChild("Player");
        var level = Math.Clamp(UserData.GetGameLevel(), 0, Math.Max(0, court.Camera.Focus.Count - 1));
        o.Transform.Position = court.Camera.Focus.Count > 0 ? CourtGeometry.Ground(court.Camera.Focus[level]) : Vector3.Zero;
        var player = CarrierTemplates.DressPlayer(o);
        player.Camera = FindRoot(engine, "Main Camera");
        return player;
    }

    private static void DressFoodStand(SceneObject template)
    {
        if (Find(template, "MoneyPile") is { } spot && spot.GetComponent<MoneyStack>() is null)
        {
            spot.AddComponent<NavObstacle>();
            var zone = spot.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Center = new Vector3(0.3f, 0.5f, 0.2f);
            zone.Size = new Vector3(1f + PILE_MARGIN, 1f, 1.75f + PILE_MARGIN);
            var pile = spot.AddComponent<MoneyStack>();
            pile.Target = spot.CreateChild("Spawn");
            pile.Target.Transform.LocalPosition = new Vector3(0.3f, 0f, 0.5f);
            pile.MoneyTemplate = CarrierTemplates.Coin();
        }

        // One pad on each size-level model, so that the pad shows only on a built stand.
        if (Find(template, "BoosterPad") is not { } pad || template.GetComponent<FoodStand>() is not { } food)
        {
            return;
        }

        foreach (var model in food.StandModel)
        {
            if (Find(model, "Booster") is not null)
            {
                continue;
            }

            var booster = model.CreateChild("Booster");
            booster.Transform.Position = pad.Transform.Position;
            var zone = booster.AddComponent<CylinderCollider>();
            zone.IsTrigger = true;
            zone.Radius = PAD_SIZE * 0.5f;
            zone.Height = 1f;
            zone.Center = new Vector3(0f, 0.5f, 0f);
            var surface = booster.CreateChild("Surface").AddComponent<ShapeRenderer>();
            surface.Kind = ShapeKind.Disc;
            surface.Size = new Vector3(PAD_SIZE, 1f, PAD_SIZE);
            surface.Offset = new Vector3(0f, 0.015f, 0f);
            surface.Colour = PAD_COLOUR;
            booster.AddComponent<StaffBooster>();
        }
    }

    private static void DressThief(SceneObject thief)
    {
        if (thief.GetComponent<Thief>() is not null)
        {
            return;
        }

        // The thief's one collider becomes its zone: it must feel the player's touch and be
        // counted once by the zones it crosses.
        foreach (var collider in thief.GetComponents<Collider>())
        {
            collider.IsTrigger = true;
        }

        var role = thief.AddComponent<Thief>();
        var loot = thief.CreateChild("Loot");
        loot.Transform.LocalPosition = new Vector3(0f, 0.95f, -0.32f);
        for (var i = 0; i < CarrierTemplates.LOOT_MODELS; i++)
        {
            var coin = loot.CreateChild("Loot " + i);
            coin.Transform.LocalPosition = new Vector3(((i % 3) - 1) * 0.1f, (i / 3) * 0.035f, (i % 2) * -0.04f);
            coin.Transform.LocalRotation = Rotations.Euler(70f, 0f, 0f);
            var shape = coin.AddComponent<ShapeRenderer>();
            shape.Kind = ShapeKind.Cylinder;
            shape.Size = new Vector3(0.24f, 0.05f, 0.24f);
            shape.Colour = CarrierTemplates.COIN_COLOUR;
        }

        loot.SetActive(false);
        role.Stack = loot;
        thief.GetComponentInChildren<Platform.Animation.Animator>(includeInactive: true)?.SceneObject.AddComponent<CarrierPose>();
    }

    // Dropped coins need something to land on: the hall and the street, top at y = 0.
    private static void SolidFloor(SceneObject root, HallData hall)
    {
        var front = hall.Front - hall.StreetDepth;
        var floor = root.CreateChild("Solid floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, (front + hall.Back) * 0.5f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(Math.Max(hall.Width, hall.StreetWidth) + 4f, 1f, hall.Back - front + 4f);
    }

    private static SceneObject? Find(SceneObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private static SceneObject? FindRoot(Engine engine, string name)
    {
        foreach (var root in engine.RootObjects())
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }
}
