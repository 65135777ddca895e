using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Seams;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Progression;

/// <summary>
/// The gift box on the floor beside a food stand, placed and shown by the game controller. The
/// player walking into it opens the gift popup in the player's language (the popup stops the
/// player until it closes); the box stays where it is until the gift is accepted or its time runs
/// out.
/// </summary>
public sealed class GiftBox : Component
{
    /// <summary>Seconds of game time an unclaimed box stays on the floor.</summary>
    public const float LIFETIME = 180f;

    /// <summary>Removes the box at once: the gift was accepted.</summary>
    public void Claim()
    {
        CancelInvoke(nameof(SelfDestroy));
        SelfDestroy();
    }

    /// <summary>Takes the box off the floor.</summary>
    public void SelfDestroy() => SceneObject.SetActive(false);

    protected override void OnActivate()
    {
        Transform.LocalScale = Vector3.One;
        Listen.Add(ref UserData.OnAcceptGiftBox, Claim);
        Invoke(nameof(SelfDestroy), LIFETIME);
    }

    protected override void OnDeactivate()
    {
        Listen.Remove(ref UserData.OnAcceptGiftBox, Claim);

        // Taken off the floor by any road (accepted, timed out, the court closing): its timer goes too.
        CancelInvoke(nameof(SelfDestroy));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
        {
            return;
        }

        SEManager.Instance?.PlaySE(AudioName.SE_BUTTON_2);
        if (SceneSeams.Of(Engine).Hud is UIController ui)
        {
            ui.Open(ui.GiftPopup);
        }
    }
}
