using System.Collections;
using System.Globalization;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Services;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Time;
using FoodHall.Platform.Tweening;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The pay zone on the floor in front of a locked building. In coin mode the player pays the
/// stand's <see cref="BaseStand.Cost"/> by standing in it, one tick every 0.1 s of game time, and
/// what was paid is kept across visits and restarts; in video mode standing in it for 2 s fills
/// the gauge and asks for a rewarded video. Either way the zone ends in <see cref="BaseStand.Unlock"/>.
/// Lives on the child that the stand's <see cref="BaseStand.StandUnlock"/> names, together with a
/// trigger collider; the player is recognised by its tag "Player". A coin zone starts paying only
/// once the player has stood still in it for <see cref="STAND_SECONDS"/>, so that walking across
/// it on the way elsewhere spends nothing; from then on it pays until the player leaves.
/// </summary>
public sealed class StandUnlock : Component
{
    /// <summary>Seconds of game time between two payment ticks.</summary>
    public const float TICK_SECONDS = 0.1f;

    /// <summary>A cost is paid in this many full ticks (a remainder takes one more).</summary>
    public const int TICKS = 15;

    /// <summary>Seconds of game time the player stands in a video zone before the video is asked for.</summary>
    public const float VIDEO_FILL_SECONDS = 2f;

    /// <summary>Seconds of game time after a video ends before the court counts it as off screen.</summary>
    public const float VIDEO_RELEASE_SECONDS = 1f;

    /// <summary>Seconds of game time the player stands still in a coin zone before the first tick.</summary>
    public const float STAND_SECONDS = 0.3f;

    private const string PLAYER_TAG = "Player";

    private static readonly WaitSeconds _tick = new(TICK_SECONDS);

    private readonly Action<int> _setPercentage;
    private readonly Action<bool> _finishReward;
    private readonly Action _showVideo;

    /// <summary>Shown only in coin mode (the cost label and its coin icon).</summary>
    public SceneObject[] Coin = [];

    /// <summary>Shown only in video mode (the video sign).</summary>
    public SceneObject[] Video = [];

    /// <summary>The round progress gauge on the floor.</summary>
    public RadialGauge? Gauge;

    private BaseStand? _stand;
    private Label? _costLbl;
    private GaugeMaterial? _gaugeMat;

    // The gauge's empty arc in degrees: 360 empty, 0 full.
    private int _percentage = 360;
    private Tween? _to;

    // This zone asked for a video and has not heard its end yet.
    private bool _waitingForVideo;

    // Coin mode: seconds the player has stood still in the zone during this visit, and whether
    // the payment of this visit has begun.
    private float _still;
    private bool _paying;

    public StandUnlock()
    {
        _setPercentage = SetPercentage;
        _finishReward = FinishReward;
        _showVideo = ShowVideo;
    }

    /// <summary>True once the payment of the player's current visit has begun.</summary>
    public bool IsPaying => _paying;

    /// <summary>The empty arc the gauge shows now, in degrees (360 empty, 0 full).</summary>
    public int Percentage => _percentage;

    /// <summary>
    /// The paid share of the cost in whole degrees, 0..360: (paid × 100 / cost) × 360 / 100 with
    /// each division truncated, so 33.9 % paid gives 118; a cost of 0 gives 0.
    /// </summary>
    public int CalculatePercentage()
    {
        if (_stand is not { } stand || stand.Cost == 0)
        {
            return 0;
        }

        var paid = UserData.GetObjectCost(stand.ID);
        return (int)(paid * 100 / stand.Cost * 360 / 100);
    }

    /// <summary>
    /// The coin-mode payment, started by name ("Pay") when the player enters the zone: each tick
    /// moves up to a fifteenth of the cost from the player's coins into the stand and commits both;
    /// the tick that pays the last coins opens the stand in the same commit, and a tick with no
    /// coins left ends the run with the zone partly paid.
    /// </summary>
    public IEnumerator Pay()
    {
        var stand = _stand!;
        var step = stand.Cost / TICKS;
        if (UserData.TutorialStep > TutorialSteps.LAST_GUIDED)
        {
            SceneSeams.Of(Engine).Tutorial?.CloseAreaTutorial();
        }

        while (true)
        {
            var paid = UserData.GetObjectCost(stand.ID);
            var coins = UserData.TotalCoin;
            if (paid >= stand.Cost || coins <= 0)
            {
                EndPayment(stand, paidInFull: paid >= stand.Cost);
                yield break;
            }

            var remaining = stand.Cost - paid;
            var amount = TickAmount(ref step, coins, remaining);
            if (amount == remaining)
            {
                PayLastTick(stand, coins, amount);
                yield break;
            }

            PayTick(stand, paid, coins, amount);
            yield return _tick;
        }
    }

    /// <summary>A run that finds the cost paid or the player's coins spent: the paying sound stops, and a paid stand opens.</summary>
    private static void EndPayment(BaseStand stand, bool paidInFull)
    {
        SEManager.Instance?.StopSE(AudioName.SE_UNLOCKING);
        if (paidInFull)
        {
            SEManager.Instance?.PlaySE(AudioName.SE_UNLOCK);
            stand.Unlock();
        }
    }

    /// <summary>
    /// What one tick pays: the step, at most the player's coins and what is left of the cost. The last tick of
    /// a cost that does not divide by 15 pays only the remainder, and the smaller step stays for the rest of
    /// this run.
    /// </summary>
    private static long TickAmount(ref long step, long coins, long remaining)
    {
        if (coins >= step && remaining < step)
        {
            step = remaining;
        }

        return Math.Min(coins, Math.Min(step, remaining));
    }

    /// <summary>
    /// The tick that pays the last of the cost buys the stand in the same commit as the coins move, so no game
    /// ever ends with a stand paid for and still locked.
    /// </summary>
    private void PayLastTick(BaseStand stand, long coins, long amount)
    {
        using (Engine.Store.Group())
        {
            UserData.SetObjectCost(stand.ID, stand.Cost);
            UserData.TotalCoin = coins - amount;
            SEManager.Instance?.StopSE(AudioName.SE_UNLOCKING);
            SEManager.Instance?.PlaySE(AudioName.SE_UNLOCK);
            stand.Unlock();
        }
    }

    /// <summary>The coins leave the player and reach the stand in one commit; the gauge and the label follow.</summary>
    private void PayTick(BaseStand stand, long paid, long coins, long amount)
    {
        using (Engine.Store.Group())
        {
            UserData.SetObjectCost(stand.ID, paid + amount);
            UserData.TotalCoin = coins - amount;
        }

        _to?.Kill();
        _to = TweenArc(360 - CalculatePercentage(), TICK_SECONDS);
        ShowRemaining(stand.Cost - (paid + amount));
    }

    /// <summary>Asks the ads manager for a rewarded video; the answer comes to <see cref="FinishReward"/>.</summary>
    public void ShowVideo()
    {
        // One request per video: asking again while it shows would end the wait with a refusal
        // and leave the reward of the video on screen with no zone to open.
        if (_waitingForVideo)
        {
            return;
        }

        _waitingForVideo = true;
        SEManager.Instance?.PlaySE(AudioName.SE_UNLOCK);
        var controller = GameController.Instance;
        if (controller is not null)
        {
            controller.ShowingVideo = true;
        }

        AdsManager.RewardVideoComplete += _finishReward;
        if (AdsManager.Instance is { } ads)
        {
            ads.ShowRewardVideo();
        }
        else
        {
            // No ad network in this game: the request fails at once, as one with no video ready.
            FinishReward(false);
        }
    }

    /// <summary>
    /// The end of the rewarded video this zone asked for: the stand opens when the reward was
    /// earned, and one second later the court stops counting the video as on screen.
    /// </summary>
    public void FinishReward(bool isSuccess)
    {
        AdsManager.RewardVideoComplete -= _finishReward;
        _waitingForVideo = false;
        if (isSuccess)
        {
            _stand?.Unlock();
        }

        // Not linked to the zone: the unlock has just hidden it.
        var controller = GameController.Instance;
        Engine.Tweens.Delay(VIDEO_RELEASE_SECONDS, () =>
        {
            if (controller is not null && !controller.IsDestroyed)
            {
                controller.ShowingVideo = false;
            }
        });
    }

    protected override void OnActivate()
    {
        if (Gauge is not null)
        {
            var t = Gauge.Transform;
            t.LocalPosition = t.LocalPosition with { Y = t.LocalPosition.Y + 0.01f };
        }

        _stand = GetComponentInParent<BaseStand>();
        if (_stand is null)
        {
            Engine.Log.Error($"StandUnlock on '{SceneObject.Name}' has no stand among its parents");
            return;
        }

        SetAll(Coin, !_stand.IsVideo);
        SetAll(Video, _stand.IsVideo);
        if (!_stand.IsVideo)
        {
            if (_stand.Cost < TICKS)
            {
                Engine.Log.Error(string.Create(
                    CultureInfo.InvariantCulture,
                    $"StandUnlock of stand {_stand.ID}: a cost of {_stand.Cost} pays 0 coins a tick; coin zones need a cost of {TICKS} or more"));
            }

            _costLbl = GetComponentInChildren<Label>(includeInactive: true);
            ShowRemaining(_stand.Cost - UserData.GetObjectCost(_stand.ID));
        }

        _gaugeMat = GaugeMaterial.CopyFor(Gauge);

        // The first tick's tween starts from the arc shown here, so a half-paid zone does not
        // flash empty when the player steps back in.
        _percentage = 360 - CalculatePercentage();
        _gaugeMat.SetInt(GaugeMaterial.ARC, _percentage);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PLAYER_TAG || _stand is null)
        {
            return;
        }

        if (_stand.IsVideo)
        {
            // Back in while its video still shows: the zone waits for that one.
            if (_waitingForVideo)
            {
                return;
            }

            SEManager.Instance?.PlaySE(AudioName.SE_UNLOCKING);
            _to = TweenArc(0, VIDEO_FILL_SECONDS).OnComplete(_showVideo);
        }
        else
        {
            // Paying waits until the player has stood still here a moment (the physics steps of
            // OnTriggerStay count it).
            _still = 0f;
            _paying = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_paying || other.Tag != PLAYER_TAG || _stand is not { IsVideo: false })
        {
            return;
        }

        if (other.GetComponentInParent<Carriers.Player>() is { IsMoving: true })
        {
            _still = 0f;
            return;
        }

        _still += GameClock.FIXED_STEP;
        if (_still + 1e-4f < STAND_SECONDS || UserData.TotalCoin < 0)
        {
            return;
        }

        _paying = true;
        SEManager.Instance?.PlaySE(AudioName.SE_UNLOCKING);

        // One payment at a time: a second run would pay at twice the rate.
        StopRoutine(nameof(Pay));
        StartRoutine(nameof(Pay));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PLAYER_TAG || _stand is null)
        {
            return;
        }

        SEManager.Instance?.StopSE(AudioName.SE_UNLOCKING);
        if (_stand.IsVideo)
        {
            _to?.Kill();
            SetPercentage(360);
        }
        else
        {
            // Also with no coins left: coins earned before the next tick would otherwise be paid
            // in while the player stands outside.
            StopRoutine(nameof(Pay));
            _paying = false;
            _still = 0f;
        }
    }

    private IntTween TweenArc(int to, float seconds) =>
        Engine.Tweens.Int(_percentage, to, seconds, _setPercentage).LinkTo(SceneObject);

    private void SetPercentage(int value)
    {
        _percentage = value;
        _gaugeMat?.SetInt(GaugeMaterial.ARC, value);
    }

    private void ShowRemaining(long remaining)
    {
        if (_costLbl is not null)
        {
            _costLbl.Text = AbbrevationUtility.AbbreviateNumber(remaining);
        }
    }

    private static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
        {
            o.SetActive(active);
        }
    }
}
