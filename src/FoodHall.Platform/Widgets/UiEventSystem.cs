using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>
/// The event system of the standard UI layer: while it is switched off (the component disabled),
/// buttons on <see cref="ButtonLayer.Standard"/> get no pointer (<see cref="Hud.BlockStandardUi"/>
/// is on); switched on, they answer again. Popups keep answering either way. Only the switch of
/// the component counts: the object going inactive with its scene, or the component being
/// destroyed, opens the standard layer again, so a closed scene never leaves it blocked.
/// </summary>
public sealed class UiEventSystem : Component
{
    /// <summary>Switches the standard UI layer on or off; the same as <see cref="Component.Enabled"/>.</summary>
    public bool IsOn
    {
        get => Enabled;
        set => Enabled = value;
    }

    protected internal override void OnActivate() => Engine.Hud.BlockStandardUi = false;

    protected internal override void OnDeactivate() => Engine.Hud.BlockStandardUi = !Enabled;

    protected internal override void OnDestroyed() => Engine.Hud.BlockStandardUi = false;
}
