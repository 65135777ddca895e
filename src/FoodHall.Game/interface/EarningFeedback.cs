using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// What the HUD shows as a player earns, on its own canvas over the court: coins that fly from
/// the player (who has just walked into a pile) to the coin counter when the total grows, a "+N"
/// that rises over a sink as N dishes are handed in, and the stand's burst when an upgrade of it
/// is bought. Runs after each frame in real time, so the pause screen freezes nothing half-way
/// and a popup does not hold it up. Looks only: it changes no coin, dish or level.
/// </summary>
public sealed class EarningFeedback : Component
{
    /// <summary>Seconds of real time a coin takes from the player to the counter.</summary>
    public const float FLIGHT_SECONDS = 0.55f;

    /// <summary>Seconds of real time between two coins of one collection.</summary>
    public const float FLIGHT_STAGGER = 0.06f;

    /// <summary>Most coins in the air for one collection.</summary>
    public const int MAX_COINS = 8;

    /// <summary>Seconds of real time a "+N" rises over a sink before it is gone.</summary>
    public const float RISE_SECONDS = 0.9f;

    /// <summary>World units over a sink's origin where its "+N" starts.</summary>
    public static readonly Vector3 OVER_SINK = new(0f, 2.2f, 0f);

    /// <summary>The widget the coins fly to (the coin counter's coin); set by the HUD's builder.</summary>
    public Widget? Counter;

    private readonly Action _onCoinChange;
    private readonly Action<int, bool> _onShopUpgrade;
    private readonly List<Flight> _coins = [];
    private readonly List<Rise> _rises = [];
    private readonly List<int> _sinkCounts = [];
    private HudCanvas? _canvas;
    private long _coinsBefore;

    public EarningFeedback()
    {
        _onCoinChange = OnCoinChange;
        _onShopUpgrade = OnShopUpgrade;
    }

    /// <summary>Coins in the air now.</summary>
    public int CoinsInFlight => _coins.Count(c => c.Sprite.SceneObject.ActiveSelf);

    /// <summary>The "+N" texts rising now.</summary>
    public IEnumerable<string> Rising => _rises.Where(r => r.Label.SceneObject.ActiveInHierarchy).Select(r => r.Label.Text);

    protected override void OnCreate() => _canvas = GetComponent<HudCanvas>();

    protected override void OnActivate()
    {
        _coinsBefore = UserData.TotalCoin;
        Listen.Add(ref UserData.OnCoinChange, _onCoinChange);
        Listen.Add(ref UserData.OnShopUpgrade, _onShopUpgrade);
    }

    protected override void OnDeactivate()
    {
        Listen.Remove(ref UserData.OnCoinChange, _onCoinChange);
        Listen.Remove(ref UserData.OnShopUpgrade, _onShopUpgrade);
    }

    protected override void OnAfterFrame()
    {
        var dt = Engine.Clock.UnscaledDeltaTime;
        WatchSinks();
        FlyCoins(dt);
        RiseTexts(dt);
    }

    // A bigger gain sends more coins, up to MAX_COINS; a loss (spending) sends none.
    private void OnCoinChange()
    {
        var now = UserData.TotalCoin;
        var gain = now - _coinsBefore;
        _coinsBefore = now;
        if (gain <= 0 || _canvas is null || Counter is null || Camera.Main(Engine) is not { } camera
            || GameController.Instance?.MainPlayer is not Component player)
        {
            return;
        }

        var at = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 1f, 0f));
        if (at.Z <= 0f)
        {
            return;
        }

        var from = new Vector2(at.X, at.Y) / _canvas.Scale;
        var count = (int)Math.Clamp(1 + (gain / 5), 1, MAX_COINS);
        for (var i = 0; i < count; i++)
        {
            var flight = FreeCoin();
            flight.From = from + new Vector2((i % 3 - 1) * 14f, (i / 3) * -10f);
            flight.Age = -i * FLIGHT_STAGGER;
            flight.Sprite.SceneObject.SetActive(true);
            flight.Sprite.Visible = false;
        }
    }

    // Buying a level of a stand bursts its confetti, as the stand's opening does.
    private void OnShopUpgrade(int id, bool size)
    {
        if (GameController.Instance?.GetStandByID(id) is { UnlockFx: { } fx } stand && stand.IsUnlocked)
        {
            fx.SetActive(false);
            fx.SetActive(true);
        }
    }

    private void WatchSinks()
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        var sinks = controller.DiscSink;
        for (var i = 0; i < sinks.Count; i++)
        {
            var count = sinks[i].IsDestroyed ? 0 : sinks[i].Count;
            if (i >= _sinkCounts.Count)
            {
                _sinkCounts.Add(count);
                continue;
            }

            if (count > _sinkCounts[i])
            {
                ShowRise(sinks[i], count - _sinkCounts[i]);
            }

            _sinkCounts[i] = count;
        }
    }

    private void ShowRise(Sink sink, int dishes)
    {
        var rise = _rises.FirstOrDefault(r => !r.Label.SceneObject.ActiveSelf) ?? NewRise();
        rise.Target = sink.SceneObject;
        rise.Age = 0f;
        rise.Label.Text = "+" + dishes.ToString(CultureInfo.InvariantCulture);
        rise.Follow.Target = sink.SceneObject;
        rise.Follow.ScreenOffset = Vector2.Zero;
        rise.Label.SceneObject.SetActive(true);
    }

    private void FlyCoins(float dt)
    {
        if (Counter is null || _canvas is null)
        {
            return;
        }

        var c = Counter.ScreenRect;
        var to = new Vector2(c.X + (c.Width * 0.5f), c.Y + (c.Height * 0.5f)) / _canvas.Scale;
        foreach (var flight in _coins)
        {
            if (!flight.Sprite.SceneObject.ActiveSelf)
            {
                continue;
            }

            flight.Age += dt;
            if (flight.Age < 0f)
            {
                continue;
            }

            var t = flight.Age / FLIGHT_SECONDS;
            if (t >= 1f)
            {
                flight.Sprite.SceneObject.SetActive(false);
                continue;
            }

            // Eased in, with a lift at the start, so that the coins leave the pile upwards.
            var e = t * t * (3f - (2f * t));
            var p = Vector2.Lerp(flight.From, to, e) + new Vector2(0f, -60f * MathF.Sin(t * MathF.PI));
            flight.Sprite.Visible = true;
            flight.Sprite.Offset = p;
            var s = 1f - (0.35f * t);
            flight.Sprite.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void RiseTexts(float dt)
    {
        foreach (var rise in _rises)
        {
            if (!rise.Label.SceneObject.ActiveSelf)
            {
                continue;
            }

            rise.Age += dt;
            var t = rise.Age / RISE_SECONDS;
            if (t >= 1f || rise.Target is null || rise.Target.IsDestroyed)
            {
                rise.Label.SceneObject.SetActive(false);
                continue;
            }

            rise.Follow.ScreenOffset = new Vector2(0f, -70f * t);
            rise.Label.Alpha = t < 0.6f ? 1f : 1f - ((t - 0.6f) / 0.4f);
        }
    }

    private Flight FreeCoin()
    {
        foreach (var flight in _coins)
        {
            if (!flight.Sprite.SceneObject.ActiveSelf)
            {
                return flight;
            }
        }

        var sprite = HudKit.Widget<Sprite>(SceneObject, "Flying Coin", WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(40f, 40f));
        sprite.SpriteName = "coin";
        sprite.Colour = Rgba.FromRgb(0xFFC42A);
        sprite.RaycastTarget = false;
        var made = new Flight(sprite);
        _coins.Add(made);
        return made;
    }

    private Rise NewRise()
    {
        var label = HudKit.Widget<Label>(SceneObject, "Dishes In", WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(140f, 60f));
        label.FontSize = 44f;
        label.Colour = Rgba.FromRgb(0x7CF2A8);
        label.Effect = TextEffect.Outline;
        label.EffectColour = Rgba.FromRgb(HudKit.INK);
        var follow = label.SceneObject.AddComponent<FollowTarget>();
        follow.WorldOffset = OVER_SINK;
        var made = new Rise(label, follow);
        _rises.Add(made);
        return made;
    }

    private sealed class Flight(Sprite sprite)
    {
        public Sprite Sprite { get; } = sprite;

        public Vector2 From { get; set; }

        public float Age { get; set; }
    }

    private sealed class Rise(Label label, FollowTarget follow)
    {
        public Label Label { get; } = label;

        public FollowTarget Follow { get; } = follow;

        public SceneObject? Target { get; set; }

        public float Age { get; set; }
    }
}
