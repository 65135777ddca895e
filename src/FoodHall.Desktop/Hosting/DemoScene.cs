using System.Numerics;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The scene the window shows until the food court's own scenes load: a tiled floor, a few lit
/// primitives and a small figure that turns in place. The red box stands at +X and the blue sphere
/// at -X, so a screenshot shows at a glance whether the world's handedness came through.
/// </summary>
public static class DemoScene
{
    public const uint RIGHT_MARKER = 0xE03030;
    public const uint LEFT_MARKER = 0x3050E0;
    public const uint FORWARD_MARKER = 0x30B040;

    public const string TITLE = "FoodHall";
    public const string WELCOME_JA = "フードホールへようこそ";
    public const string WELCOME_EN = "Welcome to FoodHall";

    /// <summary>The texts the demo draws, for the font atlases.</summary>
    public static IReadOnlyList<string> Texts { get; } = [TITLE, WELCOME_JA, WELCOME_EN, "fps shapes ms"];

    /// <summary>The welcome line in <paramref name="language"/>.</summary>
    public static string Welcome(SystemLanguage language) => language == SystemLanguage.Japanese ? WELCOME_JA : WELCOME_EN;

    /// <summary>Creates the demo's objects in the engine's active scene; <paramref name="stress"/> adds that many small primitives.</summary>
    public static void Build(Engine engine, int stress)
    {
        var camera = engine.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 13f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 1f));
        camera.AddComponent<Camera>();

        var light = engine.CreateObject("Light");
        light.Transform.Rotation = Rotations.LookRotation(SceneLighting.DefaultDirection);
        light.AddComponent<SceneLighting>();

        var floor = engine.CreateObject("Floor").AddComponent<FloorRenderer>();
        floor.Size = new Vector2(40f, 40f);

        Shape(engine, "Right marker", ShapeKind.Box, RIGHT_MARKER, new Vector3(2.4f, 0.6f, 0f), new Vector3(1.2f));
        Shape(engine, "Left marker", ShapeKind.Sphere, LEFT_MARKER, new Vector3(-2.4f, 0.7f, 0f), new Vector3(1.4f));
        Shape(engine, "Forward marker", ShapeKind.Cylinder, FORWARD_MARKER, new Vector3(0f, 0.6f, 3.5f), new Vector3(1.2f, 1.2f, 1.2f));
        Shape(engine, "Cone", ShapeKind.Cone, 0xF0A030, new Vector3(2f, 0.5f, 3f), Vector3.One);
        Shape(engine, "Tray", ShapeKind.Disc, 0xFFFFFF, new Vector3(-2f, 0.02f, 3f), new Vector3(1.6f, 1f, 1.6f)).CastsShadow = false;

        var figure = engine.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0f, 0f, -0.5f);
        figure.AddComponent<Turntable>();
        Part(figure, ShapeKind.Capsule, 0xF5F5F0, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 1.1f, 0.6f)).CastsShadow = true;
        Part(figure, ShapeKind.Sphere, 0xF2C9A0, new Vector3(0f, 1.6f, 0f), new Vector3(0.6f));
        Part(figure, ShapeKind.Cylinder, 0xFFFFFF, new Vector3(0f, 2.0f, 0f), new Vector3(0.5f, 0.35f, 0.5f));
        Part(figure, ShapeKind.Box, 0x303030, new Vector3(0.12f, 1.65f, 0.28f), new Vector3(0.08f, 0.1f, 0.04f));
        Part(figure, ShapeKind.Box, 0x303030, new Vector3(-0.12f, 1.65f, 0.28f), new Vector3(0.08f, 0.1f, 0.04f));
        Part(figure, ShapeKind.Box, 0xC04040, new Vector3(0f, 0.9f, 0.33f), new Vector3(0.5f, 0.5f, 0.05f));

        AddStress(engine, stress);
    }

    private static void AddStress(Engine engine, int count)
    {
        if (count <= 0)
        {
            return;
        }

        var root = engine.CreateObject("Stress");
        var kinds = new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Capsule, ShapeKind.Cone };
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 14f / side;
        for (var i = 0; i < count; i++)
        {
            var o = root.CreateChild($"Stress {i}");
            o.Transform.LocalPosition = new Vector3(-7f + (i % side + 0.5f) * spacing, 0.2f, -7f + (i / side + 0.5f) * spacing);
            var shape = o.AddComponent<ShapeRenderer>();
            shape.Kind = kinds[i % kinds.Length];
            shape.Size = new Vector3(spacing * 0.6f);
            shape.Colour = (uint)engine.Random.Range(0, 0x1000000);
        }
    }

    private static ShapeRenderer Shape(Engine engine, string name, ShapeKind kind, uint colour, Vector3 position, Vector3 size)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = position;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Colour = colour;
        shape.Size = size;
        shape.CastsShadow = true;
        return shape;
    }

    private static ShapeRenderer Part(SceneObject parent, ShapeKind kind, uint colour, Vector3 offset, Vector3 size)
    {
        var shape = parent.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Colour = colour;
        shape.Offset = offset;
        shape.Size = size;
        return shape;
    }

    /// <summary>Turns its object about the vertical at a steady rate, in game time.</summary>
    private sealed class Turntable : Component
    {
        /// <summary>Degrees per second of game time.</summary>
        public float Speed { get; set; } = 45f;

        protected override void OnFrame() =>
            Transform.LocalRotation = Rotations.Euler(0f, Transform.LocalEulerAngles.Y + Speed * Engine.Clock.DeltaTime, 0f);
    }
}
