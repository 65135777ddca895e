using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Foundation.Shapes;

namespace FoodHall.Game.Progression;

/// <summary>
/// What the first-play guide says beside its steps, built onto the guide: the note over the marker of
/// what the upgrade popup's prices start from while none can be paid ("Tutorial/Indicator/Note"), and,
/// after the guide, the quiet pointer ("Hint") whose short, dim arrow ("Hint Arrow") stands at the
/// player's feet.
/// </summary>
public static class GuideHints
{
    private const uint HINT_COLOUR = 0xF2A541;

    /// <summary>The quiet pointer's arrow: its length in world units, and how far from the feet it starts.</summary>
    private const float HINT_LENGTH = 2.2f;

    private const float HINT_FROM = 0.7f;

    /// <summary>Adds the note and the quiet pointer to the guide <paramref name="guide"/>; the pointer's arrow goes on <paramref name="player"/>.</summary>
    public static void Build(TutorialController guide, Player player)
    {
        var indicator = guide.Indicator!;
        Note(indicator);
        var hint = (indicator.Parent ?? guide.SceneObject).CreateChild("Hint").AddComponent<QuietPointer>();
        hint.Arrow = HintArrow(player.SceneObject).Transform;
        hint.Guide = guide;
    }

    // Over the pin, turned to the camera: what the upgrade popup's prices start from, while none can be paid.
    private static void Note(SceneObject indicator)
    {
        var panelObject = Child(indicator, GuideNote.NAME, GuideNote.OVER_MARKER);
        var panel = panelObject.AddComponent<WorldWidget>();
        panel.Size = new Vector2(6f, 0.85f);
        panel.Facing = PanelFacing.Camera;
        var label = panelObject.AddComponent<Label>();
        label.Size = new Vector2(600f, 85f);
        label.FontSize = 60f;
        label.Colour = Rgba.White;
        label.Effect = TextEffect.Outline;
        label.EffectColour = new Rgba(0.35f, 0.18f, 0.05f, 1f);
        label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, GuideNote.Text[UserData.GetIndexByLanguage], "0123456789.K");
        var note = indicator.AddComponent<GuideNote>();
        note.Panel = panelObject;
        note.Label = label;
        panelObject.SetActive(false);
    }

    private static SceneObject HintArrow(SceneObject player)
    {
        // Laid along −z and turned round by a z scale of −1, as the guide's arrow, but short and
        // pale: it says which way, and leaves the court to be seen.
        var o = player.CreateChild("Hint Arrow");
        var shape = Add(o, ShapeKind.Quad, HINT_COLOUR, new Vector3(0f, 0.05f, -(HINT_FROM + (HINT_LENGTH * 0.5f))), new Vector3(0.6f, 1f, HINT_LENGTH));
        shape.Material = new Material { Texture = CourtTutorial.ARROW_TEXTURE, Colour = HINT_COLOUR, Alpha = 0.6f };
        o.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        var arrow = o.AddComponent<ArrowTUT>();
        arrow.arrow = shape;
        arrow.ForceDirection = new Vector3(0f, 1.5f, 0f);
        o.SetActive(false);
        return o;
    }
}
