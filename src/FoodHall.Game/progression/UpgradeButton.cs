using FoodHall.Game.Audio;
using FoodHall.Game.Interface;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The buy button of one upgrade row: the price with a coin icon, or "MAX" once the row is at its
/// top. <see cref="SetStatus"/> gives it its look; the popup calls it after every change.
/// </summary>
public class UpgradeButton : ButtonAssistant
{
    /// <summary>Which upgrade the row buys.</summary>
    public UpgradeType Type;

    /// <summary>The row's price.</summary>
    public Label? CostLabel;

    /// <summary>Shown instead of the price at the maximum.</summary>
    public Label? MaxLabel;

    /// <summary>The coin icon next to the price.</summary>
    public SceneObject? Icon;

    /// <summary>
    /// Sets the row's look and whether it can be pressed: enabled with the price and the coin (the
    /// coins reach it), disabled with the price and the coin (they do not), or disabled with "MAX"
    /// alone (the row is at its top). The hover look follows the enabled flag.
    /// </summary>
    public void SetStatus(bool active, bool max)
    {
        _button ??= GetComponent<Button>();
        var showPrice = active || !max;
        CostLabel?.SceneObject.SetActive(showPrice);
        MaxLabel?.SceneObject.SetActive(!showPrice);
        Icon?.SetActive(showPrice);
        if (_button is null)
        {
            return;
        }

        _button.HoverSprite = active ? _button.NormalSprite : _button.DisabledSprite;
        _button.Interactable = active;
    }
}

/// <summary>
/// A row button of the stand upgrade popup (<see cref="ShopPupup"/> true) or of the player and
/// staff popup (false); a click buys one level through the popup it sits in.
/// </summary>
public sealed class ShopUpgradeButton : UpgradeButton
{
    /// <summary>True for a row of the stand upgrade popup, false for one of the player and staff popup.</summary>
    public bool ShopPupup;

    /// <summary>
    /// The click. In the stand popup the speed row clicks as every button does, the size row rings
    /// "SE_Finish" instead and raises no click event; in the player and staff popup every row
    /// clicks. Then the popup buys the row's level.
    /// </summary>
    public override void OnClick()
    {
        if (ShopPupup)
        {
            if (Type == UpgradeType.ShopSpeed)
            {
                base.OnClick();
            }
            else
            {
                SEManager.Instance?.PlaySE(AudioName.SE_FINISH);
            }

            GetComponentInParent<ShopUpgradePopup>()?.Upgrade(Type);
            return;
        }

        base.OnClick();
        GetComponentInParent<StaffUpgradePopup>()?.Upgrade(Type);
    }
}
