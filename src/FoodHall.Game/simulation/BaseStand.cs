using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A building of the court: a food stand, a table, a sink or the office. Holds the identity, the
/// unlock chain, the pay zone, the models per size level and the interface through which customers
/// queue and order. Its stored status and levels are keyed by <see cref="ID"/>.
/// </summary>
public class BaseStand : Component
{
    /// <summary>Seconds of game time from a food stand's unlock to the end of its construction.</summary>
    public const float CONSTRUCTION_TIME = 3f;

    /// <summary>Kind of building.</summary>
    public HallType Type;

    /// <summary>Key of the stored status and levels, and of the template path "Prefab/Stand_{ID}".</summary>
    public int ID;

    /// <summary>IDs of the stands revealed when this one is unlocked.</summary>
    public int[] UnlockNext = [];

    /// <summary>Coins to pay in the pay zone.</summary>
    public long Cost;

    /// <summary>The pay zone unlocks by rewarded video instead of coins.</summary>
    public bool IsVideo;

    /// <summary>The pay zone, shown while the stand is locked.</summary>
    public SceneObject? StandUnlock;

    /// <summary>Construction workers, shown while a food stand is being built.</summary>
    public SceneObject? Worker;

    /// <summary>The model per size level: entry level − 1 is shown.</summary>
    public SceneObject[] StandModel = [];

    /// <summary>Effect shown when the model pops in.</summary>
    public SceneObject? UnlockFx;

    /// <summary>Food stand: the head point of each queue. Sink: entry 0 is the drop point.</summary>
    public Transform[] Entrance = [];

    /// <summary>The upgrade zone in front of the stand, when it has one.</summary>
    public SceneObject? UpgradeButton;

    /// <summary>Completing this stand finishes the current area.</summary>
    public bool UnlockArea;

    /// <summary>Compared with <see cref="GameController.MAX_SHOP"/> when the construction completes.</summary>
    public int MaxUnlock;

    /// <summary>Per queue, the customers that chose it, until they leave it with food and a seat.</summary>
    [NonSerialized] public List<List<Customer>> _customer = [];

    // Set at the purchase for the construction's end: the tutorial moved on to the next building.
    [NonSerialized] private bool _tutorialMoved;

    /// <summary>The upgrade zone may open its popup.</summary>
    public bool CanUpgrade { get; set; } = true;

    /// <summary>The stored size level (1 to 4): the number of open queues of a food stand.</summary>
    public int Level => UserData.GetObjectLevel(ID);

    /// <summary>True once the stand has been bought.</summary>
    public bool IsUnlocked => UserData.GetObjectStatus(ID) > 0;

    protected GameController Controller => GameController.Instance!;

    // ---- the virtual operations customers and upgrades call ---------------------------------

    /// <summary>Listener of <see cref="UserData.OnShopUpgrade"/>: the stand with <paramref name="id"/> refreshes its look.</summary>
    public virtual void OnShopUpgrade(int id, bool size)
    {
        if (id != ID)
        {
            return;
        }

        CanUpgrade = false;
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        UpdateStatus();
    }

    /// <summary>Listener of <see cref="UserData.OnBoostSpeed"/>.</summary>
    public virtual void Boost(bool active)
    {
    }

    /// <summary>True when the stand has two queues or more; nothing asks it during play.</summary>
    public virtual bool CheckAvailableQueue() => false;

    /// <summary>A queue with room, drawn at random; ask only after <see cref="CheckAvailableLine"/>.</summary>
    public virtual int GetQueueIndex() => 0;

    /// <summary>World position <paramref name="pos"/> of queue <paramref name="index"/>.</summary>
    public virtual Vector3 GetQueuePosition(int index, int pos) => Vector3.Zero;

    /// <summary>Hands out the next position of queue <paramref name="index"/>.</summary>
    public virtual int GetPositionIndex(int index) => 0;

    /// <summary>True when one of the open queues has room.</summary>
    public virtual bool CheckAvailableLine() => false;

    /// <summary>Serves the head of queue <paramref name="queueIdx"/>; <paramref name="callback"/> gets the food.</summary>
    public virtual void Action(int queueIdx, Action<SceneObject> callback)
    {
    }

    /// <summary>The head of queue <paramref name="queueIdx"/> has left with food and a seat.</summary>
    public virtual void ActionComplete(int queueIdx)
    {
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    /// <summary>The creation step: shows the stand locked or unlocked and opens four empty queues.</summary>
    protected override void OnCreate()
    {
        UpdateStatus();
        for (var q = 0; q < 4; q++)
        {
            _customer.Add([]);
        }
    }

    protected override void OnActivate()
    {
        Listen.Add(ref UserData.OnShopUpgrade, OnShopUpgrade);
        Listen.Add(ref UserData.OnBoostSpeed, Boost);
        SetUpObstacles();
    }

    protected override void OnDeactivate()
    {
        Listen.Remove(ref UserData.OnShopUpgrade, OnShopUpgrade);
        Listen.Remove(ref UserData.OnBoostSpeed, Boost);
    }

    /// <summary>Shows the stand locked (pay zone) or unlocked (the model of its size level).</summary>
    public void UpdateStatus()
    {
        var collider = GetComponent<Collider>();
        if (!IsUnlocked)
        {
            if (StandModel.Length > 0)
            {
                StandModel[0].SetActive(false);
            }

            StandUnlock?.SetActive(true);
            if (collider is not null)
            {
                collider.Enabled = false;
            }

            return;
        }

        if (collider is not null)
        {
            collider.Enabled = true;
        }

        foreach (var model in StandModel)
        {
            model.SetActive(false);
        }

        var level = Level;
        if (level >= 1 && level <= StandModel.Length)
        {
            StandModel[level - 1].SetActive(true);
        }

        StandUnlock?.SetActive(false);
        UpgradeButton?.SetActive(level < 4 || UserData.GetObjectSpeedLevel(ID) < 10);
        if (Type == HallType.Office)
        {
            Controller.RoomBlocker?.SetActive(false);
        }
    }

    /// <summary>
    /// Buys the stand: stores it unlocked, extends the unlock list, reveals the next stands and
    /// registers it. Called by the pay zone once it has collected <see cref="Cost"/> or its video ran.
    /// Everything the purchase stores goes into the save in one commit, the lasting results of a food
    /// stand's construction included (the area step, the tutorial step), so closing the game at any
    /// moment of the purchase or the construction leaves either the stand unbought or bought in full.
    /// </summary>
    public void Unlock()
    {
        var controller = Controller;
        StorePurchase();
        Engine.Store.Checkpoint();
        StandUnlock?.SetActive(false);
        if (Type == HallType.FoodHall)
        {
            StartConstruction();
        }
        else
        {
            OpenAtOnce(controller);
        }

        controller.ShowNewStand(UnlockNext);
        if (Type == HallType.FoodHall)
        {
            // Customers may choose the stand from now on, while it is still being built.
            controller.AddNewFoodHall(this);
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
    }

    /// <summary>
    /// The purchase in one commit: the stand stored unlocked, it and the stands it reveals in the unlock list,
    /// and a food stand's construction result or, for anything else while the guide runs, the next tutorial step.
    /// </summary>
    private void StorePurchase()
    {
        using (Engine.Store.Group())
        {
            UserData.SetObjectStatus(ID, 1);
            var list = UserData.GetUnlockList();
            if (!list.Contains(ID))
            {
                list.Add(ID);
            }

            foreach (var next in UnlockNext)
            {
                if (!list.Contains(next))
                {
                    list.Add(next);
                }
            }

            UserData.SetUnlockList(list);
            if (Type == HallType.FoodHall)
            {
                StoreConstructionResult();
            }
            else if (TutorialSteps.IsGuided(UserData.TutorialStep))
            {
                // Only while the guide runs: once it has ended, a later building never brings it back.
                UserData.TutorialStep = ID + 1;
            }
        }
    }

    /// <summary>A bought food stand is built first: its worker comes, the guide's path goes, and it opens after <see cref="CONSTRUCTION_TIME"/>.</summary>
    private void StartConstruction()
    {
        CanUpgrade = false;
        Worker?.SetActive(true);
        SceneSeams.Of(Engine).Tutorial?.HidePathAndIndicator();
        SEManager.Instance?.PlaySE(AudioName.SE_CONSTRUCT);
        StartRoutine(this.DelayMethod(CONSTRUCTION_TIME, CompleteConstruction));
    }

    /// <summary>Anything but a food stand opens as it is bought: it pops in, and a sink or table joins the court's lists.</summary>
    private void OpenAtOnce(GameController controller)
    {
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        PopIn();
        UnlockFx?.SetActive(true);
        if (Type == HallType.Sink && this is Sink sink)
        {
            controller.DiscSink.Add(sink);
        }
        else if (Type == HallType.Table && this is FoodTable table)
        {
            controller.TableList.Add(table);
        }

        SceneSeams.Of(Engine).Tutorial?.ShowTutorial();
        if (Type == HallType.Office)
        {
            controller.RoomBlocker?.SetActive(false);
        }
    }

    /// <summary>True when completing this food stand finishes its area and raises the game level.</summary>
    public bool FinishesArea => Type == HallType.FoodHall && UnlockArea && MaxUnlock <= GameController.MAX_SHOP;

    /// <summary>
    /// What the end of the construction leaves in the save, stored with the purchase: a closed game
    /// would otherwise lose the area step (the level, its barrier and camera) and the tutorial step.
    /// </summary>
    private void StoreConstructionResult()
    {
        _tutorialMoved = UserData.TutorialStep <= TutorialSteps.LAST_GUIDED;
        if (_tutorialMoved)
        {
            UserData.TutorialStep = ID + 1;
        }

        if (FinishesArea)
        {
            UserData.SetGameLevel(UserData.GetGameLevel() + 1);
        }
        else
        {
            Engine.Store.SetInt(GameController.WAIT_FOR_UNLOCK_KEY, MaxUnlock);
            Engine.Store.Commit();
        }
    }

    /// <summary>
    /// The end of a food stand's construction, <see cref="CONSTRUCTION_TIME"/> seconds after the unlock:
    /// the stand opens, and what the purchase stored (tutorial step, area step) is shown.
    /// </summary>
    private void CompleteConstruction()
    {
        var controller = Controller;
        SEManager.Instance?.PlaySE(AudioName.SE_FINISH);
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        Worker?.SetActive(false);
        PopIn();
        UnlockFx?.SetActive(true);
        UpgradeButton?.SetActive(true);
        UserData.OnShopUpgrade(ID, true);
        if (_tutorialMoved)
        {
            SceneSeams.Of(Engine).Tutorial?.ShowTutorial();
        }

        if (FinishesArea)
        {
            controller.UpdateBackground();
            SEManager.Instance?.PlaySE(AudioName.SE_BUTTON_2);
            SceneSeams.Of(Engine).Hud?.ShowLevelUpPopup(UserData.GetIndexByLanguage);
            SceneSeams.Of(Engine).Tutorial?.ShowAreaTutorial();
        }

        controller.UpdateMaxCustomer();
    }

    /// <summary>The first model drops in from one unit above, growing from nothing.</summary>
    private void PopIn()
    {
        if (StandModel.Length == 0)
        {
            return;
        }

        var model = StandModel[0].Transform;
        model.Position += Vector3.UnitY;
        model.LocalScale = Vector3.Zero;
        model.SceneObject.SetActive(true);
        model.ScaleTo(1f, 0.1f);
        var landed = model.Position with { Y = 0f };
        model.MoveTo(landed, 0.2f).SetDelay(0.1f);
    }

    /// <summary>Each size level's model cuts a footprint out of the floor that grows with the level.</summary>
    private void SetUpObstacles()
    {
        for (var k = 0; k < StandModel.Length; k++)
        {
            var model = StandModel[k];
            var obstacle = model.GetComponent<NavObstacle>() ?? model.AddComponent<NavObstacle>();
            obstacle.Carve = true;
            var (c, s) = k switch
            {
                0 => (0.5f, 2f),
                1 => (0f, 3f),
                2 => (-0.5f, 4f),
                _ => (-0.8f, 4.5f),
            };
            obstacle.Center = new Vector3(0f, 0f, c);
            obstacle.Size = new Vector3(1f, 1f, s);
        }
    }
}
