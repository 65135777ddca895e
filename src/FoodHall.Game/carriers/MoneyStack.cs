using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Carriers;

/// <summary>
/// A food stand's coin pile, a child of the stand with a trigger zone and a navigation obstacle.
/// Each order adds a coin in the next slot, 3 columns by 5 rows per layer and up to 20 layers; the
/// amount and the slot count are stored for the stand after every change. The player collects the
/// whole pile by walking in; from five layers on the pile calls the thief now and then.
/// </summary>
public sealed class MoneyStack : Component, IMoneyPile
{
    /// <summary>Layers of coin objects a pile shows at most.</summary>
    public const int MAX_LAYER = 20;

    /// <summary>Layers from which the pile calls the thief.</summary>
    public const int THIEF_LAYER = 5;

    /// <summary>Coin objects a waiting pile needs for the thief to take it.</summary>
    public const long THIEF_MIN_BLOCK = 6;

    /// <summary>World units from the pile, to its left, where a called thief appears.</summary>
    public const float THIEF_DISTANCE = 20f;

    /// <summary>Local distance between two columns, between two rows and between two layers.</summary>
    public const float COLUMN = 0.325f;

    /// <summary>Local distance between two rows (towards −z).</summary>
    public const float ROW = 0.15f;

    /// <summary>Local distance between two layers.</summary>
    public const float LAYER = 0.1f;

    /// <summary>Template of one coin.</summary>
    public SceneObject? MoneyTemplate;

    /// <summary>Spawn point of new coins; its local x and z are used.</summary>
    public SceneObject? Target;

    [NonSerialized] private long _money;
    [NonSerialized] private long _block;
#pragma warning disable IDE1006 // the pile's next slot keeps the short names its layout rules use
    [NonSerialized] private float x;
    [NonSerialized] private float y;
    [NonSerialized] private float z;
#pragma warning restore IDE1006
    [NonSerialized] private float _layer;
    [NonSerialized] private BaseStand? _stand;
    [NonSerialized] private List<SceneObject> _obj = [];
    [NonSerialized] private bool _canCallThief = true;
    [NonSerialized] private bool _waitForThief;

    /// <summary>Coins held by the pile.</summary>
    public long Amount => _money;

    /// <summary>Coin slots filled.</summary>
    public long Blocks => _block;

    /// <summary>Completed layers.</summary>
    public int Layers => (int)_layer;

    /// <summary>Local position of the next slot.</summary>
    public Vector3 NextSlot => new(x, y, z);

    /// <summary>The coin objects of the pile, in placement order.</summary>
    public IReadOnlyList<SceneObject> Coins => _obj;

    /// <summary>A thief has been called to the pile and has not reached it yet.</summary>
    public bool WaitingForThief => _waitForThief;

    private int StandId => _stand?.ID ?? 0;

    protected override void OnActivate()
    {
        if (GetComponent<NavObstacle>() is { } obstacle)
        {
            obstacle.Center = new Vector3(0.3f, 0f, 0.2f);
            obstacle.Size = new Vector3(1f, 1f, 1.75f);
        }

        _stand = GetComponentInParent<BaseStand>();
        if (_stand is null)
        {
            Engine.Log.Error($"MoneyStack '{SceneObject.Name}' has no stand among its parents");
        }

        // A pile that is shown again is rebuilt from the store, not added on top of itself.
        ClearPile();
        _money = UserData.GetObjectSaveMoney(StandId);
        var blocks = UserData.GetObjectSaveMoneyBlock(StandId);
        for (long i = 0; i < blocks; i++)
        {
            _block++;
            if (_layer >= MAX_LAYER)
            {
                continue;
            }

            var coin = NewCoin(new Vector3(x, y, z));
            if (coin is not null)
            {
                _obj.Add(coin);
            }

            AdvanceSlot();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
        {
            if (_money > 0)
            {
                SEManager.Instance?.PlaySE(AudioName.SE_GETCASH);
                var player = other.SceneObject.GetComponentInParent<Player>();
                if (player?.GetComponentInChildren<Animator>() is { } figure)
                {
                    // The player's figure pops as the coins fly in.
                    Pop.Play(figure.SceneObject);
                }

                CollectAll(player?.SceneObject ?? other.SceneObject);
            }

            return;
        }

        if (other.Tag != "Thief" || !_waitForThief)
        {
            return;
        }

        _waitForThief = false;
        var thief = other.SceneObject.GetComponentInParent<Thief>();
        if (_block >= THIEF_MIN_BLOCK)
        {
            thief?.Runaway(_money, _block);
            Empty();
        }
        else
        {
            thief?.Runaway(0, 0);
        }
    }

    /// <summary>Adds an order's payment: a coin jumps onto the next slot (or onto the top of a full pile and vanishes).</summary>
    public void AddMoney(long count)
    {
        var spawn = Target?.Transform.LocalPosition ?? Vector3.Zero;
        var slot = new Vector3(x, y, z);
        var coin = NewCoin(new Vector3(spawn.X, y, spawn.Z));
        var jump = coin?.Transform.LocalJumpTo(slot, 0.5f, 1, 0.175f).SetEase(Ease.Linear);
        _money = CoinMath.Add(_money, count);
        if (_layer < MAX_LAYER)
        {
            if (coin is not null)
            {
                _obj.Add(coin);
            }

            _block++;
            AdvanceSlot();
        }
        else
        {
            jump?.OnComplete(() => coin!.Destroy());
        }

        Save();
        if (_layer >= THIEF_LAYER && _canCallThief)
        {
            _canCallThief = false;
            Invoke(nameof(CheckForThief), Engine.Random.Range(1f, 6f));
        }
    }

    /// <summary>Adds the whole pile to the coin total; its coins jump to <paramref name="target"/> and vanish.</summary>
    public void CollectAll(SceneObject target)
    {
        if (UserData.TutorialStep == TutorialSteps.COLLECT_MONEY)
        {
            UserData.TutorialStep = TutorialSteps.COLLECT_MONEY + 1;
            SceneSeams.Of(Engine).Tutorial?.ShowTutorial();
        }

        // The coins move from the pile to the total in one commit: never in both, never in neither.
        using (Engine.Store.Group())
        {
            UserData.TotalCoin = CoinMath.Add(UserData.TotalCoin, _money);
            _layer = 0;
            _money = 0;
            _block = 0;
            Save();
        }

        x = y = z = 0f;
        foreach (var coin in _obj)
        {
            coin.AddComponent<Money>().SetTarget(target);
        }

        _obj.Clear();
    }

    /// <summary>Calls the thief to this pile at once, whether or not one is free, without marking the pile as waiting.</summary>
    public void Test() => CallThiefHere();

    private void CheckForThief()
    {
        if (GameController.Instance is { AvailableThief: true })
        {
            _waitForThief = true;
            CallThiefHere();
        }

        _canCallThief = true;
    }

    private void CallThiefHere()
    {
        var position = Transform.Position;
        GameController.Instance?.CallThief(position, position - (Transform.Right * THIEF_DISTANCE));
    }

    private void Empty()
    {
        _layer = 0;
        _money = 0;
        _block = 0;
        Save();
        x = y = z = 0f;
        foreach (var coin in _obj)
        {
            coin.Destroy();
        }

        _obj.Clear();
    }

    private void ClearPile()
    {
        foreach (var coin in _obj)
        {
            coin.Destroy();
        }

        _obj.Clear();
        _block = 0;
        _layer = 0;
        x = y = z = 0f;
    }

    // The slot rule, with _block already counting the coin just placed.
    private void AdvanceSlot()
    {
        x += COLUMN;
        if (_block % 3 == 0)
        {
            x = 0f;
            z -= ROW;
        }

        if (_block % 15 == 0)
        {
            x = 0f;
            z = 0f;
            y += LAYER;
            _layer++;
        }
    }

    private SceneObject? NewCoin(Vector3 localPosition)
    {
        if (MoneyTemplate is null)
        {
            return null;
        }

        var coin = Engine.Instantiate(MoneyTemplate, SceneObject);
        coin.Transform.LocalPosition = localPosition;
        coin.Transform.LocalRotation = Rotations.Euler(0f, Engine.Random.Range(-3f, 3f), 0f);
        coin.SetActive(true);
        return coin;
    }

    private void Save()
    {
        using (Engine.Store.Group())
        {
            UserData.SetObjectSaveMoney(StandId, _money);
            UserData.SetObjectSaveMoneyBlock(StandId, _block);
        }
    }
}
