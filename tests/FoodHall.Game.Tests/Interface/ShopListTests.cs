using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Input;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The shop list on the shipped court at 540 × 960, used as a player uses it: the HUD's button
/// opens it, the arrows, swipes, the wheel and the arrow keys turn its pages, Esc closes it.
/// </summary>
public sealed class ShopListTests : IDisposable
{
    private readonly PlayedGame _game;

    public ShopListTests()
    {
        // The first four buildings, so stand 0 (the first entry) is open and the rest are not.
        _game = new PlayedGame(ShippedCourt.Data, store => DevUnlock.Apply(store, ShippedCourt.Data, 4));
        _game.Host.Step(2.5f);
    }

    public void Dispose() => _game.Dispose();

    private SceneObject Panel => _game.Engine.FindFirst<UIController>()!.ShopList!;

    private ShopListController List => Panel.GetComponent<ShopListController>()!;

    private Vector2 CentreOf(string name) => Find(name).GetComponent<Widget>()!.ScreenRect.Centre;

    private SceneObject Find(string name) =>
        _game.Engine.FindAll<Button>().Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy).SceneObject;

    private void Click(Vector2 at)
    {
        _game.Host.Pointer.Press(at);
        _game.Host.Frame();
        _game.Host.Pointer.Release();
        _game.Host.Frame();
    }

    private void Open()
    {
        Click(CentreOf("OpenShopList"));
        Assert.True(Panel.ActiveSelf);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and releases after <paramref name="seconds"/>.</summary>
    private void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        _game.Host.Pointer.Press(from);
        _game.Host.Frame();
        var frames = Math.Max(1, (int)MathF.Round(seconds * 60f) - 1);
        for (var i = 1; i <= frames; i++)
        {
            _game.Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            _game.Host.Frame();
        }

        _game.Host.Pointer.Release();
        _game.Host.Frame();
    }

    private void Key(GameKey key)
    {
        _game.Keys.Press(key);
        _game.Host.Frame();
        _game.Keys.Release(key);
        _game.Host.Frame();
    }

    [Fact]
    public void TheButtonOpensTheListOnItsFirstPageWithOpenShopsNamedAndTheRestLockedAndThePlayerStill()
    {
        Open();
        Assert.Equal(0, List.Page);
        Assert.False(List.Left!.ActiveSelf);
        Assert.True(List.Right!.ActiveSelf);
        var items = Panel.GetComponentsInChildren<ShopItem>(includeInactive: true).OrderBy(i => i.Index).ToList();
        Assert.Equal(ShippedCourt.Data.ShopList.Shops.Count, items.Count);
        var first = items[0];
        Assert.Equal(0, first.ID);
        Assert.Equal(ShippedCourt.Data.ShopList.Shops[0].Name[UserData.GetIndexByLanguage], first.Name!.Text);
        Assert.False(first.Lock!.ActiveSelf);
        // Each page's cards are filled as it shows: the first page now, the second once turned to.
        Assert.All(items.Skip(1).Where(i => i.SceneObject.ActiveInHierarchy), Locked);
        Assert.Equal(CourtShopList.SHOPS_PER_PAGE - 1, items.Skip(1).Count(i => i.SceneObject.ActiveInHierarchy));
        Key(GameKey.Right);
        _game.Host.Step(0.5f);
        Assert.All(items.Where(i => i.SceneObject.ActiveInHierarchy), Locked);
        Assert.Equal(CourtShopList.SHOPS_PER_PAGE, items.Count(i => i.SceneObject.ActiveInHierarchy));
        Key(GameKey.Left);
        _game.Host.Step(0.5f);

        static void Locked(ShopItem i)
        {
            Assert.Equal(ShopItem.LOCKED_NAME, i.Name!.Text);
            Assert.True(i.Lock!.ActiveSelf);
        }

        // No step while it is open, however long the drag.
        var at = _game.Player.Transform.Position;
        _game.Host.Pointer.Press(PlayedGame.Centre);
        for (var i = 0; i < 60; i++)
        {
            _game.Host.Pointer.MoveTo(PlayedGame.Centre + new Vector2(120f, 0f));
            _game.Host.Frame();
        }

        _game.Host.Pointer.Release();
        _game.Host.Frame();
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(at, _game.Player.Transform.Position);
    }

    [Theory]
    [InlineData(-60f, 0f, 1f / 3f, 1)] // 60 px to the left within a second: the next page
    [InlineData(-60f, 0f, 0.95f, 1)]
    [InlineData(-60f, 0f, 1.2f, 0)] // too slow for a swipe
    [InlineData(-60f, 150f, 0.3f, 0)] // too far up or down
    [InlineData(-45f, 0f, 0.3f, 0)] // too short
    [InlineData(0f, 0f, 0.1f, 0)] // a tap
    [InlineData(60f, 0f, 0.3f, 0)] // to the right on the first page: there is no page before it
    public void ASwipeTurnsAPageOnlyWhenItIsQuickLevelAndLongEnough(float dx, float dy, float seconds, int page)
    {
        Open();
        var from = new Vector2(300f, 420f);
        Swipe(from, from + new Vector2(dx, dy), seconds);
        _game.Host.Step(0.5f);
        Assert.Equal(page, List.Page);
        Assert.Equal(-page * ShopListController.PAGE_WIDTH, List.Root!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void SwipesAtTheLastPageAndBackStopAtTheEnds()
    {
        Open();
        var from = new Vector2(300f, 420f);
        for (var i = 0; i < 4; i++)
        {
            Swipe(from, from + new Vector2(-80f, 0f), 0.3f);
            _game.Host.Step(0.3f);
        }

        Assert.Equal(ShopListController.LAST_PAGE, List.Page);
        Assert.False(List.Right!.ActiveSelf);
        Assert.True(List.Left!.ActiveSelf);
        var dots = List.Dots;
        Assert.Equal(List.On, dots[2].Colour);
        Assert.All(dots.Take(2), d => Assert.Equal(List.Off, d.Colour));
        for (var i = 0; i < 4; i++)
        {
            Swipe(from, from + new Vector2(80f, 0f), 0.3f);
            _game.Host.Step(0.3f);
        }

        Assert.Equal(0, List.Page);
        Assert.Equal(0f, List.Root!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void OnlyThePageInThePanelShowsAndBothPagesOfASlide()
    {
        // In a wide window the pages beside the panel would lie over the court.
        bool[] Shown() => [.. Enumerable.Range(0, List.Root!.ChildCount).Select(i => List.Root.GetChild(i).ActiveInHierarchy)];

        Open();
        Assert.Equal([true, false, false], Shown());

        Click(CentreOf("Right"));
        _game.Host.Step(0.1f);
        Assert.Equal([true, true, false], Shown());
        _game.Host.Step(0.5f);
        Assert.Equal([false, true, false], Shown());
    }

    [Fact]
    public void ClicksDuringASlideAreIgnoredAndTheNextAfterItCounts()
    {
        Open();
        var right = CentreOf("Right");
        Click(right);
        Click(right); // two frames later, within the 0.25 s of the slide
        _game.Host.Step(0.1f);
        Click(right);
        _game.Host.Step(0.5f);
        Assert.Equal(1, List.Page);
        Assert.Equal(-ShopListController.PAGE_WIDTH, List.Root!.Transform.LocalPosition.X, 3);

        Click(right);
        _game.Host.Step(0.5f);
        Assert.Equal(2, List.Page);
    }

    [Fact]
    public void ASwipeThatStartsOnAButtonTurnsOnePageAndClicksNothing()
    {
        Open();
        Swipe(CentreOf("Right"), CentreOf("Right") - new Vector2(70f, 0f), 0.3f);
        _game.Host.Step(0.5f);
        Assert.Equal(1, List.Page);

        // From the close button: the page turns and the list stays open.
        Swipe(CentreOf("Close"), CentreOf("Close") - new Vector2(70f, 0f), 0.3f);
        _game.Host.Step(0.5f);
        Assert.Equal(2, List.Page);
        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void TheArrowKeysAndTheWheelTurnPagesByTheSameRule()
    {
        Open();
        Key(GameKey.Right);
        Key(GameKey.Right); // during the slide
        _game.Host.Step(0.5f);
        Assert.Equal(1, List.Page);

        _game.Host.Pointer.Wheel = -1f;
        _game.Host.Frame();
        _game.Host.Pointer.Wheel = 0f;
        _game.Host.Step(0.5f);
        Assert.Equal(2, List.Page);

        Key(GameKey.Right); // the last page
        _game.Host.Pointer.Wheel = -1f;
        _game.Host.Frame();
        _game.Host.Pointer.Wheel = 0f;
        _game.Host.Step(0.5f);
        Assert.Equal(2, List.Page);

        Key(GameKey.Left);
        _game.Host.Step(0.5f);
        _game.Host.Pointer.Wheel = 1f;
        _game.Host.Frame();
        _game.Host.Pointer.Wheel = 0f;
        _game.Host.Step(0.5f);
        Assert.Equal(0, List.Page);

        // The wheel turned the pages only: the view kept its zoom.
        Assert.Equal(0f, _game.Engine.FindFirst<FollowCamera>()!.ZoomTarget);
    }

    [Fact]
    public void EscClosesTheListEvenMidSlideAndItOpensAgainOnThePageLastSeen()
    {
        Open();
        Click(CentreOf("Right"));
        Key(GameKey.Escape);
        Assert.False(Panel.ActiveSelf);
        _game.Host.Step(0.5f);
        Assert.True(_game.Push(Vector3.UnitX, 1f, () => _game.Player.IsMoving), "the player walks again");

        Open();
        Assert.Equal(1, List.Page);
        Assert.Equal(-ShopListController.PAGE_WIDTH, List.Root!.Transform.LocalPosition.X, 3);
        Assert.True(List.Left!.ActiveSelf);
        Click(CentreOf("Right"));
        _game.Host.Step(0.5f);
        Assert.Equal(2, List.Page);
    }
}
