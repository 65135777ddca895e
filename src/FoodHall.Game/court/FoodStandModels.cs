using System.Numerics;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Court;

/// <summary>
/// The model of a food stand at one size level: a counter that grows by one serving place per
/// level, with its back wall, awning, sign, cooking gear and food on display. Built in the
/// stand's own frame and placed at (0, 0, <see cref="CourtGeometry.FOOD_MODEL_Z"/>) turned half
/// round, which is where the stand's per-level footprint lies in the model's units.
/// </summary>
internal static class FoodStandModels
{
    private const float FRONT_X = 0.55f;
    private const float BACK_X = -0.55f;

    public static SceneObject Build(SceneObject template, int level, string product, uint[] palette)
    {
        var model = Child(template, "Model " + level, new Vector3(0f, 0f, CourtGeometry.FOOD_MODEL_Z), 180f);
        var (c, s) = CourtGeometry.ModelFootprint(level - 1);

        // In the stand's frame the model spans z0 to z1; its own frame is turned half round about FOOD_MODEL_Z.
        var span = new Span(CourtGeometry.FOOD_MODEL_Z - (c + (s * 0.5f)), CourtGeometry.FOOD_MODEL_Z - (c - (s * 0.5f)));
        FloorAndBackWall(model, span, palette);
        Counter(model, span, palette);
        Awning(model, span, palette);
        Sign(model, span, level, product, palette);
        ServingPlaces(model, level, product, palette);
        if (level >= 3)
        {
            StringLights(model, span, level);
        }

        if (level == 4)
        {
            Flag(model, span, palette);
        }

        CashMatAndBoosterPad(model);

        // Solid for the player: the same footprint the stand carves out of the floor.
        var solid = model.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.6f, c);
        solid.Size = new Vector3(1f, 1.2f, s);
        model.SetActive(false);
        return model;
    }

    /// <summary>Where the model runs along the counter, in the stand's frame: from <see cref="Z0"/> to <see cref="Z1"/>.</summary>
    private readonly record struct Span(float Z0, float Z1)
    {
        public float Length => Z1 - Z0;

        public float Mid => (Z0 + Z1) * 0.5f;
    }

    /// <summary>The plinth the stand stands on and its back wall with a light panel.</summary>
    private static void FloorAndBackWall(SceneObject model, Span span, uint[] palette)
    {
        var (main, trim) = (palette[0], palette[1]);
        Part(model, ShapeKind.Box, Colour.Mix(trim, 0x000000, 0.15f), new Vector3(0f, 0.04f, span.Mid), new Vector3(1.1f, 0.08f, span.Length));
        Part(model, ShapeKind.Box, main, new Vector3(BACK_X, 1.0f, span.Mid), new Vector3(0.1f, 2.0f, span.Length)).CastsShadow = true;
        Part(model, ShapeKind.Box, Colour.Mix(main, 0xFFFFFF, 0.55f), new Vector3(BACK_X + 0.06f, 1.2f, span.Mid), new Vector3(0.02f, 0.7f, span.Length - 0.3f));
    }

    /// <summary>The counter: top at 0.5, where the food is put out.</summary>
    private static void Counter(SceneObject model, Span span, uint[] palette)
    {
        var (main, accent) = (palette[0], palette[2]);
        Part(model, ShapeKind.Box, main, new Vector3(0.3f, 0.23f, span.Mid), new Vector3(0.5f, 0.46f, span.Length));
        Part(model, ShapeKind.Box, 0xFFFFFF, new Vector3(0.3f, 0.48f, span.Mid), new Vector3(0.56f, 0.04f, span.Length + 0.04f));
        Part(model, ShapeKind.Box, accent, new Vector3(FRONT_X + 0.01f, 0.25f, span.Mid), new Vector3(0.02f, 0.12f, span.Length));
    }

    /// <summary>Posts and a striped awning over the serving side.</summary>
    private static void Awning(SceneObject model, Span span, uint[] palette)
    {
        var (trim, accent) = (palette[1], palette[2]);
        foreach (var z in new[] { span.Z0 + 0.06f, span.Z1 - 0.06f })
        {
            Part(model, ShapeKind.Cylinder, trim, new Vector3(FRONT_X, 1.05f, z), new Vector3(0.08f, 1.1f, 0.08f));
        }

        var stripes = Math.Max(2, (int)MathF.Round(span.Length / 0.45f));
        var stripe = span.Length / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var awning = Part(model, ShapeKind.Box, i % 2 == 0 ? accent : 0xFFFFFF,
                new Vector3(FRONT_X + 0.05f, 1.85f, span.Z0 + (stripe * (i + 0.5f))), new Vector3(0.6f, 0.07f, stripe));
            awning.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        }
    }

    /// <summary>The sign grows with the stand and carries a big copy of what it sells.</summary>
    private static void Sign(SceneObject model, Span span, int level, string product, uint[] palette)
    {
        var (trim, accent) = (palette[1], palette[2]);
        var signLength = Math.Min(span.Length - 0.2f, 0.9f + (level * 0.35f));
        Part(model, ShapeKind.Box, trim, new Vector3(BACK_X + 0.1f, 2.45f, span.Mid), new Vector3(0.12f, 0.55f, signLength));
        Part(model, ShapeKind.Box, 0xFFFFFF, new Vector3(BACK_X + 0.17f, 2.45f, span.Mid), new Vector3(0.02f, 0.4f, signLength - 0.2f));
        var icon = Child(model, "Icon", ToModel(new Vector3(BACK_X + 0.2f, 2.78f, span.Mid)));
        icon.Transform.LocalScale = new Vector3(2.2f);
        ProductModels.Food(icon, product, accent);
    }

    /// <summary>At every serving place the cook's gear behind the counter and the food on display on it.</summary>
    private static void ServingPlaces(SceneObject model, int level, string product, uint[] palette)
    {
        for (var k = 0; k < level; k++)
        {
            var z = CourtGeometry.CounterZ(k);
            Gear(model, product, z, palette);
            var shown = Child(model, "Display " + k, ToModel(new Vector3(0.3f, 0.5f, z + 0.3f)));
            ProductModels.Food(shown, product, palette[2]);
            shown.Transform.LocalScale = new Vector3(0.8f);
        }
    }

    /// <summary>From level 3 a string of yellow and pink lights under the awning.</summary>
    private static void StringLights(SceneObject model, Span span, int level)
    {
        for (var i = 0; i < level + 2; i++)
        {
            var z = span.Z0 + (span.Length * (i + 0.5f) / (level + 2));
            Part(model, ShapeKind.Sphere, i % 2 == 0 ? 0xFFE066u : 0xFF8FABu, new Vector3(FRONT_X + 0.2f, 1.78f, z), new Vector3(0.1f));
        }
    }

    /// <summary>At level 4 a flag on a pole above the sign.</summary>
    private static void Flag(SceneObject model, Span span, uint[] palette)
    {
        Part(model, ShapeKind.Cylinder, palette[1], new Vector3(BACK_X + 0.1f, 3.05f, span.Z1 - 0.3f), new Vector3(0.05f, 0.7f, 0.05f));
        Part(model, ShapeKind.Box, palette[2], new Vector3(BACK_X + 0.1f, 3.25f, span.Z1 - 0.55f), new Vector3(0.02f, 0.3f, 0.45f));
    }

    /// <summary>The floor marks in front of the stand: the cash mat under the money pile and the booster pad.</summary>
    private static void CashMatAndBoosterPad(SceneObject model)
    {
        var pile = CourtGeometry.MoneyPileSpot;
        // A dark green cash mat with a gold edge, so the gold of the pile stands out from the floor.
        Part(model, ShapeKind.Quad, 0xE3B23C, new Vector3(pile.X, 0.01f, pile.Y), new Vector3(1.1f, 1f, 1.1f));
        Part(model, ShapeKind.Quad, 0x2F6B45, new Vector3(pile.X, 0.013f, pile.Y), new Vector3(0.95f, 1f, 0.95f));
        var pad = CourtGeometry.BoosterPadSpot;
        Part(model, ShapeKind.Disc, 0xFFB627, new Vector3(pad.X, 0.012f, pad.Y), new Vector3(0.9f, 1f, 0.9f));
        Part(model, ShapeKind.Disc, 0xFFE08A, new Vector3(pad.X, 0.016f, pad.Y), new Vector3(0.55f, 1f, 0.55f));
    }

    /// <summary>Cooking gear behind serving place z: what the cook works at.</summary>
    private static void Gear(SceneObject model, string product, float z, uint[] palette)
    {
        var x = BACK_X + 0.2f;
        switch (product)
        {
            case "Burger":
            case "Taco":
                Part(model, ShapeKind.Box, 0x4B4B4B, new Vector3(x, 0.42f, z), new Vector3(0.3f, 0.84f, 0.6f));
                Part(model, ShapeKind.Box, 0x222222, new Vector3(x, 0.85f, z), new Vector3(0.28f, 0.03f, 0.56f));
                Part(model, ShapeKind.Box, 0xFF7B39, new Vector3(x, 0.87f, z), new Vector3(0.2f, 0.01f, 0.45f));
                break;
            case "Noodles":
                Part(model, ShapeKind.Box, 0x9AA5B1, new Vector3(x, 0.4f, z), new Vector3(0.3f, 0.8f, 0.6f));
                Part(model, ShapeKind.Cylinder, 0xC9D1D9, new Vector3(x, 0.98f, z), new Vector3(0.32f, 0.34f, 0.32f));
                Part(model, ShapeKind.Disc, 0xFFF1C9, new Vector3(x, 1.16f, z), new Vector3(0.26f, 1f, 0.26f));
                break;
            case "Pizza":
                Part(model, ShapeKind.Box, 0xB5651D, new Vector3(x, 0.4f, z), new Vector3(0.32f, 0.8f, 0.66f));
                Part(model, ShapeKind.Sphere, 0xC0703A, new Vector3(x, 0.95f, z), new Vector3(0.34f, 0.5f, 0.64f));
                Part(model, ShapeKind.Box, 0x2B1B10, new Vector3(x + 0.15f, 0.9f, z), new Vector3(0.04f, 0.18f, 0.3f));
                break;
            case "Drink":
                Part(model, ShapeKind.Box, palette[1], new Vector3(x, 0.6f, z), new Vector3(0.3f, 1.2f, 0.6f));
                Part(model, ShapeKind.Box, 0x74B9FF, new Vector3(x + 0.16f, 0.9f, z), new Vector3(0.02f, 0.4f, 0.4f));
                Part(model, ShapeKind.Cylinder, 0xDFE6E9, new Vector3(x + 0.15f, 0.62f, z), new Vector3(0.05f, 0.1f, 0.05f));
                break;
            default:
                Part(model, ShapeKind.Box, 0xECF0F1, new Vector3(x, 0.45f, z), new Vector3(0.32f, 0.9f, 0.64f));
                Part(model, ShapeKind.Box, 0xBFE9FF, new Vector3(x + 0.01f, 1.05f, z), new Vector3(0.3f, 0.3f, 0.6f));
                Part(model, ShapeKind.Sphere, palette[2], new Vector3(x, 1.05f, z), new Vector3(0.16f));
                break;
        }
    }

    /// <summary>A stand-frame point in the model's half-turned frame.</summary>
    private static Vector3 ToModel(Vector3 stand) => new(-stand.X, stand.Y, CourtGeometry.FOOD_MODEL_Z - stand.Z);

    /// <summary>A shape placed by its centre in the stand's frame (boxes are symmetric under the half turn).</summary>
    private static ShapeRenderer Part(SceneObject model, ShapeKind kind, uint colour, Vector3 standCentre, Vector3 size) =>
        Add(model, kind, colour, ToModel(standCentre), size);
}
