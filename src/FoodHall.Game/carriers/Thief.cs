using System.Globalization;
using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Time;

namespace FoodHall.Game.Carriers;

/// <summary>
/// The thief, tagged "Thief": called to a full coin pile, it runs there from 20 units to the pile's
/// left, takes the pile when it holds at least 6 coin objects, and runs back to where it appeared
/// and vanishes. A touch of the player or the guard on the way in turns it back; on the way out it
/// drops part of the loot as loose coins. Needs a <see cref="NavAgent"/>, a kinematic body with a
/// trigger collider, an <see cref="Animator"/> with two layers among its children, and
/// <see cref="Stack"/>: the loot on its back, whose children are coin models.
/// </summary>
public sealed class Thief : Component, IThief
{
    /// <summary>Coin models shown on the back at most.</summary>
    public const long MAX_LOOT_MODELS = 30;

    /// <summary>World units from its starting point within which the thief is home.</summary>
    public const float HOME_DISTANCE = 1f;

    /// <summary>The loot on the back; its children are coin models.</summary>
    public SceneObject? Stack;

    [NonSerialized] private NavAgent? _agent;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Vector3 _origin;
    [NonSerialized] private long _step;
    [NonSerialized] private long _totalValue;
    [NonSerialized] private long _block;

    /// <summary>The pile's position; set by the game controller before the thief is activated.</summary>
    public Vector3 Destination { get; set; }

    /// <summary>Where the thief appeared: its way home.</summary>
    public Vector3 Origin => _origin;

    /// <summary>0 while running to the pile; grows when it turns for home and with every frame of arrival.</summary>
    public long Step => _step;

    /// <summary>Coins carried.</summary>
    public long TotalValue => _totalValue;

    /// <summary>Coin models shown on the back.</summary>
    public long Block => _block;

    protected override void OnActivate()
    {
        _step = 0;
        _totalValue = 0;
        _origin = Transform.Position;
        _agent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (_agent is not null)
        {
            _agent.Warp(_origin);
            _agent.Enabled = true;
            _agent.IsStopped = false;
            _agent.SetDestination(Destination);
        }

        _animator?.SetLayerWeight(1, 1f);
        _animator?.SetBool("Run", true);
    }

    protected override void OnFrame()
    {
        if (_agent is null || _agent.IsStopped || _agent.PathPending)
        {
            return;
        }

        // Walkers come to rest at their stopping distance, give or take rounding, not inside it.
        if (!(_agent.RemainingDistance < _agent.StoppingDistance + Customer.ARRIVAL_SLACK))
        {
            return;
        }

        if (_step > 0 && Vector3.Distance(Transform.Position, _origin) <= HOME_DISTANCE)
        {
            // Loot still carried is lost: the pile was emptied when the thief took it.
            SceneSeams.Of(Engine).Hud?.HideIndicator();
            Stack?.SetActive(false);
            SceneObject.SetActive(false);
            var stamp = DateTimeValue.Pack(Engine.Now.Now, DateTimeValue.DeviceUtcOffset);
            Engine.Store.SetString(GameController.THIEF_TIMER_KEY, stamp.ToString(CultureInfo.InvariantCulture));
            Engine.Store.Commit();
        }

        _step++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag is not ("Player" or "Guard"))
        {
            return;
        }

        UserData.OnThiefOut();
        if (_step == 0)
        {
            _step = 1;
            _agent?.SetDestination(_origin);
            Caught();
        }
        else if (_totalValue > 0)
        {
            Caught();
            DropCoins();
            _totalValue = 0;
        }

        Stack?.SetActive(false);
        _animator?.SetLayerWeight(1, 1f);
    }

    /// <summary>
    /// Called by the pile the thief entered: with <paramref name="value"/> coins it shows up to 30
    /// coin models of the <paramref name="block"/> taken and carries the loot; with none it leaves
    /// empty-handed. Either way it heads home.
    /// </summary>
    public void Runaway(long value, long block)
    {
        if (value >= 1)
        {
            _block = Math.Min(block, MAX_LOOT_MODELS);
            if (Stack is not null)
            {
                for (var i = 0; i < Stack.ChildCount; i++)
                {
                    Stack.GetChild(i).SetActive(i < _block);
                }
            }

            _totalValue = value;
            _animator?.SetLayerWeight(1, 0f);
            Stack?.SetActive(true);
            _agent?.SetDestination(_origin);
        }
        else
        {
            _agent?.SetDestination(_origin);
            Stack?.SetActive(false);
            _animator?.SetLayerWeight(1, 1f);
        }

        _step++;
    }

    private void Caught()
    {
        SceneSeams.Of(Engine).Hud?.HideIndicator();
        SEManager.Instance?.PlaySE(AudioName.SE_HIT);
        CustomVibration.Do(EVibrationType.Success);
    }

    // Half the loot models fall off as loose coins, each worth the loot over the models shown;
    // copies of hidden models stay hidden, so only the shown ones can be picked up.
    private void DropCoins()
    {
        if (Stack is null || _block <= 0)
        {
            return;
        }

        var value = _totalValue / _block;
        var count = Stack.ChildCount / 2;
        for (var i = 0; i < count; i++)
        {
            var model = Stack.GetChild(i);
            var copy = Engine.Instantiate(model, null);
            copy.Transform.Position = model.Transform.Position;
            copy.Transform.Rotation = RandomRotation();
            var collider = copy.GetComponent<Collider>();
            if (collider is null)
            {
                var cylinder = copy.AddComponent<CylinderCollider>();
                cylinder.Radius = 0.12f;
                cylinder.Height = 0.04f;
                collider = cylinder;
            }

            collider.IsTrigger = false;
            var body = copy.AddComponent<Body>();
            body.UseGravity = true;
            body.Restitution = 0.3f;
            body.ContinuousCollision = true;

            // One push, as a force of (50a, 100b, 50c) newtons held for one physics step.
            var push = new Vector3(50f * Engine.Random.Range(-1, 2), 100f * Engine.Random.Range(-1, 2), 50f * Engine.Random.Range(-1, 2));
            body.AddForce(push * GameClock.FIXED_STEP, ForceMode.Impulse);
            copy.AddComponent<DropMoney>().Value = value;
        }
    }

    private Quaternion RandomRotation()
    {
        var r = Engine.Random;
        return Rotations.Euler(r.Range(0f, 360f), r.Range(0f, 360f), r.Range(0f, 360f));
    }
}
