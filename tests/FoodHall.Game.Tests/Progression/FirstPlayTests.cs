using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Services;
using FoodHall.Game.Simulation;
using FoodHall.Game.Simulation.Court;
using FoodHall.Game.Tests.Court;
using FoodHall.Platform;
using FoodHall.Platform.Device;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// A fresh game started as the app starts it (the app-wide manager with its sounds, ads and
/// tracking, then the court scene from the shipped content), played as a user plays it: the
/// pointer is held and dragged from the middle of the screen towards where the player should go,
/// and released to stand still.
/// </summary>
public sealed class FirstPlayTests : IDisposable
{
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;

    private Engine Engine => Host.Engine;

    private GameController Controller => GameController.Instance!;

    public void Dispose()
    {
        _host?.Dispose();
    }

    private void StartApp(CourtData court)
    {
        _host = new HeadlessHost(new EngineOptions
        {
            Store = new MemoryStore(),
            Now = new FixedClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(9)),
            Device = new FixedDeviceInfo { ScreenWidth = 540, ScreenHeight = 960 },
            ContentRoot = CourtFixtures.ContentRoot,
            Scenes = [CourtScene.Definition(court)],
        });
        MainManager.CreateSelf(Engine);
        Engine.LoadScene(CourtScene.NAME);
        Host.Frame();
    }

    private static readonly Vector2 _centre = new(270f, 480f);

    /// <summary>Pixels of drag: only the direction counts.</summary>
    private const float DRAG = 120f;

    [Fact]
    public void AFreshGameIsPlayedByDragsThroughTheFirstFourBuildings()
    {
        var court = CourtFixtures.Shipped;
        StartApp(court);
        var player = Engine.FindFirst<Player>()!;
        var loading = Engine.FindFirst<LoadingBar>()!.Loading!;
        var counter = Engine.FindFirst<CoinLable>()!.GetComponent<Label>()!;
        Assert.True(loading.ActiveSelf);
        Assert.Equal("300", counter.Text);
        Assert.False(Stand(0).IsUnlocked);
        Assert.Equal("150", Zone(0).SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Host.Step(2.1f);
        Assert.False(loading.ActiveSelf);

        WalkInto(player, Zone(0));
        RunUntil(() => Stand(0).IsUnlocked, 4f, "stand 0 is paid for");
        Assert.Equal(300 - court.Stands[0].Cost, UserData.TotalCoin);

        // The stand takes three seconds to build; the table's zone is out meanwhile.
        RunUntil(() => Zone(1).SceneObject.ActiveInHierarchy, 1f, "the table's zone shows");
        WalkInto(player, Zone(1));
        RunUntil(() => Stand(1).IsUnlocked, 4f, "the table is paid for");
        Assert.Equal(300 - court.Stands[0].Cost - court.Stands[1].Cost, UserData.TotalCoin);
        Assert.Equal("90", counter.Text);
        Assert.Equal(2, Engine.Audio.PlayCount(AudioName.SE_UNLOCKING));
        Assert.Equal(2, Engine.Audio.PlayCount(AudioName.SE_UNLOCK));

        var table = (FoodTable)Stand(1);
        Assert.Contains(table, Controller.TableList);
        RunUntil(() => Controller.EmptyList.Any(d => d.Table == table), 120f, "a customer has eaten at the table");

        // The coins left after the first two buys pay for the second table and the first sink, so a
        // court never stalls with every seat holding a dish and nowhere to put them down.
        RunUntil(() => Zone(2).SceneObject.ActiveInHierarchy, 1f, "the second table's zone shows");
        // Round the first table, which now stands where its zone was, along the front of the hall.
        WalkTo(player, new Vector3(player.Transform.Position.X, 0f, Zone(2).Transform.Position.Z - 2.2f));
        WalkTo(player, Zone(2).Transform.Position with { Z = Zone(2).Transform.Position.Z - 2.2f });
        WalkInto(player, Zone(2));
        RunUntil(() => Stand(2).IsUnlocked, 4f, "the second table is paid for");
        RunUntil(() => Zone(3).SceneObject.ActiveInHierarchy, 1f, "the sink's zone shows");
        // Out of the new table and up the aisle between the two tables to the sink.
        WalkTo(player, new Vector3(player.Transform.Position.X, 0f, player.Transform.Position.Z - 2.2f));
        WalkTo(player, new Vector3(0f, 0f, player.Transform.Position.Z));
        WalkInto(player, Zone(3));
        RunUntil(() => Stand(3).IsUnlocked, 4f, "the sink is paid for");
        Assert.Equal(300 - court.Stands.Take(4).Sum(s => s.Cost), UserData.TotalCoin);
        Assert.Single(Controller.DiscSink);
        Assert.Equal([], Host.Log.Errors);
        var tracking = InitTracking.Instance!.Startup;
        Assert.True(SpinWait.SpinUntil(() => tracking.IsCompleted, TimeSpan.FromSeconds(10)), "the tracking start-up did not end");
    }

    /// <summary>Drags towards the middle of <paramref name="zone"/> until the player stands in it, then lets go.</summary>
    private void WalkInto(Player player, StandUnlock zone) => WalkTo(player, zone.Transform.Position, "the pay zone");

    /// <summary>Drags towards <paramref name="target"/> until the player stands there, then lets go.</summary>
    private void WalkTo(Player player, Vector3 target, string what = "the way point")
    {
        Host.Pointer.Press(_centre);
        Host.Frame();
        for (var i = 0; i < 20 * 60; i++)
        {
            var to = target - player.Transform.Position;
            to.Y = 0f;
            if (to.Length() < 0.3f)
            {
                Release();
                return;
            }

            // The drag's screen direction is the walk's direction on the floor: right is +X, up is +Z.
            var dir = Vector2.Normalize(new Vector2(to.X, -to.Z));
            Host.Pointer.MoveTo(_centre + (dir * DRAG));
            Host.Frame();
        }

        Assert.Fail($"the player did not reach {what} at {target}; it stands at {player.Transform.Position}");
    }

    private void Release()
    {
        Host.Pointer.Release();
        Host.Frame();
    }

    private BaseStand Stand(int id) => Controller.SceneObject.GetComponentsInChildren<BaseStand>().Single(s => s.ID == id);

    private StandUnlock Zone(int id) => Stand(id).StandUnlock!.GetComponent<StandUnlock>()!;

    private void RunUntil(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition())
            {
                return;
            }

            Host.Frame();
        }

        Assert.Fail($"not within {seconds} s: {what}");
    }
}
