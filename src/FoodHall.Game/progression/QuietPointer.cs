using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Progression;

/// <summary>
/// Once the first-play guide is over, a short, dim copy of the guide's arrow at the player's feet
/// points towards the nearest pay zone the player can pay for now, or, when none is, towards the
/// one with the smallest price left (what the player is saving for). It goes away as soon as that
/// zone shows on the screen: the player has found it, and the pointer never shows that zone again
/// in this run. A new aim (another zone comes within reach) brings it back.
/// </summary>
public sealed class QuietPointer : Component
{
    /// <summary>Seconds of game time between two choices of the zone to point at.</summary>
    public const float CHOOSE_EVERY = 0.5f;

    /// <summary>World units a zone must lie inside the screen's edges to count as found.</summary>
    public const float FOUND_INSIDE = 1f;

    /// <summary>The short arrow at the player's feet (its model lies along −z; the z scale turns it round).</summary>
    public Transform? Arrow;

    /// <summary>The guide: the pointer waits until it is over.</summary>
    public TutorialController? Guide;

    private readonly HashSet<StandUnlock> _found = [];
    private readonly List<StandUnlock> _zones = [];
    private StandUnlock? _aim;
    private double _nextChoice;

    /// <summary>True while the arrow shows.</summary>
    public bool IsShowing => Arrow is { SceneObject.ActiveSelf: true };

    /// <summary>Where the zone pointed at lies, while the arrow shows.</summary>
    public Vector3? Aim => IsShowing && _aim is { IsDestroyed: false } aim ? aim.Transform.Position : null;

    protected override void OnActivate() => Show(false);

    protected override void OnAfterFrame()
    {
        if (Arrow is null || Guide is { IsShowing: true } || UserData.TutorialStep <= TutorialSteps.LAST_GUIDED)
        {
            Show(false);
            return;
        }

        var now = Engine.Clock.TimePrecise;
        // A zone just bought is replaced at once; with nothing to aim at the choice waits its turn,
        // since choosing looks at every stand.
        if (now >= _nextChoice || _aim is { } gone && (gone.IsDestroyed || !gone.SceneObject.ActiveInHierarchy))
        {
            _nextChoice = now + CHOOSE_EVERY;
            _aim = Choose();
        }

        if (_aim is not { } aim || _found.Contains(aim))
        {
            Show(false);
            return;
        }

        var at = aim.Transform.Position;
        if (Camera.Main(Engine) is not { } camera || camera.CanSee(at, -FOUND_INSIDE))
        {
            _found.Add(aim);
            Show(false);
            return;
        }

        Show(true);
        var from = Arrow.Position;
        var flat = at with { Y = from.Y };
        if (Vector3.DistanceSquared(flat, from) > 1e-6f)
        {
            Arrow.LookAt(flat);
        }
    }

    /// <summary>The nearest open pay zone the coins pay for now; else the one with the least left to pay.</summary>
    private StandUnlock? Choose()
    {
        _zones.Clear();
        if (GameController.Instance is not { } controller)
        {
            return null;
        }

        CollectZones(controller);
        var player = Arrow!.Position;
        var coins = UserData.TotalCoin;
        StandUnlock? near = null;
        var nearDistance = float.MaxValue;
        StandUnlock? cheapest = null;
        var least = long.MaxValue;
        foreach (var zone in _zones)
        {
            var stand = zone.GetComponentInParent<BaseStand>()!;
            var left = stand.IsVideo ? 0 : stand.Cost - UserData.GetObjectCost(stand.ID);
            var distance = Vector3.DistanceSquared(zone.Transform.Position, player);
            if (left <= coins && distance < nearDistance)
            {
                near = zone;
                nearDistance = distance;
            }

            if (left < least)
            {
                cheapest = zone;
                least = left;
            }
        }

        return near ?? cheapest;
    }

    /// <summary>
    /// The pay zones that are out, in the court's order: each stand, a child of the controller,
    /// has its own (a child of the stand), out while the stand waits to be bought.
    /// </summary>
    private void CollectZones(GameController controller)
    {
        foreach (var child in controller.SceneObject.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<BaseStand>() is { StandUnlock: { ActiveInHierarchy: true } zone } &&
                zone.GetComponent<StandUnlock>() is { } unlock)
            {
                _zones.Add(unlock);
            }
        }
    }

    private void Show(bool shown)
    {
        if (Arrow is not null && Arrow.SceneObject.ActiveSelf != shown)
        {
            Arrow.SceneObject.SetActive(shown);
        }
    }
}
