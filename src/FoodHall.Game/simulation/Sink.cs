using System.Collections;
using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Seams;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A sink: takes every dish a carrier brings, lays up to six out in a row under
/// <see cref="Stack"/> and washes the newest one each second; dishes beyond six are lost.
/// </summary>
public sealed class Sink : BaseStand
{
    /// <summary>Most dishes waiting at one sink.</summary>
    public const int MAX_DISC = 6;

    /// <summary>World units between two dishes of the row.</summary>
    public const float DISC_SPACING = 0.4f;

    /// <summary>Seconds of game time per wash.</summary>
    public const float WASH_TIME = 1f;

    // A wait holds only its length: every sink and every dish shares this one.
    private static readonly WaitSeconds _washWait = new(WASH_TIME);

    /// <summary>Pitch of the hand-over sound: the pick-up's pop, lower.</summary>
    public const float HAND_OVER_PITCH = 0.75f;

    /// <summary>Parent of the dishes waiting to be washed.</summary>
    public SceneObject? Stack;

    /// <summary>Sign of the side the row of dishes grows to.</summary>
    public int Direction = 1;

    [NonSerialized] private Stack<SceneObject> _discList = new();
    [NonSerialized] private int _count;

    /// <summary>Dishes laid out and waiting; also the slot of the next one.</summary>
    public int Count => _count;

    /// <summary>The waiting dishes, newest first.</summary>
    public IEnumerable<SceneObject> Discs => _discList;

    // A sink's activation and deactivation replace the stand's: no listeners and no obstacles.
    protected override void OnActivate()
    {
        if (IsUnlocked)
        {
            Controller.DiscSink.Add(this);
        }

        StartRoutine(Clean());
    }

    protected override void OnDeactivate() => StopRoutine(nameof(Clean));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsUnlocked || other.Tag is not ("Player" or "Staff"))
        {
            return;
        }

        var carrier = other.SceneObject.GetComponentInParent<IDishCarrier>();
        if (carrier is null)
        {
            return;
        }

        var dishes = carrier.GetAllDisc();
        foreach (var disc in dishes)
        {
            TakeDisc(disc);
        }

        // The player hears the hand-over, a lower pop than the pick-up's.
        if (dishes.Count > 0 && other.Tag == "Player")
        {
            SEManager.Instance?.PlaySE(AudioName.SE_GIVE, pitch: HAND_OVER_PITCH);
        }

        // At most one wash runs per sink; the next one comes a second after the latest hand-over.
        StopRoutine(nameof(Clean));
        StartRoutine(Clean());
    }

    private void TakeDisc(SceneObject disc)
    {
        if (_count >= MAX_DISC || Stack is null)
        {
            disc.Destroy();
            return;
        }

        Pop.Play(disc);

        disc.GetComponent<EmptyDisk>()?.RemoveRole();
        _discList.Push(disc);
        disc.SetParent(Stack, worldPositionStays: false);
        disc.Transform.LocalPosition = Vector3.Zero;
        disc.Transform.LocalRotation = Quaternion.Identity;
        var side = Vector3.Transform(Transform.Right, disc.Transform.Rotation);
        disc.Transform.LocalPosition = side * (DISC_SPACING * _count * Direction);
        _count++;
    }

    /// <summary>The washing routine: one dish a second, newest first, until none waits.</summary>
    public IEnumerator Clean()
    {
        while (_discList.Count > 0)
        {
            yield return _washWait;
            if (_discList.Count > 0)
            {
                var disc = _discList.Pop();
                if (!disc.IsDestroyed)
                {
                    disc.Destroy();
                }

                _count--;
            }
        }
    }
}
