using System.Collections;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A food stand: up to four queues (one open per size level), each with its own cook, counter and
/// queue head. Each order is cooked by a routine of its own; the coin pile earns the item price of
/// the stand's size level after the hand-over.
/// </summary>
public sealed class FoodStand : BaseStand
{
    /// <summary>Most customers per queue when a game starts.</summary>
    public const int DEFAULT_MAX_LINE_UP = 6;

    /// <summary>Most customers per queue; held per engine, <see cref="DEFAULT_MAX_LINE_UP"/> when it starts.</summary>
    public static ref int MAX_LINE_UP => ref SimulationState.Current.MaxLineUp;

    /// <summary>World units between two positions of a queue.</summary>
    public const float QUEUE_SPACING = 0.5f;

    // Food is put out and handed over a quarter second apart; a wait holds only its length, so every order shares it.
    private static readonly WaitSeconds _handOverWait = new(0.25f);

    /// <summary>The price tables, indexed by level − 1.</summary>
    public ShopData Data = new();

    /// <summary>The cooks, entry k serves queue k.</summary>
    public Animator[] Staff = [];

    /// <summary>Per queue, the effect shown on the cook during a speed boost.</summary>
    public SceneObject[] BoostFx = [];

    /// <summary>Per queue, the product on the counter; copies of it are the food handed out.</summary>
    public SceneObject[] Product = [];

    /// <summary>The point of open floor beside the stand that the gift box is placed from; the stand itself when absent.</summary>
    public Transform? GiftSpot;

    /// <summary>Per queue, the positions handed out and not yet given back.</summary>
    [NonSerialized] public List<int> _count = [0, 0, 0, 0];

    [NonSerialized] private IMoneyPile? _moneyStack;

    /// <summary>Factor on the cooking time: 1, or 0.5 during a speed boost.</summary>
    [NonSerialized] public float _booster = 1f;

    /// <summary>The coin pile found among the stand's children, when it has one.</summary>
    public IMoneyPile? MoneyStack => _moneyStack;

    /// <summary>Seconds of game time one order takes at the stored speed level, before the boost factor.</summary>
    public float CookTime => CookTimeAt(UserData.GetObjectSpeedLevel(ID));

    /// <summary>Seconds of game time a dish takes at speed level <paramref name="level"/>, without a boost.</summary>
    public static float CookTimeAt(int level) => 2.0f - (0.1f * (level - 1));

    protected override void OnCreate()
    {
        base.OnCreate();
        var random = Engine.Random;
        foreach (var cook in Staff)
        {
            cook.ApplyRootMotion = false;
            cook.SetInteger("Mode", random.Range(0, 4));
        }

        for (var k = 0; k < 4; k++)
        {
            var z = (k * 0.9f) + 1.15f;
            if (k < Staff.Length)
            {
                Staff[k].Transform.LocalPosition = new Vector3(-0.25f, 0.1f, z);
            }

            if (k < BoostFx.Length)
            {
                var first = BoostFx[0].Transform.LocalPosition;
                BoostFx[k].Transform.LocalPosition = new Vector3(first.X, first.Y, z);
            }

            if (k < Product.Length)
            {
                Product[k].Transform.LocalPosition = new Vector3(Product[0].Transform.LocalPosition.X, 0.5f, z);
            }

            if (k < Entrance.Length)
            {
                var first = Entrance[0].LocalPosition;
                Entrance[k].LocalPosition = new Vector3(first.X, first.Y, z);
            }
        }
    }

    /// <summary>Before the first frame: finds the coin pile, opens the cooks of the open queues, joins a running boost.</summary>
    protected override void OnStart() => Refresh();

    private void Refresh()
    {
        _moneyStack = GetComponentInChildren<IMoneyPile>(includeInactive: true);
        if (IsUnlocked)
        {
            var level = Level;
            for (var k = 0; k < level && k < Staff.Length; k++)
            {
                Staff[k].SceneObject.SetActive(true);
            }
        }

        if (UserData.GiftType == 1 && UserData.GiftDuration > 0)
        {
            Boost(true);
        }
    }

    public override void OnShopUpgrade(int id, bool size)
    {
        if (id != ID)
        {
            return;
        }

        base.OnShopUpgrade(id, size);
        Refresh();
        if (_booster < 1f)
        {
            ShowBoost(true);
        }
    }

    public override void Boost(bool active)
    {
        _booster = active ? 0.5f : 1f;
        ShowBoost(active);
    }

    private void ShowBoost(bool active)
    {
        for (var k = 0; k < Staff.Length; k++)
        {
            if (!Staff[k].SceneObject.ActiveSelf)
            {
                continue;
            }

            Staff[k].SetFloat("Boost", active ? 2f : 1f);
            if (k < BoostFx.Length)
            {
                BoostFx[k].SetActive(active);
            }
        }
    }

    public override bool CheckAvailableQueue() => Level >= 2;

    public override bool CheckAvailableLine()
    {
        var level = Level;
        var most = MAX_LINE_UP;
        for (var q = 0; q < level; q++)
        {
            if (_customer[q].Count < most)
            {
                return true;
            }
        }

        return false;
    }

    public override int GetQueueIndex()
    {
        var level = Level;
        var most = MAX_LINE_UP;
        while (true)
        {
            var q = Engine.Random.Range(0, level);
            if (_customer[q].Count < most)
            {
                return q;
            }
        }
    }

    /// <summary>Position 0 is the queue head; further positions run forward from it, 0.5 units apart.</summary>
    public override Vector3 GetQueuePosition(int idx, int pos)
    {
        var head = Entrance[idx];
        return pos == 0 ? head.Position : head.Position + (head.Forward * (QUEUE_SPACING * pos));
    }

    public override int GetPositionIndex(int index) => _count[index]++;

    /// <summary>Takes a queue position again for a customer rebuilt at start-up.</summary>
    public void UpdateCount(int index) => _count[index]++;

    public override void Action(int queueIdx, Action<SceneObject> callback) => StartRoutine(Cook(queueIdx, callback));

    public override void ActionComplete(int queueIdx)
    {
        UserData.OnOrderDone(queueIdx, ID);
        _count[queueIdx]--;
    }

    /// <summary>A new plate like the first counter's product, with no parent; for a rebuilt eater.</summary>
    public SceneObject GetDisk()
    {
        var product = Product[0].Transform;
        return Instantiate(Product[0], product.Position, product.Rotation);
    }

    /// <summary>One order of queue <paramref name="q"/>: cook, put the food out, hand it over, get paid.</summary>
    private IEnumerator Cook(int q, Action<SceneObject> callback)
    {
        var cook = q < Staff.Length ? Staff[q] : null;
        cook?.SetBool("Cook", true);

        // The boost factor is read when the wait starts: an order begun before a boost keeps its wait.
        yield return new WaitSeconds(_booster * CookTime);
        cook?.SetBool("Cook", false);
        foreach (var other in Staff)
        {
            other.SetInteger("Mode", Engine.Random.Range(0, 4));
        }

        var product = Product[q];
        var food = Instantiate(product, product.Transform.Parent);
        food.Transform.LocalRotation = Quaternion.Identity;
        food.SetActive(true);
        yield return _handOverWait;
        callback(food);
        yield return _handOverWait;
        var level = Level;
        if (level >= 1 && level <= Data.ItemCost.Length)
        {
            _moneyStack?.AddMoney(Data.ItemCost[level - 1]);
        }
    }
}
