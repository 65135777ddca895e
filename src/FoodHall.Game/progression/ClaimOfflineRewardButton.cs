using FoodHall.Game.Audio;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>The offline popup's claim button: pays the offer once, then greys itself out until the popup opens again.</summary>
public sealed class ClaimOfflineRewardButton : Component
{
    private Button? _button;

    /// <summary>Clicks audibly and pays.</summary>
    public void OnClick()
    {
        SEManager.Instance?.PlaySE(AudioName.SE_BUTTON);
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

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is not null)
        {
            _button.OnClick = OnClick;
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
