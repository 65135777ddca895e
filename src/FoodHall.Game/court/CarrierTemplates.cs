using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Court;

/// <summary>
/// Dresses scene objects (live or templates, best while inactive) as the court's carriers, the
/// thief and the guard, with everything their components need: tag, body and collider, agent,
/// the game's animator and the figure that shows it, and the stack point. The content of the
/// court calls these and then sets what only the scene knows (the player's camera, positions).
/// </summary>
public static class CarrierTemplates
{
    /// <summary>Colour of a coin.</summary>
    public const uint COIN_COLOUR = 0xF2C230;

    /// <summary>Scale of the stack point: carried dishes are drawn this much larger, and stand this much further apart.</summary>
    public const float CARRIED_SCALE = 1.3f;

    /// <summary>Coin models on the thief's back.</summary>
    public const int LOOT_MODELS = 30;

    /// <summary>Colour of a coin of a pile: a deeper, warmer gold that stands out on the floor.</summary>
    public const uint PILE_COIN_COLOUR = 0xFFB800;

    /// <summary>
    /// A coin of a pile: a thick gold piece lying flat, as wide as its slot and nearly as high as a
    /// layer, so that the pile reads as a solid heap of gold from the play camera.
    /// </summary>
    public static SceneObject Coin()
    {
        var coin = SceneObject.CreateTemplate("Coin");
        var shape = coin.AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Cylinder;
        shape.Size = new Vector3(0.32f, 0.09f, 0.32f);
        shape.Offset = new Vector3(0f, 0.045f, 0f);
        shape.Colour = PILE_COIN_COLOUR;
        return coin;
    }

    /// <summary>The player: a dynamic body that walks along X and Z, tagged "Player". Set <see cref="Player.Camera"/> afterwards.</summary>
    public static Player DressPlayer(SceneObject o)
    {
        o.Tag = "Player";
        var body = o.AddComponent<Body>();
        body.UseGravity = false;
        body.AllowedMotion = BodyMotion.LinearX | BodyMotion.LinearZ | BodyMotion.AngularY;
        body.ContinuousCollision = true;
        body.Friction = 0f;

        // The capsule stands clear of the floor: a body that cannot move up must never touch it,
        // and its foot still reaches the pick-up zones of dishes on the chairs.
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        Figure(o, Cast.Player);
        var player = o.AddComponent<Player>();
        player.Stack = StackPoint(o, Cast.Player.Height);
        return player;
    }

    /// <summary>A staff member: a kinematic walker tagged "Staff", for the game controller's staff template.</summary>
    public static Staff DressStaff(SceneObject o)
    {
        o.Tag = "Staff";
        Walker(o, speed: 1.5f);
        SolidCapsule(o);
        Figure(o, Cast.Staff);
        var staff = o.AddComponent<Staff>();
        staff.Stack = StackPoint(o, Cast.Staff.Height);
        return staff;
    }

    /// <summary>
    /// The thief, tagged "Thief", inactive: its one collider is its trigger zone (so a zone it
    /// crosses counts it once), with <see cref="LOOT_MODELS"/> coins on its back, hidden.
    /// </summary>
    public static Thief DressThief(SceneObject o)
    {
        o.Tag = "Thief";
        o.SetActive(false);
        Walker(o, speed: 4f);
        var zone = o.AddComponent<CapsuleCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.45f;
        zone.Height = 1.8f;
        zone.Center = new Vector3(0f, 0.9f, 0f);
        Figure(o, Cast.Thief);
        var thief = o.AddComponent<Thief>();
        var loot = o.CreateChild("Loot");
        loot.Transform.LocalPosition = new Vector3(0f, 0.95f, -0.32f);
        for (var i = 0; i < LOOT_MODELS; i++)
        {
            // A heap of three columns that leans on the sack.
            var coin = loot.CreateChild("Loot " + i);
            coin.Transform.LocalPosition = new Vector3(((i % 3) - 1) * 0.1f, (i / 3) * 0.035f, (i % 2) * -0.04f);
            coin.Transform.LocalRotation = Rotations.Euler(70f, 0f, 0f);
            AddCoinShape(coin);
        }

        loot.SetActive(false);
        thief.Stack = loot;
        return thief;
    }

    /// <summary>The guard, tagged "Guard", inactive until a guard gift starts.</summary>
    public static Guard DressGuard(SceneObject o)
    {
        o.Tag = "Guard";
        o.SetActive(false);
        Walker(o, speed: 1f);
        SolidCapsule(o);
        Figure(o, Cast.Guard);
        return o.AddComponent<Guard>();
    }

    private static void AddCoinShape(SceneObject coin)
    {
        var shape = coin.AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Cylinder;
        shape.Size = new Vector3(0.24f, 0.05f, 0.24f);
        shape.Offset = new Vector3(0f, 0.025f, 0f);
        shape.Colour = COIN_COLOUR;
    }

    private static void Walker(SceneObject o, float speed)
    {
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        o.AddComponent<Body>().IsKinematic = true;
    }

    private static void SolidCapsule(SceneObject o)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
    }

    // The game's animator comes first on the model, so the carriers find it before the figure's own.
    private static void Figure(SceneObject o, CharacterLook look)
    {
        var model = o.CreateChild("Model");
        model.AddComponent<Animator>().LayerCount = 2;
        model.AddComponent<CharacterRig>().Look = look;
        model.AddComponent<CarrierPose>();
    }

    private static SceneObject StackPoint(SceneObject o, float height)
    {
        // Carried dishes show a size larger than on the tables, so that a stack reads from the play camera.
        var stack = o.CreateChild("Stack");
        stack.Transform.LocalPosition = new Vector3(0f, 1.02f * height, 0.45f);
        stack.Transform.LocalScale = new Vector3(CARRIED_SCALE);
        return stack;
    }
}
