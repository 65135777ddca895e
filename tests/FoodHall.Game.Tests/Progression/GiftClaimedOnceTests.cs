/*
 * Plays the shipped court with its stands unlocked and compares the saved gift in UserData with
 * the effects live on the controller after a rewarded video. Open builds a game whose ad service
 * is a LateVideoNetwork, WalkIntoTheBox brings up the gift popup, and Click works its button
 * through the pointer. The network queues its answers by frame number, and a Pump component inside
 * the engine raises them, so ads advance only while a test steps the game. Both tests wait for
 * HasVideo before they walk into the box.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The gift popup's accept button with an ad network that opens its video some frames after it
/// was asked to and draws nothing over the HUD meanwhile (as a network whose video is a window of
/// its own may): however often the button is clicked before the video comes, one video gives one
/// gift, the stored kind is the kind whose effect runs, and its end ends that effect.
/// </summary>
public sealed class GiftClaimedOnceTests
{
    private static CourtData Court => ShippedCourt.Data;

    /// <summary>
    /// The extra store changes run after the unlock, so a test's own values win over what the
    /// unlock wrote, and the commit comes last to cover both. Each game needs its own network,
    /// because On ties the network to the engine being built.
    /// </summary>
    private static PlayedGame Open(LateVideoNetwork network, int seed, Action<Platform.Storage.MemoryStore>? more = null)
    {
        var game = new PlayedGame(Court, store =>
        {
            DevUnlock.Apply(store, Court, Court.Stands.Count);
            more?.Invoke(store);
            store.Commit();
        }, seed, change: o => o with { Services = e => EngineServices.Local(e) with { Ads = network.On(e) } });
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null, 10f, "the loading screen goes");
        return game;
    }

    private static void WalkIntoTheBox(PlayedGame game)
    {
        var box = game.Controller.GiftBox!;
        box.Transform.Position = game.Player.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f);
        box.SetActive(true);
        // One frame with the box active at its new place before the walk starts; the direction is
        // then measured from where both stand after it.
        game.Host.Frame();
        var way = box.Transform.Position - game.Player.Transform.Position;
        // Flattened so that the push runs along the floor even if the box and the player sit at
        // different heights.
        way.Y = 0f;
        Assert.True(game.Push(way, 5f, () => !game.Controller.Moveable), "walking into the box freezes the player");
        game.Host.Frame();
    }

    private static void Click(PlayedGame game, Button button)
    {
        var at = button.Widget!.ScreenRect.Centre;
        // Fails here if something else covers the button's centre. For a second click it also
        // proves that the popup is still up and its button still reachable after the first.
        Assert.True(button == game.Engine.Hud.WidgetAt(at)?.GetComponentInParent<Button>(), "the accept button is on top");
        game.Host.Pointer.Press(at);
        // Press and release each get a frame of their own, so one click takes two frames.
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    // The first seed offers the guard, the second the speed boost.
    [Theory]
    [InlineData(12345)]
    [InlineData(777)]
    public void ClicksBeforeTheVideoOpensGiveOneGiftWhoseEndEndsItsEffect(int seed)
    {
        // Two clicks take four frames, fewer than the 8 before the video opens, so both land while
        // the request is still pending.
        var network = new LateVideoNetwork(openAfterFrames: 8, videoFrames: 30);
        using var game = Open(network, seed);
        game.RunUntil(() => network.HasVideo, 5f, "a video is loaded");
        WalkIntoTheBox(game);
        var popup = UIController.Instance!.GiftPopup[1].GetComponent<GiftBoxController>()!;
        // Read before the clicks, because the popup offers another kind once the gift is claimed.
        var kind = popup.OfferedType;
        var completions = 0;
        Game.Services.AdsManager.RewardVideoComplete += _ => completions++;

        Click(game, popup.ClaimBtn!);
        Click(game, popup.ClaimBtn!);
        Assert.False(network.IsOpen, "the video is not open yet");
        // IsOpen is also false before the video starts, so the completion count is what tells the
        // end from the beginning. A second Show would keep Shows from being 1 and run this wait
        // into its limit.
        game.RunUntil(() => network.Shows == 1 && !network.IsOpen && completions == 1, 5f, "the video plays out");
        game.Host.Frames(3);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(kind, UserData.GiftType);
        // The lower bound leaves room for the countdown to have begun during the last frames.
        Assert.InRange(UserData.GiftDuration, UserData.MAX_GIFT_DURATION - 2, UserData.MAX_GIFT_DURATION);
        Assert.Equal(kind == GiftBoxController.SPEED_BOOST, game.Controller.SpeedBoost);
        Assert.Equal(kind == GiftBoxController.GUARD, game.Controller.Guard!.ActiveSelf);
        // 1 - kind swaps 0 and 1, so the next offer has to be the other kind.
        Assert.Equal(1 - kind, popup.OfferedType);

        // The gift runs out: its own effect ends, and the box's timer runs again for the next one.
        game.RunUntil(() => !UIController.Instance!.Countdown!.ActiveSelf, 190f, "the gift ends");
        Assert.False(game.Controller.SpeedBoost || game.Controller.GuardBoost);
        Assert.False(game.Controller.Guard!.ActiveSelf, "the guard leaves with the end of the gift");
        game.Host.Step(2f);
        // Two seconds were stepped, so a timer still held at zero would fail here.
        Assert.True(game.Controller.GiftTimer > 1f, "the timer of the next box runs");
    }

    [Fact]
    public void ABoxPutDownWhileAGiftRunsGivesNoSecondGiftOverIt()
    {
        // A guard gift resumed from the save with 75 seconds left; a box put down at the player's
        // feet as a development start does, and its video watched to the end.
        var network = new LateVideoNetwork(openAfterFrames: 2, videoFrames: 10);
        using var game = Open(network, 777, s =>
        {
            s.SetInt(UserData.GIFT_TYPE_KEY, GiftBoxController.GUARD);
            s.SetInt(UserData.GIFT_DURATION_KEY, 75);
        });
        // The guard is out before any box is touched, which shows that the saved gift was resumed.
        Assert.True(game.Controller.Guard!.ActiveSelf);
        game.RunUntil(() => network.HasVideo, 5f, "a video is loaded");
        WalkIntoTheBox(game);
        var popup = UIController.Instance!.GiftPopup[1].GetComponent<GiftBoxController>()!;

        var completions = 0;
        Game.Services.AdsManager.RewardVideoComplete += _ => completions++;
        Click(game, popup.ClaimBtn!);
        game.RunUntil(() => completions == 1, 5f, "the video plays out");
        game.Host.Frames(3);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(GiftBoxController.GUARD, UserData.GiftType);
        // Walking and watching use up a few of the 75 seconds. A second gift would have refilled
        // the count to near MAX_GIFT_DURATION, as a claim does in the test above.
        Assert.InRange(UserData.GiftDuration, 70, 75);
        Assert.False(game.Controller.GiftBox!.ActiveSelf, "the box goes");
        Assert.True(game.Controller.Guard.ActiveSelf);
        Assert.False(game.Controller.SpeedBoost);

        // The limit of 80 lies just above the 75 seconds saved, so an extended gift would run past
        // it.
        game.RunUntil(() => !UIController.Instance!.Countdown!.ActiveSelf, 80f, "the running gift ends");
        Assert.False(game.Controller.Guard.ActiveSelf, "the guard leaves with the end of its gift");
        Assert.False(game.Controller.SpeedBoost || game.Controller.GuardBoost);
    }

    /// <summary>
    /// An ad network whose rewarded video opens <c>openAfterFrames</c> frames after the request and
    /// earns its reward after <c>videoFrames</c> more, drawing nothing over the HUD. It loads at
    /// once and keeps no interstitial or banner.
    /// </summary>
    private sealed class LateVideoNetwork(int openAfterFrames, int videoFrames) : IAdNetwork, IRewardedAds
    {
        /// <summary>
        /// Answers still to be raised, each with the value of _frame at which it falls due.
        /// </summary>
        private readonly List<(int Frame, Action Raise)> _due = [];
        private readonly NoAds _none = new();
        private int _frame;
        private bool _ready;

        /// <summary>
        /// The empty delegate lets the network raise an event without a null check. Events with
        /// empty accessors drop their handlers, as this network does not raise them.
        /// </summary>
        public event Action Initialized = delegate { };

        public event Action<AdInfo> Loaded = delegate { };

        public event Action<string, AdError> LoadFailed
        {
            add { }
            remove { }
        }

        public event Action<AdInfo> Displayed = delegate { };

        public event Action<AdInfo> Clicked
        {
            add { }
            remove { }
        }

        public event Action<AdInfo> Hidden = delegate { };

        public event Action<AdInfo, AdError> DisplayFailed
        {
            add { }
            remove { }
        }

        public event Action<AdInfo> RevenuePaid
        {
            add { }
            remove { }
        }

        public event Action<AdInfo, AdReward> RewardReceived = delegate { };

        public bool IsInitialized { get; private set; }

        public bool IsOpen { get; private set; }

        /// <summary>
        /// True from the frame after a Load until the next Show. The one flag serves whatever unit
        /// id is asked for.
        /// </summary>
        public bool HasVideo => _ready;

        public int Shows { get; private set; }

        public IFullScreenAds Interstitials => _none;

        public IRewardedAds Rewarded => this;

        public IBannerAds Banners => _none;

        /// <summary>Puts the network's frame pass into <paramref name="engine"/>.</summary>
        public LateVideoNetwork On(Engine engine)
        {
            var pump = engine.CreateObject("Late video network");
            // Without this a scene change could remove the pump, and the queued answers would then
            // stay unraised.
            engine.KeepAcrossScenes(pump);
            pump.AddComponent<Pump>().Network = this;
            return this;
        }

        public void SetSdkKey(string sdkKey)
        {
        }

        public void SetUserId(string userId)
        {
        }

        public void Initialize() => Later(1, () =>
        {
            // Set before the event, so a handler that checks IsInitialized already sees true.
            IsInitialized = true;
            Initialized();
        });

        public void Load(string unitId) => Later(1, () =>
        {
            _ready = true;
            Loaded(new AdInfo(unitId, "Late"));
        });

        public bool IsReady(string unitId) => _ready;

        public void Show(string unitId)
        {
            // Counts each request, even when no video is ready, so a game that passes on two
            // clicks is seen as 2.
            Shows++;
            _ready = false;
            var info = new AdInfo(unitId, "Late");
            Later(openAfterFrames, () =>
            {
                IsOpen = true;
                Displayed(info);
            });
            // Both halves are queued at the request: with 8 and 30, a Show at frame 100 opens at
            // 108 and ends at 138.
            Later(openAfterFrames + videoFrames, () =>
            {
                // The reward comes while the video still counts as open; IsOpen drops before
                // Hidden, so handlers of Hidden see it closed.
                RewardReceived(info, new AdReward("coins", 1));
                IsOpen = false;
                Hidden(info);
            });
        }

        /// <summary>
        /// Entries due in the same frame run in the order they were added.
        /// </summary>
        private void Later(int frames, Action raise) => _due.Add((_frame + frames, raise));

        private void Frame()
        {
            _frame++;
            // Loops over a copy, because a raised action may queue another, such as a Load from a
            // Hidden handler, and adding to a list while enumerating it throws.
            foreach (var (_, raise) in _due.Where(d => d.Frame <= _frame).ToList())
            {
                raise();
            }

            // An answer queued during the loop with a delay of 1 is due at _frame + 1 and survives
            // this. A delay of 0 queued there would be dropped unraised, so delays must be at
            // least 1.
            _due.RemoveAll(d => d.Frame <= _frame);
        }

        private sealed class Pump : Component
        {
            /// <summary>
            /// Assigned only after AddComponent returns, hence nullable; a frame without a network
            /// does nothing.
            /// </summary>
            public LateVideoNetwork? Network;

            protected override void OnFrame() => Network?.Frame();
        }

        /// <summary>
        /// Stands in for both interstitials and banners: nothing becomes ready and no event is
        /// raised, so the rewarded video is the only ad that can open.
        /// </summary>
        private sealed class NoAds : IFullScreenAds, IBannerAds
        {
            public event Action<AdInfo> Loaded
            {
                add { }
                remove { }
            }

            public event Action<string, AdError> LoadFailed
            {
                add { }
                remove { }
            }

            public event Action<AdInfo> Displayed
            {
                add { }
                remove { }
            }

            public event Action<AdInfo> Clicked
            {
                add { }
                remove { }
            }

            public event Action<AdInfo> Hidden
            {
                add { }
                remove { }
            }

            public event Action<AdInfo, AdError> DisplayFailed
            {
                add { }
                remove { }
            }

            public void Load(string unitId)
            {
            }

            public bool IsReady(string unitId) => false;

            public void Show(string unitId)
            {
            }

            public void Create(string unitId, BannerPosition position)
            {
            }

            public void SetBackgroundColour(string unitId, Rgba colour)
            {
            }

            public void SetExtraParameter(string unitId, string key, string value)
            {
            }

            public void Hide(string unitId)
            {
            }

            void IBannerAds.Show(string unitId)
            {
            }
        }
    }
}
