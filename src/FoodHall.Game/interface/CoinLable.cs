using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The coin counter at the top of the HUD: shows the player's abbreviated coin total and follows
/// <see cref="UserData.OnCoinChange"/> while it is active. Sits on the object of its text label.
/// With <see cref="CountSeconds"/> set, a gain counts up to the new total over that many seconds
/// of real time (the coins flying in land meanwhile); spending shows the new total at once.
/// </summary>
public sealed class CoinLable : Component
{
    /// <summary>Seconds of real time a gain takes to count up; 0 shows every change at once.</summary>
    public float CountSeconds;

    private readonly Action _updateValue;
    private Label? _lbl;
    private long _shown = -1;
    private long _from;
    private long _target;
    private float _age;

    public CoinLable() => _updateValue = UpdateValue;

    /// <summary>The total the label shows now (below the coin total while counting up).</summary>
    public long Shown => _shown;

    /// <summary>Writes the abbreviated coin total into the label; runs on activation and at every coin change.</summary>
    public void UpdateValue()
    {
        var total = UserData.TotalCoin;
        if (CountSeconds > 0f && _shown >= 0 && total > _shown && IsActiveAndEnabled)
        {
            _from = _shown;
            _target = total;
            _age = 0f;
            return;
        }

        _target = total;
        Show(total);
    }

    protected override void OnFrame()
    {
        if (_shown == _target || _shown < 0)
        {
            return;
        }

        _age += Engine.Clock.UnscaledDeltaTime;
        var t = Math.Clamp(_age / CountSeconds, 0f, 1f);
        Show(t >= 1f ? _target : _from + (long)((_target - _from) * t));
    }

    private void Show(long value)
    {
        _shown = value;
        if (_lbl is not null)
        {
            _lbl.Text = AbbrevationUtility.AbbreviateNumber(value);
        }
    }

    protected override void OnActivate()
    {
        _lbl = GetComponent<Label>();
        if (_lbl is null)
        {
            Engine.Log.Error($"CoinLable on '{SceneObject.Name}' has no label on its object");
        }

        _shown = -1;
        UpdateValue();
        Listen.Add(ref UserData.OnCoinChange, _updateValue);
    }

    protected override void OnDeactivate() => Listen.Remove(ref UserData.OnCoinChange, _updateValue);
}
