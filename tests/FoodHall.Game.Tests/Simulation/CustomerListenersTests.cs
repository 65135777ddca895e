/*
 * Checks the order and the membership rules of the crowd's listener list. The tests add and remove
 * customers, some of them from inside a running raise, and compare the calls recorded in a list
 * with the expected sequence.
 */
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Simulation;

// The crowd's listener lists must be heard as a delegate chain is: in joining order, over the
// listeners as they stood when the raise began.
public sealed class CustomerListenersTests
{
    /// <summary>
    /// Makes separate customers with no court around them; the tests tell them apart by identity.
    /// </summary>
    private static Customer[] Customers(int count) =>
        [.. Enumerable.Range(0, count).Select(i => SceneObject.CreateTemplate("Customer " + i).AddComponent<Customer>())];

    [Fact]
    public void ARaiseReachesTheListenersAsTheyStoodWhenItBegan()
    {
        var crowd = Customers(3);
        var (first, second, late) = (crowd[0], crowd[1], crowd[2]);
        var listeners = new CustomerListeners();
        listeners.Add(first);
        listeners.Add(second);
        var heard = new List<(Customer, int, int)>();

        // The first listener makes the second leave and a third join while the raise runs.
        listeners.Raise((c, q, s) =>
        {
            heard.Add((c, q, s));
            if (c == first)
            {
                // The second listener has not been called yet at this point, but it belongs to the
                // raise already running and must still be heard.
                listeners.Remove(second);
                listeners.Add(late);
            }
        }, 2, 7);
        Assert.Equal([(first, 2, 7), (second, 2, 7)], heard);

        heard.Clear();
        listeners.Raise((c, q, s) => heard.Add((c, q, s)), 0, 1);
        // The changes show from the next raise on, with the late one after the first because it
        // joined last.
        Assert.Equal([(first, 0, 1), (late, 0, 1)], heard);
    }

    [Fact]
    public void ARaiseFromInsideARaiseHearsTheListenersOfItsOwnStart()
    {
        var crowd = Customers(2);
        var (outer, inner) = (crowd[0], crowd[1]);
        var listeners = new CustomerListeners();
        listeners.Add(outer);
        var heard = new List<(Customer, int)>();

        // The first number serves as the depth: 0 for the outer raise and 1 for the nested one.
        listeners.Raise((c, depth, _) =>
        {
            heard.Add((c, depth));
            if (depth == 0)
            {
                listeners.Add(inner);
                listeners.Raise((c2, d, _) => heard.Add((c2, d)), 1, 0);
            }
        }, 0, 0);

        // The nested raise starts after the join, so it reaches both customers; the outer raise
        // began with one and never calls the newcomer at depth 0.
        Assert.Equal([(outer, 0), (outer, 1), (inner, 1)], heard);
        Assert.Equal(2, listeners.Count);
    }

    [Fact]
    public void LeavingTwiceOrWithoutJoiningChangesNothing()
    {
        var crowd = Customers(2);
        var (kept, gone) = (crowd[0], crowd[1]);
        var listeners = new CustomerListeners();
        listeners.Add(kept);
        listeners.Remove(gone);
        listeners.Add(gone);
        listeners.Remove(gone);
        // A repeated removal must not take out the customer that stayed.
        listeners.Remove(gone);
        var heard = new List<Customer>();

        listeners.Raise((c, _, _) => heard.Add(c), 0, 0);

        Assert.Equal([kept], heard);
    }
}
