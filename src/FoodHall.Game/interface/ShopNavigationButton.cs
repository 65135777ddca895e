namespace FoodHall.Game.Interface;

/// <summary>An arrow of the shop list: the base click (its sound), then a page on (<see cref="Next"/>) or back.</summary>
public sealed class ShopNavigationButton : ButtonAssistant
{
    /// <summary>True for the next-page arrow, false for the previous-page arrow.</summary>
    public bool Next;

    public override void OnClick()
    {
        base.OnClick();
        ShopListController.Instance?.Move(Next);
    }
}
