using FoodHall.Game.Audio;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The upgrade zone on the floor in front of a built food stand. The player who stands still in it
/// fills its round gauge in <see cref="FILL_SECONDS"/> and gets the stand's upgrade popup; the
/// popup opens once per visit, so after a purchase or after closing it the player steps out and
/// back in to open it again. Lives on the stand's upgrade object (<see cref="BaseStand.UpgradeButton"/>)
/// with a trigger collider; the gauge is a <see cref="RadialGauge"/> below it or above it.
/// </summary>
public sealed class UpgradeTrigger : Component
{
    /// <summary>Seconds of game time the gauge takes to fill.</summary>
    public const float FILL_SECONDS = 1f;

    private const string PLAYER_TAG = "Player";

    private readonly Action<int> _setArc;
    private readonly Action _filled;

    private BaseStand? _stand;
    private RadialGauge? _gauge;
    private GaugeMaterial? _mat;
    private bool _show;
    private IntTween? _seq;

    public UpgradeTrigger()
    {
        _setArc = SetArc;
        _filled = Filled;
    }

    /// <summary>The empty arc of the gauge in degrees: 360 empty, 0 full.</summary>
    public int Arc => _mat?.GetInt(GaugeMaterial.ARC) ?? 360;

    /// <summary>True from the start of a fill until the player leaves the zone.</summary>
    public bool IsShowing => _show;

    protected override void OnActivate()
    {
        _stand = GetComponentInParent<BaseStand>();
        _gauge = GetComponentInChildren<RadialGauge>(includeInactive: true) ?? GetComponentInParent<RadialGauge>();
        _mat = GaugeMaterial.CopyFor(_gauge);
        _mat.SetInt(GaugeMaterial.ARC, 360);
        if (_stand is null)
        {
            Engine.Log.Error($"UpgradeTrigger on '{SceneObject.Name}' has no stand among its parents");
        }
    }

    protected override void OnDeactivate()
    {
        // A zone hidden with the player in it (the stand's last level bought) gets no exit.
        _seq?.Kill();
        _seq = null;
        _show = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_show || other.Tag != PLAYER_TAG || _stand is not { } stand || !stand.CanUpgrade)
        {
            return;
        }

        if (stand.UpgradeButton is { ActiveInHierarchy: false })
        {
            return;
        }

        if (OfflineRewardController.Instance is { } offline && offline.IsShowOffline())
        {
            return;
        }

        if (other.GetComponentInParent<Player>() is { IsMoving: true })
        {
            return;
        }

        if (PopupOfLanguage() is { ActiveSelf: true })
        {
            return;
        }

        ShowPopup();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A visit starts: whatever shut the zone before (the stand was just built, or upgraded
        // from its roof button while the player was elsewhere) was for an earlier visit.
        if (other.Tag == PLAYER_TAG && _stand is not null)
        {
            _stand.CanUpgrade = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PLAYER_TAG)
        {
            return;
        }

        _show = false;
        if (_stand is not null)
        {
            _stand.CanUpgrade = true;
        }

        _seq?.Kill();
        _seq = null;
        SetArc(360);
    }

    /// <summary>Starts the one-second fill that ends in the stand's upgrade popup.</summary>
    public void ShowPopup()
    {
        _show = true;
        SetArc(360);
        _seq?.Kill();
        _seq = Engine.Tweens.Int(360, 0, FILL_SECONDS, _setArc).SetEase(Ease.Linear).OnComplete(_filled).LinkTo(SceneObject);
    }

    // The fill is complete: the popup opens unless the shop list is up, or the popup is already
    // open (from a stand's roof button during the fill: it shows and charges its own stand, which
    // is not this one), and the gauge empties again.
    private void Filled()
    {
        _seq = null;
        if (UIController.Instance?.ShopList is not { ActiveSelf: true } && PopupOfLanguage() is not { ActiveSelf: true } && _stand is { } stand)
        {
            UserData.SelectedShopID = stand.ID;
            UserData.SelectedShopData = (stand as FoodStand)?.Data;
            if (UserData.TutorialStep == TutorialSteps.STAND_UPGRADE)
            {
                UserData.TutorialStep = TutorialSteps.PICK_UP_DISH;
                SceneSeams.Of(Engine).Tutorial?.ShowTutorial();
            }

            SEManager.Instance?.PlaySE(AudioName.SE_BUTTON_2);
            PopupOfLanguage()?.SetActive(true);
        }

        SetArc(360);
    }

    private SceneObject? PopupOfLanguage() =>
        UIController.Instance is { } ui ? UIController.ByLanguage(ui.ShopPopup) : null;

    private void SetArc(int value) => _mat?.SetInt(GaugeMaterial.ARC, value);
}
