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
    /// <summary>Clicks audibly, then asks the ads manager for a video and waits for its outcome.</summary>
    public override void OnClick()
    {
        base.OnClick();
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

    /// <summary>The video's outcome: the gift is accepted only when the reward was earned.</summary>
    public void FinishReward(bool isSuccess)
    {
        AdsManager.RewardVideoComplete -= FinishReward;
        if (isSuccess)
        {
            GetComponentInParent<GiftBoxController>()?.Claim();
        }
    }
}
