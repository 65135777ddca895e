using FoodHall.Game.Interface;
using FoodHall.Game.Services;

namespace FoodHall.Game.Progression;

/// <summary>
/// The gift popup's accept button: a click asks for a rewarded video, and only a video that earned
/// its reward gives the gift. A video that was skipped, failed or was not ready gives nothing and
/// leaves the popup open with its button ready for another try.
/// </summary>
public sealed class GiftAcceptButton : ButtonAssistant
{
    // A video was asked for and its outcome has not come yet: the button waits, greyed out, and
    // the outcome reaches it once (a second click in the frames before the video opens adds no
    // second listener, and so no second gift).
    private bool _waiting;

    /// <summary>True from the click until the video's outcome arrives.</summary>
    public bool IsWaitingForVideo => _waiting;

    /// <summary>Clicks audibly, then asks the ads manager for a video and waits for its outcome.</summary>
    public override void OnClick()
    {
        if (_waiting)
        {
            return;
        }

        base.OnClick();
        _waiting = true;
        if (_button is not null)
        {
            _button.Interactable = false;
        }

        AdsManager.RewardVideoComplete += FinishReward;
        if (AdsManager.Instance is { } ads)
        {
            ads.ShowRewardVideo();
        }
        else
        {
            FinishReward(false);
        }
    }

    /// <summary>The video's outcome: the gift is accepted only when the reward was earned; otherwise the button is ready again.</summary>
    public void FinishReward(bool isSuccess)
    {
        AdsManager.RewardVideoComplete -= FinishReward;
        _waiting = false;
        if (isSuccess)
        {
            GetComponentInParent<GiftBoxController>()?.Claim();
        }
        else if (_button is not null)
        {
            _button.Interactable = true;
        }
    }
}
