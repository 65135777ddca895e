using System.Numerics;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using static FoodHall.Game.Simulation.Court.Shapes;

namespace FoodHall.Game.Simulation.Court;

/// <summary>
/// The people of the court. Each has a "Model" child with its <see cref="Animator"/>, a "Figure"
/// (the primitives shown until the character rig takes over) and an empty "Rig" where the rig
/// attaches.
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
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = CUSTOMER_SPEED;
        agent.Acceleration = 16f;
        agent.AngularSpeed = 540f;
        agent.StoppingDistance = 0.15f;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        var body = template.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var model = Model(template, 0x5DADE2, 0xF1C27D, 0x3B2A20);
        customer.Handle = Child(model, "Handle", new Vector3(0f, 0.82f, 0.36f)).Transform;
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
        var model = Model(thief, 0x2D3436, 0xE0AC69, 0x111111);
        Box(model.GetChild(0), 0x111111, new Vector3(0f, 1.22f, 0.16f), new Vector3(0.34f, 0.09f, 0.05f));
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
        var model = Model(guard, 0x1F4E79, 0xF1C27D, 0x2B2B2B);
        Cylinder(model.GetChild(0), 0x1F4E79, new Vector3(0f, 1.42f, 0f), new Vector3(0.38f, 0.1f, 0.38f));
        Box(model.GetChild(0), 0xFFD23F, new Vector3(0.12f, 0.85f, 0.17f), new Vector3(0.08f, 0.08f, 0.02f));
        guard.SetActive(false);
        return guard;
    }

    private static void Walker(SceneObject o, float speed)
    {
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.3f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static SceneObject Model(SceneObject owner, uint shirt, uint skin, uint hair)
    {
        var model = owner.CreateChild("Model");
        Figure(model, "Figure", shirt, skin, hair);
        model.CreateChild("Rig");
        model.AddComponent<Animator>().LayerCount = 2;
        return model;
    }
}
