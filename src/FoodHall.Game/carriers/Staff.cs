using System.Collections;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// A hired worker, tagged "Staff": fetches the oldest waiting dirty dish, then more while it has
/// room, carries them to the nearest sink, and checks again every second when nothing waits.
/// Needs a <see cref="NavAgent"/>, a kinematic body with a collider that the sinks' zones detect,
/// and an <see cref="Animator"/> with two layers among its children.
/// </summary>
public sealed class Staff : Component, IDishCarrier
{
    /// <summary>Walking speed at <c>StaffSpeed</c> level 0, in units per second.</summary>
    public const float BASE_SPEED = 1.5f;

    /// <summary>Walking speed added by each <c>StaffSpeed</c> level, in units per second.</summary>
    public const float SPEED_PER_LEVEL = 0.125f;

    /// <summary>Seconds of game time between two looks for work while idle.</summary>
    public const float IDLE_CHECK = 1f;

    // A wait holds only its length: every staff member shares this one.
    private static readonly WaitSeconds _idleWait = new(IDLE_CHECK);

    /// <summary>Parent of the carried dishes.</summary>
    public SceneObject? Stack;

    [NonSerialized] private NavAgent? _agent;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private int _stackCount;
    [NonSerialized] private List<EmptyDisk> _disk = [];
    [NonSerialized] private EmptyDisk? _target;
    [NonSerialized] private Action? _updateSpeed;

    /// <summary>Number of carried dishes.</summary>
    public int StackCount => _stackCount;

    /// <summary>The carried dishes in pick-up order.</summary>
    public IReadOnlyList<EmptyDisk> Dishes => _disk;

    /// <summary>The dish being walked to; none when walking to a sink or idle.</summary>
    public EmptyDisk? Target => _target;

    /// <summary>The worker's navigation agent.</summary>
    public NavAgent? Agent => _agent;

    /// <summary>Walking speed of the stored <c>StaffSpeed</c> level, in units per second.</summary>
    public static float LevelSpeed => (UserData.StaffSpeed * SPEED_PER_LEVEL) + BASE_SPEED;

    protected override void OnCreate()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);

        // The hands start empty: the carrying layer shows its empty-handed weight.
        _animator?.SetLayerWeight(1, 1f);
        if (_agent is null)
        {
            Engine.Log.Error($"Staff '{SceneObject.Name}' has no NavAgent: it cannot walk");
            return;
        }

        _agent.Speed = LevelSpeed;
        Stop();
        CheckEmptyDisk();
    }

    protected override void OnActivate()
    {
        _updateSpeed ??= UpdateSpeed;
        Listen.Add(ref StaffUpgrades.OnUpgradeStaffSpeed, _updateSpeed);
    }

    protected override void OnDeactivate()
    {
        if (_updateSpeed is not null)
        {
            Listen.Remove(ref StaffUpgrades.OnUpgradeStaffSpeed, _updateSpeed);
        }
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

        // The player may have taken the dish first; a sink then strips its role, so it is asked
        // whether it was taken before its object is looked at.
        if (_target is not null)
        {
            if (_target.IsTaken() || _target.SceneObject.IsDestroyed)
            {
                _target = null;
            }
            else
            {
                GetDisc(_target);
            }
        }

        Stop();
        CheckEmptyDisk();
    }

    /// <summary>Sets the agent's speed again from <c>StaffSpeed</c>; an upgrade reaches walking workers at once.</summary>
    public void UpdateSpeed()
    {
        if (_agent is not null)
        {
            _agent.Speed = LevelSpeed;
        }
    }

    /// <summary>The agent stops and "Run" is cleared.</summary>
    public void Stop()
    {
        if (_agent is not null)
        {
            _agent.IsStopped = true;
        }

        _animator?.SetBool("Run", false);
    }

    /// <summary>The agent moves on and "Run" is set.</summary>
    public void Run()
    {
        if (_agent is not null)
        {
            _agent.IsStopped = false;
        }

        _animator?.SetBool("Run", true);
    }

    /// <summary>
    /// Chooses the next task: the oldest waiting dish while there is room, else the nearest sink
    /// while dishes are carried, else a look again in <see cref="IDLE_CHECK"/> seconds.
    /// </summary>
    public void CheckEmptyDisk()
    {
        var controller = GameController.Instance;
        if (controller is null || _agent is null)
        {
            return;
        }

        var waiting = controller.EmptyList;
        if (waiting.Count > 0 && _stackCount < GetMaxStack())
        {
            // Taken off the list at once, so no other worker chooses the same dish.
            _target = waiting[0];
            waiting.RemoveAt(0);
            if (!_target.SceneObject.IsDestroyed)
            {
                Run();
                _agent.SetDestination(_target.Transform.Position);
                return;
            }

            _target = null;
        }

        // With no sink unlocked yet, dishes are held and the worker looks again later.
        if (_stackCount != 0 && controller.DiscSink.Count > 0)
        {
            var sink = controller.GetNearestSink(Transform.Position);
            var drop = sink.Entrance.Length > 0 ? sink.Entrance[0].Position : sink.Transform.Position;
            Run();
            _target = null;
            _agent.SetDestination(drop);
            return;
        }

        Stop();
        StartRoutine(WaitForNextTask());
    }

    /// <summary>Waits <see cref="IDLE_CHECK"/> seconds of game time, then chooses the next task.</summary>
    public IEnumerator WaitForNextTask()
    {
        yield return _idleWait;
        CheckEmptyDisk();
    }

    /// <summary><c>StaffStack</c> + 1.</summary>
    public int GetMaxStack() => UserData.StaffStack + 1;

    /// <summary>True while the worker has room for one more dish.</summary>
    public bool IsAvailbleStack() => _stackCount < GetMaxStack();

    /// <summary>
    /// Takes <paramref name="disc"/> onto the stack. Workers collect dishes themselves on arrival,
    /// so this serves the dish's own pick-up call only.
    /// </summary>
    public void GetDisc(EmptyDisk disc)
    {
        disc.Collect();
        _animator?.SetLayerWeight(1, 0f);
        Player.PlaceOnStack(disc.SceneObject, Stack, _stackCount);
        _disk.Add(disc);
        _target = null;
        _stackCount++;
    }

    // A dish reaches the carrier through the seam; the court's only dish is the simulation's.
    void IDishCarrier.GetDisc(IDish disc) => GetDisc((EmptyDisk)disc);

    /// <summary>Hands every carried dish to a sink in pick-up order; no haptic and no tutorial step.</summary>
    public List<SceneObject> GetAllDisc()
    {
        var all = new List<SceneObject>(_disk.Count);
        foreach (var disc in _disk)
        {
            all.Add(disc.SceneObject);
        }

        _disk.Clear();
        _stackCount = 0;
        _animator?.SetLayerWeight(1, 1f);
        return all;
    }
}
