using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The base of a handler of a button on the standard UI layer (<see cref="ButtonLayer.Standard"/>),
/// which gets no pointer while a popup is open. When first created it makes the virtual
/// <see cref="OnClick"/> the click handler of the button on the same object. It plays no sound.
/// </summary>
public class StandardButton : Component
{
    /// <summary>The creation step: hands the button on this object the click handler.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick = OnClick;
        }
        else
        {
            Engine.Log.Error($"{GetType().Name} on '{SceneObject.Name}' has no button on its object");
        }
    }

    /// <summary>The click; empty here.</summary>
    public virtual void OnClick()
    {
    }
}

/// <summary>
/// The upgrade button under an unlocked food stand: a click selects the stand (its
/// <see cref="BaseStand.ID"/> into <see cref="UserData.SelectedShopID"/> and its
/// <see cref="FoodStand.Data"/> into <see cref="UserData.SelectedShopData"/>, both found on this
/// object or its nearest ancestor) and opens the stand upgrade popup in the player's language; at
/// the guide's upgrade step it counts as the upgrade zone does.
/// </summary>
public sealed class OpenShopPopupButton : StandardButton
{
    public override void OnClick()
    {
        var stand = GetComponentInParent<BaseStand>();
        var food = GetComponentInParent<FoodStand>();
        if (stand is null || food is null)
        {
            Engine.Log.Error($"OpenShopPopupButton on '{SceneObject.Name}' is not under a food stand");
            return;
        }

        UserData.SelectedShopID = stand.ID;
        UserData.SelectedShopData = food.Data;

        // Either way into the stand's popup, the zone on the floor or this button, is the guide's upgrade step.
        if (UserData.TutorialStep == TutorialSteps.STAND_UPGRADE)
        {
            UserData.TutorialStep = TutorialSteps.PICK_UP_DISH;
            Seams.SceneSeams.Of(Engine).Tutorial?.ShowTutorial();
        }

        if (UIController.Instance is { } ui)
        {
            ui.Open(ui.ShopPopup);
        }
    }
}
