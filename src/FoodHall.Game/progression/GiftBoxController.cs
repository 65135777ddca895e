using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The gift popup (one copy per language): it offers the guard or the speed boost, shows the
/// offered one, and accepts it once the video has been watched. After an accepted gift the next
/// offer is always the other kind; a declined offer is offered again. It sits on the popup's root,
/// whose <see cref="Interface.PopupBase"/> stops the player while the popup is open.
/// </summary>
public sealed class GiftBoxController : Component
{
    /// <summary>The gift kinds, as stored in <c>GiftType</c>.</summary>
    public const int GUARD = 0;
    public const int SPEED_BOOST = 1;

    /// <summary>The accept button.</summary>
    public Button? ClaimBtn;

    /// <summary>The presentation of each gift kind, the guard first; only the offered one is shown.</summary>
    public SceneObject[] Type = [];

    private int _type;

    /// <summary>The gift kind the popup offers: 0 the guard, 1 the speed boost.</summary>
    public int OfferedType => _type;

    /// <summary>
    /// Accepts the offered gift: the box goes, the gift is stored and its countdown starts; the
    /// popup closes. One offer gives one gift: a second claim, or a claim while a gift runs (its
    /// kind is stored and its effect is on), gives nothing; the box and the popup go all the same.
    /// </summary>
    public void Claim()
    {
        if (UserData.GiftDuration > 0 || GameController.Instance is { SpeedBoost: true } or { GuardBoost: true })
        {
            Engine.Log.Info("QVR a gift runs already; the offer gives no second one");
            UserData.OnAcceptGiftBox();
            SceneObject.SetActive(false);
            return;
        }

        if (ClaimBtn is not null)
        {
            ClaimBtn.Interactable = false;
        }

        UserData.OnAcceptGiftBox();

        // Kind and seconds belong together: a game killed between them must not resume the wrong gift.
        using (Engine.Store.Group())
        {
            UserData.GiftType = _type;
            UserData.GiftDuration = UserData.MAX_GIFT_DURATION;
        }

        // The countdown's activation starts the gift's effect.
        SceneSeams.Of(Engine).Hud?.ShowCountdown();
        var next = _type;
        while (next == _type)
        {
            next = Engine.Random.Range(0, 2);
        }

        _type = next;
        SceneObject.SetActive(false);
    }

    protected override void OnCreate() => _type = Engine.Random.Range(0, 2);

    protected override void OnActivate()
    {
        if (ClaimBtn is not null)
        {
            ClaimBtn.Interactable = true;
        }

        if (_type < Type.Length)
        {
            Type[_type].SetActive(true);
        }
    }

    protected override void OnDeactivate()
    {
        foreach (var shown in Type)
        {
            shown.SetActive(false);
        }
    }
}
