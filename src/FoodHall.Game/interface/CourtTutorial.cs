using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Interface;

/// <summary>
/// The first-play guide of the court: "TutorialController", the targets and the marker under
/// "Tutorial" ("Tutorial/Indicator", so anything that watches the scene finds where to go by its
/// name), the "Path" arrow at the player's feet, and the hand gesture on a HUD canvas of its own
/// under the rest of the HUD. What the guide says after and beside its steps (the quiet pointer and
/// the note of prices) the gifts' and upgrades' side adds (<c>GuideHints</c>).
/// </summary>
public static class CourtTutorial
{
    /// <summary>The texture of the arrow's material: chevrons pointing along its length.</summary>
    public const string ARROW_TEXTURE = "arrow-stripe";

    private const uint MARKER_COLOUR = 0xFF8A1F;
    private const uint ARROW_COLOUR = 0xFFE14D;

    /// <summary>The marker's outer ring on the floor, world units across; the arrow ends at its edge.</summary>
    public const float MARKER_DIAMETER = 2.1f;

    /// <summary>The hand's way points in reference pixels from the middle of the screen (y down): a loop below the middle.</summary>
    private static readonly Vector2[] _gesture =
    [
        new(0f, 170f), new(110f, 240f), new(0f, 310f), new(-110f, 240f), new(0f, 170f),
    ];

    /// <summary>Builds the guide under <paramref name="root"/> over the targets <paramref name="targets"/>; the arrow goes on <paramref name="player"/>.</summary>
    public static TutorialController Build(SceneObject root, Transform[] targets, Player player)
    {
        var indicator = Indicator(targets.Length > 0 ? targets[0].SceneObject.Parent ?? root : root);
        var path = Arrow(player.SceneObject);
        var gesture = Gesture(root);
        var o = root.CreateChild("TutorialController");
        var controller = o.AddComponent<TutorialController>();
        controller.Target = targets;
        controller.Indicator = indicator;
        controller.Path = path.Transform;
        controller.GestureTutorial = gesture;
        controller.StopShort = MARKER_DIAMETER * 0.5f;
        return controller;
    }

    private static SceneObject Indicator(SceneObject parent)
    {
        var o = parent.CreateChild("Indicator");
        FloorDisc(o, 0xFFFFFF, MARKER_DIAMETER, 0.03f);
        FloorDisc(o, MARKER_COLOUR, 1.85f, 0.034f);
        FloorDisc(o, 0xFFF1DC, 1.35f, 0.038f);
        var marker = Child(o, "Marker", new Vector3(0f, 2.6f, 0f));
        // A cone turned tip down over a ball: a map pin that points at the spot.
        var cone = Add(marker, ShapeKind.Cone, MARKER_COLOUR, new Vector3(0f, -0.15f, 0f), new Vector3(0.9f, 1.1f, 0.9f));
        cone.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        cone.CastsShadow = true;
        Sphere(marker, 0xFFFFFF, new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        o.AddComponent<TutorialIndicator>().Marker = marker.Transform;
        o.SetActive(false);
        return o;
    }

    private static SceneObject Arrow(SceneObject player)
    {
        var path = player.CreateChild("Path");
        // The model lies flat along −z, TutorialController.ARROW_LENGTH long, so that the controller's
        // negative z scale lays it from the player's feet to the target.
        var length = TutorialController.ARROW_LENGTH;
        var shape = Add(path, ShapeKind.Quad, ARROW_COLOUR, new Vector3(0f, 0.06f, -length * 0.5f), new Vector3(0.9f, 1f, length));
        shape.Material = new Material { Texture = ARROW_TEXTURE, Colour = ARROW_COLOUR, Alpha = 0.95f };
        var arrow = path.AddComponent<ArrowTUT>();
        arrow.arrow = shape;
        arrow.ForceDirection = new Vector3(0f, 3f, 0f);
        path.SetActive(false);
        return path;
    }

    private static SceneObject Gesture(SceneObject root)
    {
        var canvasObject = root.CreateChild("Tutorial HUD");
        canvasObject.AddComponent<HudCanvas>().SortOrder = -1;
        var o = canvasObject.CreateChild("GestureTutorial");
        var area = o.AddComponent<Widget>();
        area.Anchor = WidgetAnchor.StretchBoth;
        area.Size = Vector2.Zero;

        var guide = o.CreateChild("GuidePath");
        for (var i = 0; i < _gesture.Length; i++)
        {
            guide.CreateChild("Point " + i).Transform.LocalPosition = new Vector3(_gesture[i], 0f);
        }

        // The hand is a plain widget that moves; its outline draws first, the hand over it.
        var hand = o.CreateChild("Hand").AddComponent<Widget>();
        hand.Anchor = WidgetAnchor.Centre;
        hand.Pivot = new Vector2(0.5f, 0f);
        hand.Size = new Vector2(96f, 96f);
        hand.Transform.LocalPosition = new Vector3(_gesture[0], 0f);
        hand.Offset = _gesture[0];
        var outline = hand.SceneObject.CreateChild("Outline").AddComponent<Sprite>();
        outline.SpriteName = "hand";
        outline.Anchor = WidgetAnchor.StretchBoth;
        outline.Size = new Vector2(12f, 12f);
        outline.Colour = Rgba.FromRgb(0x3A2A1A, 0.8f);
        outline.RaycastTarget = false;
        var fill = hand.SceneObject.CreateChild("Fill").AddComponent<Sprite>();
        fill.SpriteName = "hand";
        fill.Anchor = WidgetAnchor.StretchBoth;
        fill.Size = Vector2.Zero;
        fill.Colour = Rgba.FromRgb(0xFFFFFF);
        fill.RaycastTarget = false;

        var gesture = o.AddComponent<HandGesture>();
        gesture.Hand = hand.Transform;
        gesture.GuidePath = guide.Transform;
        return o;
    }
}
