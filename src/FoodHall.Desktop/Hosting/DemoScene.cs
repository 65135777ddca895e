using System.Globalization;
using System.Numerics;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// The scene the window shows until the food court's own scenes load: a tiled floor, a few lit
/// primitives and a small figure that turns in place, a HUD made of widgets, a panel on the floor
/// and a name tag that faces the camera. The red box stands at +X and the blue sphere
/// at -X, so a screenshot shows at a glance whether the world's handedness came through.
/// </summary>
public static class DemoScene
{
    public const uint RIGHT_MARKER = 0xE03030;
    public const uint LEFT_MARKER = 0x3050E0;
    public const uint FORWARD_MARKER = 0x30B040;

    public const string SCENE_NAME = "Demo";

    /// <summary>The stored count of presses of the demo's button: proof that the save carries over.</summary>
    public const string PRESSES_KEY = "DEMO_BUTTON_PRESSES";

    public const uint COIN_COLOUR = 0xF0C030;
    public const uint GAUGE_COLOUR = 0x30A050;
    public const uint BUTTON_COLOUR = 0xE07020;

    public const string TITLE = "[e07020]Food[-][305080]Hall[-]";
    public const string WELCOME_JA = "[e07020]フード[-][305080]ホール[-]へようこそ";
    public const string WELCOME_EN = "Welcome to [e07020]Food[-][305080]Hall[-]";
    public const string BUTTON_JA = "回転を反転";
    public const string BUTTON_EN = "Reverse the spin";
    public const string PRESSES_JA = "押した回数: ";
    public const string PRESSES_EN = "Presses: ";
    public const string SIGN_JA = "コインゾーン";
    public const string SIGN_EN = "Coin zone";
    public const string COOK_JA = "コック";
    public const string COOK_EN = "Cook";

    /// <summary>The texts the demo draws (markup and all), for the font atlases.</summary>
    public static IReadOnlyList<string> Texts { get; } =
        [TITLE, WELCOME_JA, WELCOME_EN, BUTTON_JA, BUTTON_EN, PRESSES_JA, PRESSES_EN, SIGN_JA, SIGN_EN, COOK_JA, COOK_EN, "fps shapes ms"];

    /// <summary>The welcome line in <paramref name="language"/>.</summary>
    public static string Welcome(SystemLanguage language) => language == SystemLanguage.Japanese ? WELCOME_JA : WELCOME_EN;

    /// <summary>The demo in the build's scene list; loading it builds it with <paramref name="stress"/> extra primitives.</summary>
    public static SceneDefinition Definition(int stress) => new(SCENE_NAME, (engine, _) => Build(engine, stress));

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
        figure.AddComponent<DebugAxes>();
        Part(figure, ShapeKind.Capsule, 0xF5F5F0, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 1.1f, 0.6f)).CastsShadow = true;
        Part(figure, ShapeKind.Sphere, 0xF2C9A0, new Vector3(0f, 1.6f, 0f), new Vector3(0.6f));
        Part(figure, ShapeKind.Cylinder, 0xFFFFFF, new Vector3(0f, 2.0f, 0f), new Vector3(0.5f, 0.35f, 0.5f));
        Part(figure, ShapeKind.Box, 0x303030, new Vector3(0.12f, 1.65f, 0.28f), new Vector3(0.08f, 0.1f, 0.04f));
        Part(figure, ShapeKind.Box, 0x303030, new Vector3(-0.12f, 1.65f, 0.28f), new Vector3(0.08f, 0.1f, 0.04f));
        Part(figure, ShapeKind.Box, 0xC04040, new Vector3(0f, 0.9f, 0.33f), new Vector3(0.5f, 0.5f, 0.05f));

        AddStress(engine, stress);
        BuildHud(engine, figure.GetComponent<Turntable>()!);
        BuildWorldPanels(engine);
    }

    /// <summary>
    /// The demo's HUD, all widgets: a panel with the title and the welcome line in both languages
    /// (colour markup), a coin sprite and a turning radial gauge, and a button that reverses the
    /// figure's turn and counts its presses in the save.
    /// </summary>
    private static void BuildHud(Engine engine, Turntable turntable)
    {
        var japanese = engine.Device.Language == SystemLanguage.Japanese;
        var canvas = engine.CreateObject("HUD");
        canvas.AddComponent<HudCanvas>();

        var panel = Widget<Sprite>(canvas, "Panel", WidgetAnchor.Top, new Vector2(0f, 60f), new Vector2(600f, 190f));
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SpriteName = "rounded";
        panel.Colour = Rgba.White.WithAlpha(0.82f);

        var title = Widget<Label>(panel.SceneObject, "Title", WidgetAnchor.Top, new Vector2(0f, 14f), new Vector2(400f, 64f));
        title.Pivot = new Vector2(0.5f, 0f);
        title.Text = TITLE;
        title.FontSize = 56f;
        title.Effect = TextEffect.Shadow;
        title.EffectColour = Rgba.Black.WithAlpha(0.25f);

        var welcome = Widget<Label>(panel.SceneObject, "Welcome", WidgetAnchor.Top, new Vector2(0f, 86f), new Vector2(400f, 40f));
        welcome.Pivot = new Vector2(0.5f, 0f);
        welcome.Text = japanese ? WELCOME_JA : WELCOME_EN;
        welcome.FontSize = 30f;
        welcome.Colour = Rgba.FromRgb(0x404040);

        var other = Widget<Label>(panel.SceneObject, "Welcome (other language)", WidgetAnchor.Top, new Vector2(0f, 132f), new Vector2(400f, 30f));
        other.Pivot = new Vector2(0.5f, 0f);
        other.Text = japanese ? WELCOME_EN : WELCOME_JA;
        other.FontSize = 20f;
        other.Colour = Rgba.FromRgb(0x707070);

        var coin = Widget<Sprite>(panel.SceneObject, "Coin", WidgetAnchor.Left, new Vector2(60f, 0f), new Vector2(64f, 64f));
        coin.SpriteName = "coin";
        coin.Colour = Rgba.FromRgb(COIN_COLOUR);

        var gauge = Widget<RadialGauge>(panel.SceneObject, "Gauge", WidgetAnchor.Right, new Vector2(-60f, 0f), new Vector2(72f, 72f));
        gauge.Colour = Rgba.FromRgb(GAUGE_COLOUR);
        gauge.BackColour = Rgba.FromRgb(0x305080, 0.25f);
        gauge.InnerRadius = 0.55f;
        gauge.AddComponent<GaugeSweep>();

        var button = Widget<Sprite>(canvas, "Button", WidgetAnchor.Top, new Vector2(0f, 380f), new Vector2(360f, 110f));
        button.Pivot = new Vector2(0.5f, 1f);
        button.SpriteName = "rounded";
        button.Colour = Rgba.FromRgb(BUTTON_COLOUR);
        var caption = Widget<Label>(button.SceneObject, "Caption", WidgetAnchor.StretchBoth, Vector2.Zero, new Vector2(-20f, -10f));
        caption.FontSize = 30f;
        caption.Effect = TextEffect.Outline;
        caption.EffectColour = Rgba.FromRgb(0x803000);
        var pressed = engine.Store.GetInt(PRESSES_KEY);
        engine.Log.Info($"demo button pressed {pressed} times so far");
        caption.Text = Caption(japanese, pressed);
        button.AddComponent<Button>().OnClick = () =>
        {
            turntable.Speed = -turntable.Speed;
            var store = engine.Store;
            var count = store.GetInt(PRESSES_KEY) + 1;
            store.SetInt(PRESSES_KEY, count);
            store.Commit();
            caption.Text = Caption(japanese, count);
        };
    }

    /// <summary>A pay-zone-like panel flat on the floor and a name tag over the figure that faces the camera.</summary>
    private static void BuildWorldPanels(Engine engine)
    {
        var japanese = engine.Device.Language == SystemLanguage.Japanese;
        var zone = engine.CreateObject("Coin zone");
        zone.Transform.Position = new Vector3(0f, 0f, -3.2f);
        var flat = zone.AddComponent<WorldWidget>();
        flat.Size = new Vector2(3f, 1.6f);
        flat.Facing = PanelFacing.Up;
        var back = Widget<Sprite>(zone, "Back", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        back.SpriteName = "rounded";
        back.Colour = Rgba.FromRgb(0x305080, 0.8f);
        var sign = Widget<Label>(zone, "Sign", WidgetAnchor.StretchBoth, new Vector2(30f, 0f), new Vector2(-80f, 0f));
        sign.Text = japanese ? SIGN_JA : SIGN_EN;
        sign.FontSize = 44f;
        var mark = Widget<Sprite>(zone, "Coin", WidgetAnchor.Left, new Vector2(45f, 0f), new Vector2(70f, 70f));
        mark.SpriteName = "coin";
        mark.Colour = Rgba.FromRgb(COIN_COLOUR);

        var tag = engine.CreateObject("Name tag");
        tag.Transform.Position = new Vector3(0f, 2.7f, -0.5f);
        var billboard = tag.AddComponent<WorldWidget>();
        billboard.Size = new Vector2(1.6f, 0.5f);
        billboard.Facing = PanelFacing.Camera;
        var plate = Widget<Sprite>(tag, "Plate", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        plate.SpriteName = "rounded";
        plate.Colour = Rgba.White.WithAlpha(0.9f);
        var name = Widget<Label>(tag, "Name", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        name.Text = japanese ? COOK_JA : COOK_EN;
        name.FontSize = 32f;
        name.Colour = Rgba.FromRgb(0x303030);
    }

    private static string Caption(bool japanese, int presses) =>
        (japanese ? BUTTON_JA + "\n" + PRESSES_JA : BUTTON_EN + "\n" + PRESSES_EN) + presses.ToString(CultureInfo.InvariantCulture);

    /// <summary>A widget of type <typeparamref name="T"/> on a new child of <paramref name="parent"/>.</summary>
    private static T Widget<T>(SceneObject parent, string name, WidgetAnchor anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        var widget = parent.CreateChild(name).AddComponent<T>();
        widget.Anchor = anchor;
        widget.Offset = offset;
        widget.Size = size;
        return widget;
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

    /// <summary>
    /// Shows its object's axes as debug lines each frame (right red, up green, forward blue), when
    /// the engine records debug lines (--dev, or any Debug build).
    /// </summary>
    private sealed class DebugAxes : Component
    {
        protected override void OnFrame()
        {
            var t = Transform;
            var at = t.Position + Vector3.UnitY * 0.05f;
            Engine.DebugDraw.Line(at, at + t.Right * 1.5f, 0xFF2020, 0f);
            Engine.DebugDraw.Line(at, at + t.Up * 2.6f, 0x20FF20, 0f);
            Engine.DebugDraw.Line(at, at + t.Forward * 1.5f, 0x2040FF, 0f);
        }
    }

    /// <summary>Sweeps its gauge round once every three seconds of game time.</summary>
    private sealed class GaugeSweep : Component
    {
        protected override void OnFrame()
        {
            if (GetComponent<RadialGauge>() is { } gauge)
            {
                gauge.Arc = 360 - (int)(Engine.Clock.Time / 3f % 1f * 360f);
            }
        }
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
