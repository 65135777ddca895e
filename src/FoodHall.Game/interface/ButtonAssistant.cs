using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The base of every handler of a HUD button (the widget toolkit's <see cref="Button"/> on the
/// same object). When the component is first created it finds <see cref="_button"/> and makes
/// <see cref="OnClick"/> the button's click handler; a click plays "SE_Button" and then raises
/// <see cref="onClick"/>. A derived handler that replaces <see cref="OnClick"/> calls the base
/// first, so every button clicks audibly; one that replaces the creation step calls the base too.
/// </summary>
public class ButtonAssistant : Component
{
    /// <summary>The button on the same object; none when the object has none (the click is then never raised).</summary>
    protected Button? _button;

    /// <summary>Raised after the click sound; starts with a handler that does nothing, so it is never empty.</summary>
    public Action onClick = delegate { };

    /// <summary>The toolkit's button on this object (none when there is none).</summary>
    public Button? Button => _button;

    /// <summary>The creation step: finds the button and hands it the click handler.</summary>
    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Engine.Log.Error($"{GetType().Name} on '{SceneObject.Name}' has no button on its object");
            return;
        }

        _button.OnClick = OnClick;
    }

    /// <summary>The click: plays "SE_Button", then raises <see cref="onClick"/>.</summary>
    public virtual void OnClick()
    {
        SEManager.Instance?.PlaySE(AudioName.SE_BUTTON);
        onClick();
    }
}

/// <summary>Opens and closes <see cref="Popup"/>: each click toggles its active flag.</summary>
public class PopupButton : ButtonAssistant
{
    /// <summary>The popup (or panel) the button opens and closes.</summary>
    public SceneObject? Popup;

    public override void OnClick()
    {
        base.OnClick();
        Popup?.SetActive(!Popup.ActiveSelf);
    }
}

/// <summary>
/// Adds 100,000,000 coins at each click: a button of development starts only, never built into a
/// player's game (see <see cref="HudSettings.DevelopmentStart"/>).
/// </summary>
public sealed class CheatCoinButton : ButtonAssistant
{
    /// <summary>Coins a click adds.</summary>
    public const long CHEAT_COINS = 100000000;

    public override void OnClick()
    {
        base.OnClick();
        UserData.TotalCoin = CoinMath.Add(UserData.TotalCoin, CHEAT_COINS);
    }
}
