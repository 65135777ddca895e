using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// The first-play guide: a marker on the place to go at the stored <c>TutorialStep</c> and an arrow
/// that stretches from the player to it. It owns no rule: the stands, piles, the player and the
/// upgrade zone move the step on and call <see cref="ShowTutorial"/> right after. Once the step
/// reaches <see cref="TutorialSteps.DONE"/> (or the area tutorial is closed) nothing shows the guide
/// again until the next start.
/// </summary>
public sealed class TutorialController : SingletonComponent<TutorialController>, ITutorial
{
    /// <summary>Length in world units of the arrow's model at a z scale of 1 (it points along −z).</summary>
    public const float ARROW_LENGTH = 5f;

    // The shortest arrow drawn, world units: a player standing on the target sees a stub, not a flipped arrow.
    private const float MIN_LENGTH = 0.01f;

    /// <summary>The hand-gesture hint shown at the start until the first touch.</summary>
    public SceneObject? GestureTutorial;

    /// <summary>The marker placed on the current target.</summary>
    public SceneObject? Indicator;

    /// <summary>One target per step, indexed by <c>TutorialStep</c>: at least nine (steps 0 to 8).</summary>
    public Transform[] Target = [];

    /// <summary>The arrow; its object carries an <see cref="ArrowTUT"/>.</summary>
    public Transform? Path;

    /// <summary>
    /// World units short of the target the arrow ends: at the marker's outer ring, so that its
    /// chevrons never cross the price in the middle of a pay zone.
    /// </summary>
    public float StopShort;

    [NonSerialized] private bool _showTutorial;

    /// <summary>True while the guide is running.</summary>
    public bool IsShowing => _showTutorial;

    /// <summary>The target of the current step while the guide shows it; none otherwise.</summary>
    public Transform? CurrentTarget
    {
        get
        {
            if (!_showTutorial || Indicator is not { ActiveSelf: true })
            {
                return null;
            }

            var step = UserData.TutorialStep;
            return step >= 0 && step < Target.Length ? Target[step] : null;
        }
    }

    protected override void OnActivate()
    {
        SceneSeams.Of(Engine).Add(this);
        if (UserData.TutorialStep > TutorialSteps.LAST_GUIDED)
        {
            GestureTutorial?.SetActive(false);
            return;
        }

        _showTutorial = true;
        ShowTutorial();
    }

    protected override void OnDeactivate() => SceneSeams.Of(Engine).Remove(this);

    /// <summary>Shows the target of the stored step, or ends the guide for good once the step is past the last guided one.</summary>
    public void ShowTutorial()
    {
        if (!_showTutorial)
        {
            return;
        }

        var step = UserData.TutorialStep;

        // The dish step asks for a dish in the hands: one picked up earlier counts, or a player
        // with full hands would wait at the table for ever.
        if (step == TutorialSteps.PICK_UP_DISH && Engine.FindFirst<Carriers.Player>() is { StackCount: > 0 })
        {
            step = UserData.TutorialStep = TutorialSteps.WASH_DISHES;
        }

        if (TutorialSteps.IsGuided(step) && step < Target.Length)
        {
            Indicator?.SetActive(true);
            Path?.SceneObject.SetActive(true);
            if (Indicator is not null)
            {
                Indicator.Transform.Position = Target[step].Position;
            }

            return;
        }

        if (TutorialSteps.IsGuided(step))
        {
            Engine.Log.Error($"the tutorial has {Target.Length} targets and none for step {step}");
        }

        SetShown(false);
        _showTutorial = false;
    }

    /// <summary>Hides the marker and the arrow while a food stand is being built; the next <see cref="ShowTutorial"/> brings them back.</summary>
    public void HidePathAndIndicator() => SetShown(false);

    /// <summary>An area was completed: the guide is over (step 9).</summary>
    public void ShowAreaTutorial() => UserData.TutorialStep = TutorialSteps.DONE;

    /// <summary>Hides the marker and the arrow and ends the guide; a pay zone calls it when paying starts after the guided steps.</summary>
    public void CloseAreaTutorial()
    {
        SetShown(false);
        _showTutorial = false;
    }

    protected override void OnFrame()
    {
        if (!_showTutorial || Path is null)
        {
            return;
        }

        var step = UserData.TutorialStep;
        if (step < 0 || step >= Target.Length)
        {
            return;
        }

        var target = Target[step].Position;
        var from = Path.Position;
        var distance = Vector3.Distance(from, target);
        if (distance > 1e-4f)
        {
            Path.LookAt(target);
        }

        // The model points along −z: a negative scale turns it round to the target, and its length
        // follows the distance, less the part inside the marker's ring.
        var scale = Path.LocalScale;
        Path.LocalScale = scale with { Z = MathF.Max(distance - StopShort, MIN_LENGTH) / -ARROW_LENGTH };
    }

    private void SetShown(bool shown)
    {
        Indicator?.SetActive(shown);
        Path?.SceneObject.SetActive(shown);
    }
}
