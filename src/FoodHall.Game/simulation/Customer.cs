using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Navigation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A visitor of the court. It lines up at an open entrance, is invited to a food stand with room,
/// queues there, takes its food to a free seat, eats for 4 s, leaves a dirty dish behind and walks
/// out through its entrance. Created by the game controller; rebuilt from a save through
/// <see cref="InitParam"/>.
/// </summary>
public sealed partial class Customer : Component
{
    /// <summary>World units between a customer's spawn (and exit) point and its entrance.</summary>
    public const float WALK_IN_DISTANCE = 10f;

    /// <summary>
    /// World units by which an agent may rest short of its stopping distance and still count as
    /// arrived: walkers come to rest at their stopping distance, give or take rounding, rather than
    /// inside it.
    /// </summary>
    public const float ARRIVAL_SLACK = 0.01f;

    /// <summary>The queue position a customer walks to first, at the back of a queue.</summary>
    public const int BACK_OF_QUEUE = 5;

    /// <summary>Hand point of the character; a carried plate is placed where it is.</summary>
    public Transform? Handle;

    /// <summary>When true, a customer reaching the head of a stand queue does not order.</summary>
    public bool _initDelay;

    /// <summary>Index of its entrance in <see cref="GameController.EntranceList"/>.</summary>
    [NonSerialized] public int EntranceIdx;

    [NonSerialized] private NavAgent? _agent;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Vector3 _des;
    [NonSerialized] private Transform? _chair;
    [NonSerialized] private Transform? _disk;
    [NonSerialized] private State _currentState = State.GetInQueue;
    [NonSerialized] private bool _listensToInvite;
    [NonSerialized] private bool _listensToOrders;

    /// <summary>The table of its seat.</summary>
    [field: NonSerialized] public FoodTable? _table { get; set; }

    /// <summary>The food stand it queues at.</summary>
    [field: NonSerialized] public BaseStand? _stand { get; set; }

    /// <summary>Slot in the entrance line, 0 = head.</summary>
    [field: NonSerialized] public int _lineIdx { get; set; }

    /// <summary>Queue at the stand, 0 to 3.</summary>
    [field: NonSerialized] public int _queueIdx { get; set; }

    /// <summary>Position in that queue, 0 = head.</summary>
    [field: NonSerialized] public int _posIdx { get; set; }

    /// <summary>Seat index at the table, 0 to 3.</summary>
    [field: NonSerialized] public int _seatIdx { get; set; }

    /// <summary>Set by <see cref="InitParam"/>: the customer is rebuilt from a save.</summary>
    [field: NonSerialized] public bool Init { get; set; }

    /// <summary>Set by the game controller: a rebuilt customer that waits at an entrance.</summary>
    [field: NonSerialized] public bool Inline { get; set; }

    /// <summary>The plate it carries, then leaves on the table.</summary>
    public Transform? Disk => _disk;

    /// <summary>Its seat, once it has one.</summary>
    public Transform? Chair => _chair;

    /// <summary>Where it is in its visit.</summary>
    public State GetCurrentState() => _currentState;

    private static GameController Controller => GameController.Instance!;

    private Entrance OwnEntrance => Controller.EntranceList[EntranceIdx];

    /// <summary>
    /// Rebuilds a customer that was queueing for food (<see cref="State.GetFood"/>) or eating
    /// (<see cref="State.Eat"/>) when the game was saved. Called on the inactive copy, before it is
    /// activated. An eater takes the table's next free seat, which may differ from <paramref name="seat"/>.
    /// </summary>
    public void InitParam(BaseStand stand, int q, int p, State t, FoodTable? table, int seat)
    {
        _ = seat;
        _stand = stand;
        _queueIdx = q;
        _posIdx = p;
        _currentState = t;
        Init = true;
        if (t == State.GetFood)
        {
            Transform.Position = stand.GetQueuePosition(q, p);
            if (p > 0)
            {
                ListenToOrders(true);
            }

            (stand as FoodStand)?.UpdateCount(q);
            stand._customer[q].Add(this);
            return;
        }

        _table = table;
        if (table is null)
        {
            return;
        }

        _seatIdx = table.GetSeatIndex();
        _chair = table.GetSeatByIndex(_seatIdx);
        if (stand is FoodStand food)
        {
            var plate = food.GetDisk();
            HoldPlate(plate);
            plate.SetActive(true);
        }

        Transform.Position = _chair.Position;
    }

    /// <summary>The creation step: a new customer walks into its entrance line; a rebuilt one resumes.</summary>
    protected override void OnCreate()
    {
        var random = Engine.Random;
        _agent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _animator?.SetFloat("Blend", random.Range(1, 8));
        var controller = Controller;
        if (Init)
        {
            EntranceIdx = random.Range(0, controller.EntranceList.Count);
            _agent?.Warp(Transform.Position);
            if (_currentState != State.GetFood)
            {
                StartRoutine(Eat());
                return;
            }

            _animator?.SetBool("Run", false);
            Stop();
            if (_posIdx != 0)
            {
                _animator?.SetFloat("Blend", random.Range(1, 8));
            }
            else
            {
                _animator?.SetFloat("Blend", 0f);
                StartRoutine(this.DelayMethod(0.1f, () => StartRoutine(OrderFood())));
            }

            return;
        }

        if (Inline)
        {
            _des = controller.GetPositionByIndex(_lineIdx, EntranceIdx);
            Transform.Position = _des;
            _agent?.Warp(_des);
        }
        else
        {
            EntranceIdx = random.Range(0, controller.EntranceList.Count);
            _lineIdx = controller.GetLineIndex(this, EntranceIdx);
            _des = controller.GetPositionByIndex(_lineIdx, EntranceIdx);
            var spawn = _des - (OwnEntrance.Ent!.Right * WALK_IN_DISTANCE);
            Transform.Position = spawn;
            _agent?.Warp(spawn);
            GoTo(_des);
            _animator?.SetBool("Run", true);
        }

        if (_lineIdx != 0)
        {
            ListenToInvite(true);
        }
    }

    protected override void OnDeactivate()
    {
        ListenToInvite(false);
        ListenToOrders(false);
    }

    /// <summary>The arrival rule: once the agent has come within its stopping distance, act by state.</summary>
    protected override void OnFrame()
    {
        var agent = _agent;
        if (agent is null || !agent.Enabled || agent.IsStopped || agent.PathPending)
        {
            return;
        }

        if (!(agent.RemainingDistance < agent.StoppingDistance + ARRIVAL_SLACK))
        {
            return;
        }

        switch (_currentState)
        {
            case State.GetInQueue:
                ArriveInLine();
                break;
            case State.GetInLine:
                ArriveAtBackOfQueue();
                break;
            case State.GetFood:
                ArriveInQueue();
                break;
            case State.ReturnTable:
                _animator?.SetBool("Run", false);
                Stop();
                StartRoutine(Eat());
                break;
            case State.Finish:
                _animator?.SetBool("Run", false);
                Stop();
                Leave();
                break;
            case State.Leave:
                _animator?.SetBool("Run", false);
                Stop();
                SceneObject.Destroy();
                break;
        }
    }

    private void ArriveInLine()
    {
        if (_lineIdx != 0)
        {
            Stop();
            _animator?.SetBool("Run", false);
            return;
        }

        if (Controller.CheckAvailableShop())
        {
            GetRandomShop();
            return;
        }

        StopRoutine(nameof(WaitForAvailableShop));
        StartRoutine(WaitForAvailableShop());
    }

    private void ArriveAtBackOfQueue()
    {
        var stand = _stand!;
        _animator?.SetBool("Run", true);
        Resume();
        _posIdx = stand.GetPositionIndex(_queueIdx);
        GoTo(stand.GetQueuePosition(_queueIdx, _posIdx));
        ListenToOrders(true);
        _currentState = State.GetFood;
    }

    private void ArriveInQueue()
    {
        _animator?.SetBool("Run", false);
        Stop();
        if (_posIdx != 0 || _initDelay)
        {
            _animator?.SetFloat("Blend", Engine.Random.Range(1, 8));
            return;
        }

        _animator?.SetFloat("Blend", 0f);
        StartRoutine(OrderFood());
    }

    /// <summary>Listener of <see cref="GameController.OnInvite"/>: the line of its own entrance moves up one slot.</summary>
    public void OnInvite(int id)
    {
        if (id != EntranceIdx)
        {
            return;
        }

        _lineIdx--;
        _des = Controller.GetPositionByIndex(_lineIdx, EntranceIdx);
        Resume();
        GoTo(_des);
        _animator?.SetBool("Run", true);
    }

    /// <summary>Listener of <see cref="UserData.OnOrderDone"/>: its own stand queue moves up one position.</summary>
    public void OnOrderDone(int queueIdx, int shopID)
    {
        if (_stand is null || queueIdx != _queueIdx || shopID != _stand.ID || _posIdx <= 0)
        {
            return;
        }

        _posIdx--;
        _animator?.SetBool("Run", true);
        Resume();
        GoTo(_stand.GetQueuePosition(_queueIdx, _posIdx));
    }

    /// <summary>True when a registered table has a free seat.</summary>
    public bool CheckAvailableSeat()
    {
        foreach (var table in Controller.TableList)
        {
            if (table.IsAvailable())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Chooses a stand with room and a queue, walks to the back of it and leaves the entrance line.</summary>
    public void GetRandomShop()
    {
        var controller = Controller;
        _currentState = State.GetInLine;
        _stand = controller.GetRandomFoodHall(true);
        _queueIdx = _stand.GetQueueIndex();
        _stand._customer[_queueIdx].Add(this);
        Resume();
        _animator?.SetBool("Run", true);
        GoTo(_stand.GetQueuePosition(_queueIdx, BACK_OF_QUEUE));
        ListenToInvite(false);
        controller.NextCustomer(EntranceIdx);
    }

    /// <summary>Walks out: to 10 units beyond the doorway, where the customer is removed.</summary>
    public void Leave()
    {
        _currentState = State.Leave;
        _animator?.SetBool("Run", true);
        Resume();
        var ent = OwnEntrance.Ent!;
        GoTo(ent.Position - (ent.Right * WALK_IN_DISTANCE));
    }

    private void HoldPlate(SceneObject plate)
    {
        _disk = plate.Transform;
        var hand = Handle;
        plate.SetParent(hand?.Parent?.SceneObject ?? SceneObject, worldPositionStays: false);
        plate.Transform.LocalPosition = hand?.LocalPosition ?? Vector3.Zero;
        plate.Transform.LocalRotation = Quaternion.Identity;
    }

    private void GoTo(Vector3 destination) => _agent?.SetDestination(destination);

    private void Stop()
    {
        if (_agent is not null)
        {
            _agent.IsStopped = true;
        }
    }

    private void Resume()
    {
        if (_agent is not null)
        {
            _agent.IsStopped = false;
        }
    }

    private void ListenToInvite(bool listen)
    {
        if (listen == _listensToInvite)
        {
            return;
        }

        _listensToInvite = listen;
        var state = SimulationState.Current;
        if (listen)
        {
            if (state.InviteRelay is null)
            {
                var listeners = state.InviteListeners;
                state.InviteRelay = id => listeners.Raise(static (c, id, _) => c.OnInvite(id), id, 0);
                Listen.Add(ref GameController.OnInvite, state.InviteRelay);
            }

            state.InviteListeners.Add(this);
        }
        else
        {
            state.InviteListeners.Remove(this);
        }
    }

    private void ListenToOrders(bool listen)
    {
        if (listen == _listensToOrders)
        {
            return;
        }

        _listensToOrders = listen;
        var state = SimulationState.Current;
        if (listen)
        {
            if (state.OrderRelay is null)
            {
                var listeners = state.OrderListeners;
                state.OrderRelay = (queueIdx, shopID) => listeners.Raise(static (c, q, s) => c.OnOrderDone(q, s), queueIdx, shopID);
                Listen.Add(ref UserData.OnOrderDone, state.OrderRelay);
            }

            state.OrderListeners.Add(this);
        }
        else
        {
            state.OrderListeners.Remove(this);
        }
    }
}
