using System.Buffers;

namespace FoodHall.Game.Simulation;

/// <summary>
/// The customers that listen to one game-wide event, in the order they began to listen. Customers
/// join and leave the entrance lines and the stand queues all the time, and a crowd holds hundreds
/// of them: a delegate chain would copy its whole list at every leave, this list does not. A raise
/// reaches the listeners as they stood when it began, in that order, as the chain would: one that
/// joins during the raise hears the next one, one that leaves during it still hears this one.
/// </summary>
internal sealed class CustomerListeners
{
    private readonly List<Customer> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Customer customer) => _listeners.Add(customer);

    public void Remove(Customer customer)
    {
        var at = _listeners.LastIndexOf(customer);
        if (at >= 0)
        {
            _listeners.RemoveAt(at);
        }
    }

    /// <summary>Calls <paramref name="hear"/> for each listener with <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Raise(Action<Customer, int, int> hear, int a, int b)
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        var heard = ArrayPool<Customer>.Shared.Rent(count);
        try
        {
            _listeners.CopyTo(heard);
            for (var i = 0; i < count; i++)
            {
                hear(heard[i], a, b);
            }
        }
        finally
        {
            Array.Clear(heard, 0, count);
            ArrayPool<Customer>.Shared.Return(heard);
        }
    }
}
