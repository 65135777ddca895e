using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Simulation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Carriers;

/// <summary>
/// The test court with the real carriers: coin piles on the food stands, a solid floor for dropped
/// coins, and makers of the player, a staff template, the thief and the guard as the content builds them.
/// </summary>
public abstract class CarrierCourt : CourtTest
{
    /// <summary>Children of the thief's loot stack.</summary>
    protected const int LOOT_MODELS = CarrierTemplates.LOOT_MODELS;

    /// <summary>Opens the court with no customers of its own and a solid floor.</summary>
    protected GameController OpenQuiet(Action<GameController>? beforeStart = null) => Open(c =>
    {
        c.CustomerTemplate = null;
        var floor = Engine.CreateObject("Solid floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(60f, 1f, 60f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        beforeStart?.Invoke(c);
    });

    protected MoneyStack Pile(int standId) => Stand<FoodStand>(standId).SceneObject.GetComponentInChildren<MoneyStack>()!;

    protected override void AddPile(SceneObject stand) => HandMadeCourt.AddMoneyStack(stand);

    /// <summary>The player at <paramref name="position"/>, with its camera rig 10 units back and up.</summary>
    protected Player MakePlayer(Vector3 position)
    {
        var o = Engine.CreateObject("Player");
        o.SetActive(false);
        o.Transform.Position = position;
        var player = CarrierTemplates.DressPlayer(o);
        player.Camera = Engine.CreateObject("Camera rig");
        player.Camera.Transform.Position = position + new Vector3(0f, 10f, -8f);
        o.SetActive(true);
        return player;
    }

    /// <summary>A staff template as the game controller copies it.</summary>
    protected static SceneObject StaffTemplate()
    {
        var template = SceneObject.CreateTemplate("Staff");
        CarrierTemplates.DressStaff(template);
        return template;
    }

    /// <summary>The inactive thief with <see cref="LOOT_MODELS"/> coin models on its back.</summary>
    protected Thief MakeThief()
    {
        var thief = CarrierTemplates.DressThief(Engine.CreateObject("Thief"));
        thief.SceneObject.GetComponent<NavAgent>()!.Speed = 6f;
        Controller.Thief = thief.SceneObject;
        return thief;
    }

    /// <summary>The inactive guard.</summary>
    protected Guard MakeGuard()
    {
        var guard = CarrierTemplates.DressGuard(Engine.CreateObject("Guard"));
        Controller.Guard = guard.SceneObject;
        return guard;
    }

    /// <summary>Walks <paramref name="player"/> to <paramref name="to"/> in one physics step's worth of teleport.</summary>
    protected void Teleport(Player player, Vector3 to)
    {
        player.Transform.Position = to;
        Host.Step(0.1f);
    }

    protected static long Coins => UserData.TotalCoin;

    /// <summary>A dirty dish left at <paramref name="seat"/> of <paramref name="table"/>, waiting in the controller's list.</summary>
    protected EmptyDisk LeaveDish(FoodTable table, int seat)
    {
        var dish = Engine.CreateObject("Dish");
        dish.CreateChild("Plate");
        dish.Transform.Position = table.GetSeatByIndex(seat).Position;
        var role = dish.AddComponent<EmptyDisk>();
        role.SeatIdx = seat;
        role.Table = table;
        Controller.EmptyList.Add(role);
        return role;
    }

    /// <summary>Takes seats of <paramref name="table"/> and leaves a dish on each, oldest first.</summary>
    protected List<EmptyDisk> LeaveDishes(FoodTable table, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => LeaveDish(table, table.GetSeatIndex()))];
}

/// <summary>Answers the HUD's calls of the carriers and counts them.</summary>
public sealed class CarrierHud : Component, IHud
{
    public List<SceneObject> Popups { get; } = [];

    public int IndicatorHidden { get; private set; }

    public IReadOnlyList<SceneObject> StaffPopup => Popups;

    public void HideIndicator() => IndicatorHidden++;

    public void ShowCountdown()
    {
    }

    public void ShowWarning(Transform thief)
    {
    }

    public void ShowLevelUpPopup(int languageIndex)
    {
    }

    protected override void OnActivate() => SceneSeams.Of(Engine).Add(this);

    protected override void OnDeactivate() => SceneSeams.Of(Engine).Remove(this);
}
