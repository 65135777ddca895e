namespace FoodHall.Platform.Routines;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits for the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs as a sub-routine and is waited for; a
/// <see cref="Routine"/> handle is waited for until it ends. Anything else is an error.
/// </summary>
public abstract class Wait
{
}

/// <summary>Waits <see cref="Seconds"/> of game time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits <see cref="Seconds"/> of real time (runs on while the time scale is 0).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; it is checked once per frame in the routine pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds; it is checked once per frame in the routine pass.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits until after the frame's after-frame handlers.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
}
