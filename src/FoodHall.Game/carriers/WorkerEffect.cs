using System.Collections;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// The construction scene of a newly unlocked food stand, on the stand's construction-worker object:
/// each time the object is shown, the player freezes in the build pose and is placed at each
/// construction spot in turn, one second apart.
/// </summary>
public sealed class WorkerEffect : Component
{
    /// <summary>Seconds of game time at each construction spot.</summary>
    public const float SPOT_TIME = 1f;

    private static readonly WaitSeconds _spotWait = new(SPOT_TIME);

    /// <summary>Construction spots, each with a position and a rotation.</summary>
    public SceneObject[] Worker = [];

    protected override void OnActivate() => StartRoutine(Build());

    /// <summary>The construction routine; the object's deactivation after 3 s cuts a longer one short.</summary>
    public IEnumerator Build()
    {
        if (GameController.Instance?.MainPlayer is not Player player)
        {
            yield break;
        }

        player.Build();
        foreach (var spot in Worker)
        {
            // Placed directly, not through the body: the body starts from here in the next step.
            player.Transform.Position = spot.Transform.Position;
            player.Transform.Rotation = spot.Transform.Rotation;
            yield return _spotWait;
        }
    }
}
