using System.Collections;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>
/// Routines that wait seconds of game time (stopped by a time scale of 0) and then call a callback
/// once with the arguments captured at the call. They are returned unstarted: the caller starts
/// one on a component of its own, and it ends without calling back if that component's object is
/// deactivated or destroyed first. They cannot be rewound.
/// </summary>
public static class BehaviourExtension
{
    public static IEnumerator DelayMethod(this Component mono, float waitTime, Action action)
    {
        yield return new WaitSeconds(waitTime);
        action();
    }

    public static IEnumerator DelayMethod<T>(this Component mono, float waitTime, Action<T> action, T t)
    {
        yield return new WaitSeconds(waitTime);
        action(t);
    }

    public static IEnumerator DelayMethod<T1, T2>(this Component mono, float waitTime, Action<T1, T2> action, T1 t1, T2 t2)
    {
        yield return new WaitSeconds(waitTime);
        action(t1, t2);
    }

    public static IEnumerator DelayMethod<T1, T2, T3>(this Component mono, float waitTime, Action<T1, T2, T3> action, T1 t1, T2 t2, T3 t3)
    {
        yield return new WaitSeconds(waitTime);
        action(t1, t2, t3);
    }
}
