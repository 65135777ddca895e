using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Services;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The test court with the shipped sounds and service settings, a sound-effect manager and an ads
/// manager on the local ad network, and every stand's pay zone dressed as the content dresses it:
/// 2 units in front of the stand, with a video sign, fitted by <see cref="PayZoneDressing"/>. A kinematic body tagged "Player" walks in and out.
/// </summary>
public abstract class PayZoneTest : CourtTest
{
    private static readonly string _content = Content.Root;
    private DishCarrier? _player;

    /// <summary>Where the zone of stand 0 lies, relative to the stand.</summary>
    protected static readonly Vector3 ZoneOffset = new(0f, 0f, -2f);

    protected LocalAdNetwork Ads => (LocalAdNetwork)Engine.Services.Ads;

    protected AdsManager Manager => AdsManager.Instance!;

    /// <summary>The settings of the local ad network the next <see cref="Open"/> starts with.</summary>
    protected LocalAdOptions? AdOptions { get; set; }

    protected BaseStand Stand0 => Stand<BaseStand>(0);

    protected StandUnlock Zone0 => Stand0.StandUnlock!.GetComponent<StandUnlock>()!;

    protected RadialGauge Gauge0 => Zone0.Gauge!;

    protected Label CostLabel0 => Stand0.StandUnlock!.GetComponentInChildren<Label>(includeInactive: true)!;

    /// <summary>Replaces stand 0 of the court with <paramref name="def"/>.</summary>
    protected void SetStand0(Func<StandDef, StandDef> change) => Stands[0] = change(Stands[0]);

    protected override GameBuilder Game(GameBuilder preset) => preset with { Content = _content };

    protected override void Furnish(SceneObject root)
    {
        if (AdOptions is not null)
        {
            Ads.Options = AdOptions;
        }

        Engine.CreateObject("AudioManager").AddComponent<SEManager>();
        Engine.CreateObject("AnalyticManager").AddComponent<AdsManager>();
        _player = null;
    }

    protected override void DressStand(SceneObject template, BaseStand stand, StandDef def)
    {
        var zone = stand.StandUnlock!;
        zone.Transform.LocalPosition = ZoneOffset;
        zone.CreateChild(PayZoneDressing.VIDEO_SIGN);
        PayZoneDressing.Dress(zone);
    }

    /// <summary>The player's body, made away from every zone on first use in this game.</summary>
    protected DishCarrier Player => _player ??= DishCarrier.Create(Engine, "Player", new Vector3(15f, 0f, 14f));

    /// <summary>Puts the player in the middle of stand <paramref name="id"/>'s zone; the enter comes with the next physics step.</summary>
    protected void StepIn(int id = 0) =>
        Player.Transform.Position = Stand<BaseStand>(id).Transform.Position + ZoneOffset;

    /// <summary>
    /// Puts the player in the middle of stand <paramref name="id"/>'s zone and waits until the
    /// zone has counted them as standing there (<see cref="StandUnlock.STAND_SECONDS"/>): a coin
    /// zone's first tick comes at the end of that wait.
    /// </summary>
    protected void StandIn(int id = 0)
    {
        StepIn(id);
        var zone = Stand<BaseStand>(id).StandUnlock!.GetComponent<StandUnlock>()!;
        RunUntil(() => zone.IsPaying, StandUnlock.STAND_SECONDS + 0.05f, "the zone counts the player as standing in it");
    }

    protected void StepOut() => Player.Transform.Position = new Vector3(15f, 0f, 14f);

    /// <summary>The coins each payment tick took from the player, in order.</summary>
    protected List<long> RecordTicks()
    {
        var ticks = new List<long>();
        var last = UserData.TotalCoin;
        UserData.OnCoinChange += () =>
        {
            ticks.Add(last - UserData.TotalCoin);
            last = UserData.TotalCoin;
        };
        return ticks;
    }

    protected bool IsSounding(string name) =>
        SEManager.Instance!.AudioSources.Any(s => s.IsPlaying && s.Clip?.Name == name);
}
