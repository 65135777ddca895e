using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// A line over the guide's marker at the two upgrade steps, while nothing in the popup the guide
/// sends the player into can be paid yet: "Upgrades from 310 coins", so the player walks in knowing
/// what the prices are and from when they can pay one. It hides as soon as the cheapest row is
/// within the coins, and at every other step.
/// </summary>
public sealed class GuideNote : Component
{
    /// <summary>The note, [0] Japanese and [1] English; {0} is the cheapest price.</summary>
    public static readonly string[] Text = ["アップグレードは{0}コインから", "Upgrades from {0} coins"];

    /// <summary>Seconds of game time between two looks at the prices and the coins.</summary>
    public const float LOOK_EVERY = 0.25f;

    /// <summary>The panel that shows the note (a camera-facing world widget); hidden while there is nothing to say.</summary>
    public SceneObject? Panel;

    /// <summary>The note's label on <see cref="Panel"/>.</summary>
    public Label? Label;

    private double _next;

    /// <summary>True while the note shows.</summary>
    public bool IsShowing => Panel is { ActiveSelf: true };

    protected override void OnActivate()
    {
        _next = 0;
        Panel?.SetActive(false);
    }

    protected override void OnAfterFrame()
    {
        var now = Engine.Clock.TimePrecise;
        if (now < _next || Panel is null)
        {
            return;
        }

        _next = now + LOOK_EVERY;
        var price = UserData.TutorialStep switch
        {
            TutorialSteps.STAFF_UPGRADE => CheapestStaffRow(),
            TutorialSteps.STAND_UPGRADE => CheapestStandRow(),
            _ => null,
        };
        var show = price is { } p && p > UserData.TotalCoin;
        if (show && Label is not null)
        {
            var text = string.Format(CultureInfo.InvariantCulture, Text[UserData.GetIndexByLanguage], AbbrevationUtility.AbbreviateNumber(price!.Value));
            if (Label.Text != text)
            {
                Label.Text = text;
            }
        }

        if (Panel.ActiveSelf != show)
        {
            Panel.SetActive(show);
        }
    }

    // The next level's price of each row of the player and staff popup; the cheapest of them.
    private static long? CheapestStaffRow()
    {
        if (UIController.Instance is not { } ui || UIController.ByLanguage(ui.StaffPopup)?.GetComponent<StaffUpgradePopup>() is not { } popup)
        {
            return null;
        }

        long? cheapest = null;
        foreach (var row in PlayerUpgrades.Rows)
        {
            if (PlayerUpgrades.NextPrice(popup.Table(row), PlayerUpgrades.Level(row)) is { } price && (cheapest is null || price < cheapest))
            {
                cheapest = price;
            }
        }

        return cheapest;
    }

    // The stand the guide points at is the first food stand: the next size or speed level of it.
    private static long? CheapestStandRow()
    {
        if (GameController.Instance?.FoodHalls is not { Count: > 0 } stands || stands[0] is not FoodStand { Data: { } data } stand)
        {
            return null;
        }

        long? cheapest = null;
        var size = UserData.GetObjectLevel(stand.ID);
        var speed = UserData.GetObjectSpeedLevel(stand.ID);
        if (size - 1 < data.UpgradeCost.Length)
        {
            cheapest = data.UpgradeCost[size - 1];
        }

        if (speed - 1 < data.SpeedCost.Length && (cheapest is null || data.SpeedCost[speed - 1] < cheapest))
        {
            cheapest = data.SpeedCost[speed - 1];
        }

        return cheapest;
    }
}
