using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// Put on the root object of every popup (or derive the popup's own component from it). While a
/// popup is open the player takes no movement input and the standard UI layer (the stand buttons)
/// gets no pointer: <see cref="UIController"/> counts the open popups, so the player moves again
/// and the layer answers again only once the last one has closed, whatever the order they opened
/// and closed in. A popup closes by deactivating its object (<see cref="Close"/>, a close button,
/// <see cref="UIController.CloseAllPopup"/>); its code never sets <c>Moveable</c> of the game
/// controller or the event system itself.
/// </summary>
/// <remarks>
/// A component that derives from it and has its own activation or deactivation handler calls the
/// base handler first.
/// </remarks>
public class PopupBase : Component
{
    /// <summary>
    /// Closes the popup as the Esc key and the bot do: deactivates its object. A popup that must
    /// do more on closing (the pause screen resumes the game) replaces it.
    /// </summary>
    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// False for a popup that only its own button may close: an offer of coins is either claimed
    /// or stays up, so Esc never declines it. Set when the popup is built.
    /// </summary>
    public bool ClosesOnEscape { get; set; } = true;

    /// <summary>Counts the popup as open: the player stops and the standard UI layer is switched off.</summary>
    protected override void OnActivate() => UIController.Instance?.PopupOpened(this);

    /// <summary>Counts the popup as closed: the last one to close makes the player movable and switches the layer on.</summary>
    protected override void OnDeactivate()
    {
        if (UIController.Kept(Engine) is { } ui)
        {
            ui.PopupClosed(this);
        }
    }
}
