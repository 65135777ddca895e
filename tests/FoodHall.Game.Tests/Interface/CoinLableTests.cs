/*
 * Checks that a coin label follows the stored total only while its object is active and catches up
 * when it is shown again; the amounts also pin the short forms, such as 1500 as 1.5K, with 999
 * left in full.
 */
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

public sealed class CoinLableTests : GameTest
{
    [Fact]
    public void TheCounterFollowsTheCoinsAndCatchesUpWithAChangeMadeWhileItWasHidden()
    {
        Start();
        var hud = Engine.CreateObject("HUD");
        hud.AddComponent<HudCanvas>();
        var counter = hud.CreateChild("Coins");
        // Kept inactive while it is built, so the label is already there when the counter first
        // becomes active.
        counter.SetActive(false);
        var label = counter.AddComponent<Label>();
        counter.AddComponent<CoinLable>();

        // A fresh install starts with 300 coins.
        counter.SetActive(true);
        Assert.Equal("300", label.Text);

        UserData.TotalCoin = 1500;
        Assert.Equal("1.5K", label.Text);

        counter.SetActive(false);
        UserData.TotalCoin = 2_500_000;
        Assert.Equal("1.5K", label.Text);

        counter.SetActive(true);
        Assert.Equal("2.5M", label.Text);
        UserData.TotalCoin = 999;
        Assert.Equal("999", label.Text);
        Assert.Empty(Log.Errors);
    }
}
