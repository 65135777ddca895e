using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The HUD's countdown of a running gift: the gift's icon and "mm:ss" of the seconds left. It
/// starts the gift's effect when it is shown, takes one stored second off per second of play, and
/// ends the gift when the stored seconds pass below zero, 181 ticks after "03:00".
/// </summary>
public sealed class GiftCountdown : Component
{
    /// <summary>The icon of each gift kind, the guard first.</summary>
    public SceneObject[] Icon = [];

    /// <summary>The remaining time.</summary>
    public Label? Label;

    private float _timer;

    /// <summary>Writes the stored seconds left into <see cref="Label"/> as minutes and seconds, "03:00".</summary>
    public void UpdateValue()
    {
        var d = UserData.GiftDuration;
        if (Label is not null)
        {
            Label.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", d / 60, d % 60);
        }
    }

    protected override void OnActivate()
    {
        _timer = 0f;
        var kind = UserData.GiftType;
        if (kind >= 0 && kind < Icon.Length)
        {
            Icon[kind].SetActive(true);
        }

        UpdateValue();
        GameController.Instance?.BeginBoostUp();
    }

    protected override void OnFrame()
    {
        _timer += Engine.Clock.DeltaTime;
        if (_timer < 1f)
        {
            return;
        }

        // The fraction beyond the second is dropped.
        _timer = 0f;
        UserData.GiftDuration -= 1;
        if (UserData.GiftDuration >= 0)
        {
            UpdateValue();
            return;
        }

        SceneObject.SetActive(false);
        GameController.Instance?.EndGiftBonus();
    }

    protected override void OnDeactivate()
    {
        foreach (var icon in Icon)
        {
            icon.SetActive(false);
        }
    }
}
