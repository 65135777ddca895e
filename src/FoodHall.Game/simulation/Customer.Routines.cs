using System.Collections;
using System.Numerics;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

public sealed partial class Customer
{
    /// <summary>Seconds of game time a meal takes.</summary>
    public const float EAT_TIME = 4f;

    /// <summary>Seconds of game time between two looks for a stand with room or a free seat.</summary>
    public const float RETRY_TIME = 0.5f;

    // Waits hold only their length, so every customer and every retry shares these.
    private static readonly WaitSeconds _retryWait = new(RETRY_TIME);
    private static readonly WaitSeconds _takeFoodWait = new(0.1f);
    private static readonly WaitSeconds _eatWait = new(EAT_TIME);

    /// <summary>The head of an entrance line waits, checking every 0.5 s, until a stand has room.</summary>
    public IEnumerator WaitForAvailableShop()
    {
        Stop();
        _animator?.SetBool("Run", false);
        while (true)
        {
            if (Controller.CheckAvailableShop())
            {
                GetRandomShop();
                yield break;
            }

            yield return _retryWait;
        }
    }

    /// <summary>Orders at the head of the queue; the stand cooks and hands the food back.</summary>
    public IEnumerator OrderFood()
    {
        _stand!.Action(_queueIdx, go => StartRoutine(GetFood(go)));
        yield return null;
    }

    /// <summary>Takes the food, then waits at the head of the queue, checking every 0.5 s, for a free seat.</summary>
    public IEnumerator GetFood(SceneObject go)
    {
        ListenToOrders(false);
        yield return _takeFoodWait;
        _animator?.SetFloat("Blend", Engine.Random.Range(2, 8));
        SetCarryLayer(0f);
        HoldPlate(go);
        var controller = Controller;
        while (!CheckAvailableSeat())
        {
            // The queue does not move while its head waits for a seat.
            yield return _retryWait;
        }

        var tables = controller.TableList;
        FoodTable table;
        do
        {
            table = tables[Engine.Random.Range(0, tables.Count)];
        }
        while (!table.IsAvailable());

        _table = table;
        _seatIdx = table.GetSeatIndex();
        _chair = table.GetSeatByIndex(_seatIdx);
        var stand = _stand!;
        stand.ActionComplete(_queueIdx);
        stand._customer[_queueIdx].Remove(this);
        controller.AddCustomer();
        _currentState = State.ReturnTable;
        if (_agent is not null)
        {
            _agent.StoppingDistance = 0.1f;
        }

        Resume();
        _animator?.SetBool("Run", true);
        GoTo(_chair.Position);
    }

    /// <summary>Sits down, eats for 4 s, leaves a dirty dish that keeps the seat taken, and heads for its entrance.</summary>
    public IEnumerator Eat()
    {
        _currentState = State.Eat;
        Stop();
        if (_agent is not null)
        {
            _agent.Enabled = false;
        }

        var chair = _chair!;
        Transform.Rotation = Rotations.LookRotation(chair.Right, Vector3.UnitY);
        Transform.Position = chair.Position + (chair.Right * 0.2f) + (Vector3.UnitY * 0.025f);
        _animator?.SetTrigger("Seat");
        SetCarryLayer(1f);
        if (_disk is not null)
        {
            _disk.SceneObject.SetParent(chair.Parent?.SceneObject, worldPositionStays: true);
            _disk.LocalRotation = Rotations.Euler(0f, 90f, 0f);
            _disk.LocalPosition = _disk.LocalPosition with { Y = 0.02f };
        }

        yield return _eatWait;
        if (_disk is not null)
        {
            var dish = _disk.SceneObject.GetComponent<EmptyDisk>() ?? _disk.SceneObject.AddComponent<EmptyDisk>();
            dish.SeatIdx = _seatIdx;
            dish.Table = _table;
            var waiting = Controller.EmptyList;
            if (!waiting.Contains(dish))
            {
                waiting.Add(dish);
            }
        }

        _animator?.SetTrigger("Leave");
        _currentState = State.Finish;
        if (_agent is not null)
        {
            _agent.Enabled = true;
            _agent.Warp(Transform.Position);
        }

        Resume();
        GoTo(OwnEntrance.Ent!.Position);
        _animator?.SetBool("Run", true);
        _animator?.SetBool("Move1", true);
        _animator?.SetBool("Move2", true);
    }

    private void SetCarryLayer(float weight)
    {
        if (_animator is { LayerCount: > 1 })
        {
            _animator.SetLayerWeight(1, weight);
        }
    }
}
