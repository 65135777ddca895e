/*
 * Checks what the court holds after start-up and how customers then fill it. Each test sets the
 * stored progress first and then calls Open, which builds the scene and runs the first frame, so
 * start-up has already happened when Open returns. Stands in the unlock list appear in the court,
 * but only bought ones join the controller's lists.
 */
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;

namespace FoodHall.Game.Tests.Simulation;

public sealed class StartUpTests : CourtTest
{
    [Fact]
    public void FirstPlayShowsOnlyStandZeroAndBringsNoCustomerUntilItIsBuilt()
    {
        var progress = new List<float>();
        // The handler has to be attached before Open runs the first frame, because the loading
        // steps are raised within it.
        var controller = Open(c => c.MaxLoadingChanged += progress.Add);

        Assert.Equal([0.2f, 0.4f, 0.8f, 1.0f], progress);
        var stand = Assert.Single(controller.SceneObject.GetComponentsInChildren<BaseStand>());
        Assert.Equal(0, stand.ID);
        Assert.True(stand.StandUnlock!.ActiveSelf);
        Assert.Empty(controller.FoodHalls);
        Assert.Equal(0, controller.MaxCustomer);

        Host.Step(2f);
        Assert.Empty(Customers());

        // Buying the first stand registers it at once; customers come once its construction is done.
        stand.Unlock();
        Assert.Same(stand, Assert.Single(controller.FoodHalls));
        // 2.9 s is still within the construction and 3.1 s is past it; a further 0.2 s is then
        // enough for six customers arriving one per frame.
        Host.Step(2.9f);
        Assert.Empty(Customers());
        Host.Step(0.2f);
        Assert.Equal(6, controller.MaxCustomer);
        Host.Step(0.2f);
        Assert.Equal(6, Customers().Count);
        Assert.Equal(6, controller.CustomerCount);
    }

    [Fact]
    public void AReturningPlayerGetsEveryUnlockedStandRegisteredByKind()
    {
        Unlocked(0, 1, 2);
        // Stands 3 and 4 are listed but not bought, so they stand in the court without being
        // registered.
        UserData.SetUnlockList([0, 1, 2, 3, 4]);
        var progress = new List<float>();
        var controller = Open(c => c.MaxLoadingChanged += progress.Add);

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1.0f], progress);
        Assert.Equal([0, 1, 2, 3, 4], controller.SceneObject.GetComponentsInChildren<BaseStand>().Select(s => s.ID));
        Assert.Equal([0], controller.FoodHalls.Select(s => s.ID));
        Assert.Equal([1], controller.TableList.Select(s => s.ID));
        Assert.Equal([2], controller.DiscSink.Select(s => s.ID));
        Assert.Equal(["0", "1", "2", "3", "4"], Log.Infos.Where(l => int.TryParse(l, out _)));
        Assert.False(Stand<FoodStand>(3).StandModel[0].ActiveSelf);
        Assert.True(Stand<FoodStand>(3).StandUnlock!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 5, 6)]
    [InlineData(2, 5, 16)]
    [InlineData(30, 5, 156)]
    [InlineData(2, 3, 12)]
    public void MaxCustomerGrowsWithTheVisitNumber(int visitNumber, int perStep, int expected)
    {
        Unlocked(0, 1);
        UserData.CustomerNumber = visitNumber;
        var controller = Open();
        controller.ADDITION_CUSTOMER = perStep;
        // The limit is 6 plus the visit number times ADDITION_CUSTOMER: visit 2 gives 16 at 5 per
        // step and 12 at 3.
        controller.UpdateMaxCustomer();

        Assert.Equal(expected, controller.MaxCustomer);
    }

    [Fact]
    public void CustomersArriveOnePerFrameUpToMaxCustomer()
    {
        Unlocked(0, 1);
        var controller = Open();

        // The first frame ran the start-up and then the first top-up.
        for (var n = 1; n <= 6; n++)
        {
            Assert.Equal(n, Customers().Count);
            Host.Frame();
        }

        Host.Frames(10);
        Assert.Equal(6, Customers().Count);
        Assert.Equal(6, controller.CustomerCount);
    }

    [Fact]
    public void AStandWithoutATemplateIsDroppedFromTheUnlockListWithOneLine()
    {
        Unlocked(0, 1);
        // Open adds templates only for stands 0 to 5, so 99 cannot be built; the stored list is
        // written back without it.
        UserData.SetUnlockList([0, 99, 1, 2, 3]);
        var controller = Open();

        Assert.Equal([0, 1, 2, 3], controller.SceneObject.GetComponentsInChildren<BaseStand>().Select(s => s.ID));
        Assert.Contains("(99)", Assert.Single(Log.Errors));
        Assert.Equal([0, 1, 2, 3], UserData.GetUnlockList());
    }
}
