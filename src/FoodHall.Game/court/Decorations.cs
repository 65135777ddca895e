/*
 * Turns one decoration record into a scene object made of simple coloured shapes. The object is
 * placed and turned first, so the shape offsets in each case are local to it, with y = 0 at its
 * foot. The kind picks the shapes, and a footprint, if CourtGeometry gives one, then adds a
 * navigation obstacle to the same object.
 */
using System.Numerics;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Court;

/// <summary>The scenery of an area's background: plants, benches, lamps, banners, a fountain, a kiosk.</summary>
internal static class Decorations
{
    public static SceneObject Build(SceneObject parent, string name, DecorationData data)
    {
        var o = Child(parent, name, CourtGeometry.Ground(data.Position), data.Facing);
        var colour = Colour.Parse(data.Colour);
        switch (data.Kind)
        {
            // The pot spans y 0 to 0.5; the thin disc in it reaches 0.51, so it shows above the
            // rim.
            case "Plant":
                Cylinder(o, 0xD35400, new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).CastsShadow = true;
                Cylinder(o, 0x6E3B1E, new Vector3(0f, 0.5f, 0f), new Vector3(0.44f, 0.02f, 0.44f));
                Sphere(o, colour, new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.9f, 0.8f));
                Sphere(o, Colour.Mix(colour, 0xFFFFFF, 0.2f), new Vector3(0.15f, 1.3f, 0.05f), new Vector3(0.45f));
                break;
            case "Bench":
                Box(o, colour, new Vector3(0f, 0.42f, 0f), new Vector3(1.6f, 0.08f, 0.45f)).CastsShadow = true;
                // The backrest sits at negative z, so a seated figure would look along the
                // object's positive z.
                Box(o, colour, new Vector3(0f, 0.7f, -0.2f), new Vector3(1.6f, 0.4f, 0.06f));
                Box(o, 0x555555, new Vector3(-0.65f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.4f));
                Box(o, 0x555555, new Vector3(0.65f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.4f));
                break;
            case "Lamp":
                Cylinder(o, 0x3D3D3D, new Vector3(0f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f));
                Cylinder(o, 0x3D3D3D, new Vector3(0f, 0.05f, 0f), new Vector3(0.4f, 0.1f, 0.4f));
                Sphere(o, colour, new Vector3(0f, 2.5f, 0f), new Vector3(0.42f)).CastsShadow = true;
                break;
            case "Banner":
                Box(o, 0xDDDDDD, new Vector3(0f, 2.9f, 0f), new Vector3(1.6f, 0.06f, 0.06f));
                Box(o, colour, new Vector3(0f, 2.35f, 0f), new Vector3(1.4f, 1.0f, 0.04f));
                // The strip's centre is 0.03 forward while the cloth is only 0.02 deep on that
                // side, so it shows from positive z alone.
                Box(o, 0xFFFFFF, new Vector3(0f, 2.4f, 0.03f), new Vector3(0.9f, 0.2f, 0.01f));
                break;
            case "Fountain":
                Cylinder(o, 0xBDC3C7, new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.5f, 2.4f)).CastsShadow = true;
                // Lies 0.01 above the basin's top at 0.5, as coplanar faces would flicker; 2.1
                // across in 2.4 leaves a 0.15 rim.
                Add(o, ShapeKind.Disc, colour, new Vector3(0f, 0.51f, 0f), new Vector3(2.1f, 1f, 2.1f));
                Cylinder(o, 0xBDC3C7, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 0.8f, 0.3f));
                Sphere(o, Colour.Mix(colour, 0xFFFFFF, 0.5f), new Vector3(0f, 1.45f, 0f), new Vector3(0.5f, 0.35f, 0.5f));
                break;
            // Takes "Kiosk", which has no case of its own, and any kind not matched above, so a
            // new kind without a case is drawn as a kiosk.
            default:
                Box(o, colour, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1.0f, 0.8f)).CastsShadow = true;
                Box(o, 0xFFFFFF, new Vector3(0f, 1.4f, 0f), new Vector3(1.4f, 0.1f, 1.0f));
                Cylinder(o, 0xDDDDDD, new Vector3(0.55f, 1.0f, 0.4f), new Vector3(0.06f, 0.9f, 0.06f));
                Cylinder(o, 0xDDDDDD, new Vector3(-0.55f, 1.0f, 0.4f), new Vector3(0.06f, 0.9f, 0.06f));
                break;
        }

        if (CourtGeometry.Footprint(data) is { } footprint)
        {
            var carve = o.AddComponent<NavObstacle>();
            // HalfSize runs from the middle to the edge, so it is doubled, and its Y is depth
            // along z: halves of (0.8, 0.25) give 1.6 by 0.5.
            carve.Size = new Vector3(footprint.HalfSize.X * 2f, 1f, footprint.HalfSize.Y * 2f);
        }

        return o;
    }
}
