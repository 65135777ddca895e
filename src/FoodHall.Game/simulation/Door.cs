using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A door that swings open when the player walks into its zone and shut when the player walks out.
/// It is scenery: customers walk through the doorway either way.
/// </summary>
public sealed class Door : Component
{
    /// <summary>Seconds the leaf takes to swing.</summary>
    public const float SWING_TIME = 0.25f;

    /// <summary>The leaf that swings.</summary>
    public Transform? Render;

    /// <summary>The solid part that blocks the doorway while the door is shut.</summary>
    public SceneObject? Collider;

    /// <summary>The door stands open.</summary>
    public bool Open;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
        {
            Active();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player")
        {
            Active();
        }
    }

    /// <summary>Flips the door: the blocking part goes when it opens, the leaf turns to −90° or back to 0°.</summary>
    public void Active()
    {
        SEManager.Instance?.PlaySE(AudioName.SE_DOOR);
        var wasOpen = Open;
        Open = !wasOpen;
        Collider?.SetActive(wasOpen);
        Render?.LocalRotateTo(Open ? new Vector3(0f, -90f, 0f) : Vector3.Zero, SWING_TIME);
    }
}
