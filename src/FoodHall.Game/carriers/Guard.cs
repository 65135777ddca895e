using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// The guard a gift hires, tagged "Guard": walks from stand to stand (now and then to an
/// entrance) and chases the thief while the thief is inside the hall; its touch stops the thief as
/// the player's does. Needs a <see cref="NavAgent"/>, a kinematic body with a collider and an
/// <see cref="Animator"/> among its children.
/// </summary>
public sealed class Guard : Component
{
    /// <summary>Walking speed while patrolling, in units per second.</summary>
    public const float PATROL_SPEED = 1f;

    /// <summary>Running speed while chasing, in units per second.</summary>
    public const float CHASE_SPEED = 2.5f;

    /// <summary>Chance of heading for an entrance instead of the next stand.</summary>
    public const float ENTRANCE_CHANCE = 0.1f;

    [NonSerialized] private NavAgent? _agent;
    [NonSerialized] private SceneObject? _target;
    [NonSerialized] private Animator? _anim;
    [NonSerialized] private Action? _getThief;
    [NonSerialized] private Action? _releaseThief;

    /// <summary>The object being chased; none while patrolling.</summary>
    public SceneObject? Target => _target;

    protected override void OnCreate()
    {
        _anim = GetComponentInChildren<Animator>(includeInactive: true);
        _agent = GetComponent<NavAgent>();
    }

    protected override void OnActivate()
    {
        _target = null;
        FindDestination();
        _getThief ??= GetThief;
        _releaseThief ??= ReleaseThief;
        Listen.Add(ref UserData.OnThiefIn, _getThief);
        Listen.Add(ref UserData.OnThiefOut, _releaseThief);
    }

    protected override void OnDeactivate()
    {
        if (_getThief is not null && _releaseThief is not null)
        {
            Listen.Remove(ref UserData.OnThiefIn, _getThief);
            Listen.Remove(ref UserData.OnThiefOut, _releaseThief);
        }
    }

    protected override void OnFrame()
    {
        if (_agent is null)
        {
            return;
        }

        if (_target is { IsDestroyed: false } target)
        {
            _agent.SetDestination(target.Transform.Position);
            _anim?.SetBool("Run", true);
            _agent.Speed = CHASE_SPEED;
            return;
        }

        _anim?.SetBool("Run", false);
        _agent.Speed = PATROL_SPEED;
        if (!_agent.IsStopped && !_agent.PathPending && _agent.RemainingDistance < _agent.StoppingDistance + Customer.ARRIVAL_SLACK)
        {
            FindDestination();
        }
    }

    /// <summary>Starts chasing the thief of the game controller.</summary>
    public void GetThief() => _target = GameController.Instance?.Thief;

    /// <summary>Lets the thief go and walks on to the next patrol point.</summary>
    public void ReleaseThief()
    {
        _target = null;
        FindDestination();
    }

    /// <summary>
    /// The next patrol point: one unit to the left of a random food stand, or (when already there,
    /// or one time in ten) one unit to the right of a random entrance.
    /// </summary>
    public void FindDestination()
    {
        var controller = GameController.Instance;
        if (_agent is null || controller is null || controller.FoodHalls.Count == 0)
        {
            return;
        }

        var stand = controller.GetRandomFoodHall(false).Transform;
        var point = stand.Position - stand.Right;
        Vector3 destination;
        if ((Vector3.Distance(Transform.Position, point) <= 1f || Engine.Random.Value <= ENTRANCE_CHANCE) && controller.EntranceList.Count > 0)
        {
            var entrance = controller.EntranceList[Engine.Random.Range(0, controller.EntranceList.Count)].Transform;
            destination = entrance.Position + entrance.Right;
        }
        else
        {
            destination = point;
        }

        _agent.Enabled = true;
        _agent.IsStopped = false;
        _agent.SetDestination(destination);
    }
}
