using FoodHall.Game.Interface;

namespace FoodHall.Game.Progression;

/// <summary>The offline popup's claim button: pays the offer once, then greys itself out until the popup opens again.</summary>
public sealed class ClaimOfflineRewardButton : ButtonAssistant
{
    /// <summary>Clicks audibly and pays.</summary>
    public override void OnClick()
    {
        base.OnClick();
        FinishInter();
    }

    /// <summary>Pays the offer and disables the button, so one popup pays once.</summary>
    public void FinishInter()
    {
        OfflineRewardController.Instance?.Claim();
        if (_button is not null)
        {
            _button.Interactable = false;
        }
    }

    protected override void OnActivate()
    {
        if (_button is not null)
        {
            _button.Interactable = true;
        }
    }
}
