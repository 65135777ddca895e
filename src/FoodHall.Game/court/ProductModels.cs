/*
 * Assembles a stand's product from coloured cylinders, boxes and spheres. Make creates the plate
 * with its leftovers, then an empty food object that Food fills according to the kind's name.
 * Positions are shape centres and sizes are full extents, so a shape at height 0.1 and 0.05 tall
 * spans 0.075 to 0.125. Stacked shapes touch or sink slightly into each other, so changing one
 * height usually means moving everything above it.
 */
using System.Numerics;
using FoodHall.Platform.Scenes;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Court;

/// <summary>
/// The food a stand sells, made of a few primitives. A product's first child is its plate, which
/// stays on the table as the dirty dish; the food is the second child, hidden once eaten.
/// </summary>
internal static class ProductModels
{
    public const uint PLATE = 0xFFFFFF;
    public const uint RIM = 0xDDE3EA;
    public const uint SAUCE = 0xB8462E;
    public const uint CRUMBS = 0x8A5A2E;

    /// <summary>A product object named <paramref name="name"/>: child "Plate", then child "Food".</summary>
    public static SceneObject Make(SceneObject parent, string name, string kind, uint accent)
    {
        var product = parent.CreateChild(name);
        var plate = product.CreateChild("Plate");
        Cylinder(plate, RIM, new Vector3(0f, 0.015f, 0f), new Vector3(0.42f, 0.03f, 0.42f));
        // The inner disc tops out at 0.033, just above the rim's 0.03. With equal heights the two
        // surfaces would coincide and flicker.
        Cylinder(plate, PLATE, new Vector3(0f, 0.017f, 0f), new Vector3(0.32f, 0.032f, 0.32f));

        // What the meal leaves behind, hidden under the food until it is eaten.
        Cylinder(plate, SAUCE, new Vector3(0.05f, 0.034f, 0.04f), new Vector3(0.13f, 0.004f, 0.09f));
        // Both stains reach about 0.036, so they show above the plate's 0.033 once the food object
        // is hidden.
        Cylinder(plate, CRUMBS, new Vector3(-0.07f, 0.034f, -0.05f), new Vector3(0.09f, 0.005f, 0.11f));
        var food = product.CreateChild("Food");
        Food(food, kind, accent);
        return product;
    }

    /// <summary>Dresses <paramref name="food"/> with the shapes of <paramref name="kind"/>, sitting on y = 0.</summary>
    public static void Food(SceneObject food, string kind, uint accent)
    {
        // The match is exact and case-sensitive; an unknown or null kind falls to the default
        // shape instead of failing. Burger and Pizza use fixed colours and ignore the accent.
        switch (kind)
        {
            case "Burger":
                Cylinder(food, 0xE0A458, new Vector3(0f, 0.055f, 0f), new Vector3(0.26f, 0.05f, 0.26f));
                Cylinder(food, 0x7A4424, new Vector3(0f, 0.1f, 0f), new Vector3(0.27f, 0.05f, 0.27f));
                // The cheese is square: its corners reach 0.17 from the middle, past the lettuce's
                // radius of 0.145, so they stick out.
                Box(food, 0xF6C536, new Vector3(0f, 0.13f, 0f), new Vector3(0.24f, 0.015f, 0.24f));
                Cylinder(food, 0x6CC24A, new Vector3(0f, 0.145f, 0f), new Vector3(0.29f, 0.015f, 0.29f));
                Sphere(food, 0xE8A653, new Vector3(0f, 0.19f, 0f), new Vector3(0.27f, 0.13f, 0.27f));
                break;
            case "Noodles":
                Cylinder(food, accent, new Vector3(0f, 0.08f, 0f), new Vector3(0.3f, 0.13f, 0.3f));
                // Slightly narrower than the bowl and 0.005 above its edge, which leaves a ring of
                // the accent colour visible.
                Cylinder(food, 0xF3D27A, new Vector3(0f, 0.14f, 0f), new Vector3(0.26f, 0.02f, 0.26f));
                Sphere(food, 0xFFF4D6, new Vector3(0.05f, 0.16f, 0.03f), new Vector3(0.08f, 0.05f, 0.08f));
                // The chopsticks are 0.34 long over a bowl 0.3 wide, so they overhang it by 0.02
                // at each end.
                Box(food, 0x8B5A2B, new Vector3(-0.04f, 0.2f, 0f), new Vector3(0.02f, 0.02f, 0.34f));
                Box(food, 0x8B5A2B, new Vector3(-0.08f, 0.2f, 0f), new Vector3(0.02f, 0.02f, 0.34f));
                break;
            case "Drink":
                Cylinder(food, accent, new Vector3(0f, 0.15f, 0f), new Vector3(0.15f, 0.26f, 0.15f));
                Cylinder(food, 0xFFFFFF, new Vector3(0f, 0.29f, 0f), new Vector3(0.16f, 0.02f, 0.16f));
                Cylinder(food, 0xFF5A5F, new Vector3(0.03f, 0.36f, 0f), new Vector3(0.02f, 0.14f, 0.02f));
                break;
            case "Pizza":
                Cylinder(food, 0xD9994A, new Vector3(0f, 0.03f, 0f), new Vector3(0.32f, 0.03f, 0.32f));
                Cylinder(food, 0xF7C948, new Vector3(0f, 0.05f, 0f), new Vector3(0.27f, 0.012f, 0.27f));
                for (var i = 0; i < 4; i++)
                {
                    // Four slices a quarter turn apart, the whole ring turned by 0.4 radians so
                    // that it is not aligned with the axes. The first lies at about (0.074,
                    // 0.031); 0.08 plus their radius of 0.03 stays inside the cheese's 0.135.
                    var (sin, cos) = MathF.SinCos(i * MathF.PI * 0.5f + 0.4f);
                    Cylinder(food, 0xC0392B, new Vector3(cos * 0.08f, 0.06f, sin * 0.08f), new Vector3(0.06f, 0.01f, 0.06f));
                }

                break;
            case "Cake":
                Cylinder(food, accent, new Vector3(0f, 0.09f, 0f), new Vector3(0.25f, 0.15f, 0.25f));
                Cylinder(food, 0xFFFFFF, new Vector3(0f, 0.175f, 0f), new Vector3(0.26f, 0.03f, 0.26f));
                Sphere(food, 0xD62839, new Vector3(0f, 0.21f, 0f), new Vector3(0.06f));
                break;
            case "Sushi":
                // Three pieces at x = -0.1, 0 and 0.1. Rice 0.08 wide leaves gaps of 0.02, and the
                // wider topping overhangs it; the middle topping has a fixed colour, the outer two
                // the accent.
                for (var i = -1; i <= 1; i++)
                {
                    Box(food, 0xFFFFFF, new Vector3(i * 0.1f, 0.04f, 0f), new Vector3(0.08f, 0.05f, 0.16f));
                    Box(food, i == 0 ? 0xF4A261 : accent, new Vector3(i * 0.1f, 0.075f, 0f), new Vector3(0.09f, 0.02f, 0.18f));
                }

                break;
            case "Taco":
                var shell = Cylinder(food, 0xF2C14E, new Vector3(0f, 0.09f, 0f), new Vector3(0.26f, 0.06f, 0.16f));
                // The quarter turn about X stands the flat cylinder on its edge: its 0.16 depth
                // becomes the height, from 0.01 to 0.17, and its 0.06 height the thickness.
                shell.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
                Sphere(food, 0x6CC24A, new Vector3(0f, 0.14f, 0f), new Vector3(0.2f, 0.06f, 0.08f));
                Sphere(food, accent, new Vector3(0.04f, 0.15f, 0f), new Vector3(0.08f, 0.05f, 0.06f));
                break;
            default:
                // The fallback is a white tub with two balls; the upper one starts at 0.18, inside
                // the lower one, which ends at 0.23.
                Cylinder(food, 0xFFFFFF, new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.1f, 0.16f));
                Sphere(food, accent, new Vector3(0f, 0.15f, 0f), new Vector3(0.16f));
                Sphere(food, 0xFFF1C9, new Vector3(0f, 0.25f, 0f), new Vector3(0.14f));
                break;
        }
    }
}
