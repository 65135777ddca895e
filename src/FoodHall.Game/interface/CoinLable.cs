using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The coin counter at the top of the HUD: shows the player's abbreviated coin total and follows
/// <see cref="UserData.OnCoinChange"/> while it is active. Sits on the object of its text label.
/// </summary>
public sealed class CoinLable : Component
{
    private readonly Action _updateValue;
    private Label? _lbl;

    public CoinLable() => _updateValue = UpdateValue;

    /// <summary>Writes the abbreviated coin total into the label; runs on activation and at every coin change.</summary>
    public void UpdateValue()
    {
        if (_lbl is not null)
        {
            _lbl.Text = AbbrevationUtility.AbbreviateNumber(UserData.TotalCoin);
        }
    }

    protected override void OnActivate()
    {
        _lbl = GetComponent<Label>();
        if (_lbl is null)
        {
            Engine.Log.Error($"CoinLable on '{SceneObject.Name}' has no label on its object");
        }

        UpdateValue();
        Listen.Add(ref UserData.OnCoinChange, _updateValue);
    }

    protected override void OnDeactivate() => Listen.Remove(ref UserData.OnCoinChange, _updateValue);
}
