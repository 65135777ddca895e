using System.Numerics;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Court;

/// <summary>
/// The people of the court. Each has a "Model" child with its <see cref="Animator"/> and a
/// <see cref="CharacterRig"/>, which builds the figure under "Model/Rig" when the copy is first
/// created and poses it from the animator.
/// </summary>
public static class Characters
{
    /// <summary>Walking speed of a customer, world units per second.</summary>
    public const float CUSTOMER_SPEED = 3.5f;

    /// <summary>
    /// The customer template: <see cref="Customer"/>, a <see cref="NavAgent"/>, a kinematic body
    /// with a capsule, and under "Model" the animator (two layers: the base and carrying) and the
    /// "Handle" where the tray is held.
    /// </summary>
    public static SceneObject CustomerTemplate()
    {
        var template = SceneObject.CreateTemplate("Customer");
        template.Tag = "Customer";
        var customer = template.AddComponent<Customer>();
        Walker(template, CUSTOMER_SPEED, acceleration: 16f, angularSpeed: 540f, stoppingDistance: 0.15f, radius: 0.25f);
        var model = Model(template, Cast.Customer(0) with { Accessories = CharacterAccessory.Tray });
        model.AddComponent<CustomerLook>();

        // Where the rig's carrying pose holds the tray: in front of the chest.
        customer.Handle = Child(model, "Handle", new Vector3(0f, 1.02f, 0.42f)).Transform;
        template.SetActive(false);
        return template;
    }

    /// <summary>The thief: inactive until called, tagged "Thief", with a bag of loot under "Stack".</summary>
    public static SceneObject Thief(SceneObject parent, Vector3 position)
    {
        var thief = parent.CreateChild("Thief");
        thief.Tag = "Thief";
        thief.Transform.Position = position;
        Walker(thief, 4.5f);
        var model = Model(thief, Cast.Thief);
        var stack = Child(model, "Stack", new Vector3(0f, 0.9f, -0.3f));
        Sphere(stack, 0xC8A165, new Vector3(0f, 0f, 0f), new Vector3(0.45f));
        stack.SetActive(false);
        thief.SetActive(false);
        return thief;
    }

    /// <summary>The guard a gift hires: inactive until the boost runs, tagged "Guard".</summary>
    public static SceneObject Guard(SceneObject parent, Vector3 position)
    {
        var guard = parent.CreateChild("Guard");
        guard.Tag = "Guard";
        guard.Transform.Position = position;
        Walker(guard, 4f);
        Model(guard, Cast.Guard);
        guard.SetActive(false);
        return guard;
    }

    /// <summary>A walking character's agent and its kinematic capsule body (1.5 units tall).</summary>
    private static void Walker(SceneObject o, float speed, float acceleration = 20f, float angularSpeed = 720f, float stoppingDistance = 0.3f, float radius = 0.3f)
    {
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.AngularSpeed = angularSpeed;
        agent.StoppingDistance = stoppingDistance;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static SceneObject Model(SceneObject owner, CharacterLook look)
    {
        var model = owner.CreateChild("Model");
        model.AddComponent<Animator>().LayerCount = 2;
        model.AddComponent<CharacterRig>().Look = look;
        return model;
    }
}

/// <summary>
/// Gives each customer one of the shopper looks before its figure is built, chosen from its place
/// among the controller's children so that a crowd looks mixed without drawing on the game's
/// random numbers.
/// </summary>
public sealed class CustomerLook : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<CharacterRig>() is not { } rig)
        {
            return;
        }

        var owner = Transform.Parent?.SceneObject ?? SceneObject;
        rig.Look = Cast.Customer((owner.SiblingIndex * 7) + 3) with { Accessories = CharacterAccessory.Tray };
    }
}
