using System.Globalization;
using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Platform.Services;

public sealed partial class LocalAdNetwork
{
    /// <summary>The sort order of the network's canvas: above every canvas of the game.</summary>
    public const int CANVAS_SORT_ORDER = 30000;

    /// <summary>The banner strip's height in reference pixels.</summary>
    public const float BANNER_HEIGHT = 100f;

    /// <summary>
    /// Reference height the network's canvas fits a landscape window to, so that the banner's
    /// words stay as large as in a portrait window (the full-screen panel fits in it too).
    /// </summary>
    public const float LANDSCAPE_HEIGHT = 900f;

    private readonly Dictionary<string, LocalBanner> _bannerByUnit = new(StringComparer.Ordinal);
    private HouseBanner? _house;
    private float _tipAge;
    private int _tip;
    private LocalAdScreen? _screen;
    private SceneObject? _panel;
    private Label? _title;
    private Label? _countdown;
    private Label? _buttonLabel;
    private AdInfo? _showing;
    private AdFormat _showingFormat;
    private float _videoLeft;
    private double _countdownSeconds = double.NaN;
    private string _countdownWords = "";
    private bool _videoEnded;

    /// <summary>True while an interstitial or a rewarded video is on screen.</summary>
    public bool IsShowingFullScreen => _showing is not null;

    /// <summary>The kind of the full-screen ad on screen; meaningful while <see cref="IsShowingFullScreen"/>.</summary>
    public AdFormat ShowingFormat => _showingFormat;

    /// <summary>Seconds of real time left before the rewarded video on screen pays; 0 once it has.</summary>
    public float VideoSecondsLeft => _showing is not null && _showingFormat == AdFormat.Rewarded ? Math.Max(0f, _videoLeft) : 0f;

    /// <summary>The skip or close button of the full-screen panel; none before the first full-screen ad.</summary>
    public Button? PanelButton { get; private set; }

    /// <summary>
    /// What the banner strips show when no outside ad fills them: the game's own banner, its name
    /// and a tip that changes every <see cref="HouseBanner.TipSeconds"/> of real time. None shows
    /// the plain strip of the local network. Setting it dresses the strips made before as well.
    /// </summary>
    public HouseBanner? House
    {
        get => _house;
        set
        {
            _house = value;
            _tip = 0;
            _tipAge = 0f;
            foreach (var banner in _bannerByUnit.Values)
            {
                Dress(banner);
            }
        }
    }

    /// <summary>The index of the tip the house banner shows now.</summary>
    public int HouseTip => _tip;

    /// <summary>The banner created for <paramref name="unitId"/>, with its strip and its extra parameters.</summary>
    public LocalBanner? Banner(string unitId) => _bannerByUnit.GetValueOrDefault(unitId);

    /// <summary>
    /// What the panel's button does: skips a rewarded video before it ends (no reward), or closes
    /// the ad. The ad's hidden event follows in the next frame.
    /// </summary>
    public void CloseByPlayer()
    {
        if (_showing is not { } info)
        {
            return;
        }

        var format = _showingFormat;
        _showing = null;
        _panel?.SetActive(false);
        _engine.InputBlock.Release(this);
        var ads = format == AdFormat.Rewarded ? _rewarded : _interstitials;
        Post(() => ads.RaiseHidden(info));
    }

    private void CreateBanner(string unitId, BannerPosition position)
    {
        var screen = EnsureScreen();
        if (_bannerByUnit.ContainsKey(unitId))
        {
            return;
        }

        var strip = _engine.CreateObject("Banner " + unitId, screen.SceneObject).AddComponent<Sprite>();
        var bottom = position == BannerPosition.BottomCentre;
        strip.AnchorMin = new Vector2(0f, bottom ? 1f : 0f);
        strip.AnchorMax = new Vector2(1f, bottom ? 1f : 0f);
        strip.Pivot = new Vector2(0.5f, bottom ? 1f : 0f);
        strip.Size = new Vector2(0f, BANNER_HEIGHT);
        strip.Colour = new Rgba(0.85f, 0.85f, 0.85f);
        strip.Visible = false;
        var text = _engine.CreateObject("Text", strip.SceneObject).AddComponent<Label>();
        text.Anchor = WidgetAnchor.StretchBoth;
        text.Size = Vector2.Zero;
        text.FontSize = 28f;
        text.Colour = new Rgba(0.25f, 0.25f, 0.3f);
        text.Text = "Ad · local banner";
        var banner = new LocalBanner(strip, text);
        _bannerByUnit[unitId] = banner;
        Dress(banner);
    }

    // Puts the house banner's look and words on a strip, or takes them off when there is none.
    private void Dress(LocalBanner banner)
    {
        var house = _house;
        banner.Plain.SceneObject.SetActive(house is null);
        if (house is null)
        {
            banner.Back?.SceneObject.SetActive(false);
            banner.Title?.SceneObject.SetActive(false);
            banner.Tip?.SceneObject.SetActive(false);
            return;
        }

        if (banner.Title is null)
        {
            // Its own backing over the strip, so that the strip's colour (which the game sets
            // for outside ads) does not show through.
            var back = _engine.CreateObject("Back", banner.Strip.SceneObject).AddComponent<Sprite>();
            back.Anchor = WidgetAnchor.StretchBoth;
            back.Size = Vector2.Zero;
            back.Colour = Rgba.FromRgb(house.Colour);
            banner.Back = back;
            var stripe = _engine.CreateObject("Stripe", banner.Strip.SceneObject).AddComponent<Sprite>();
            stripe.AnchorMin = new Vector2(0f, 0f);
            stripe.AnchorMax = new Vector2(1f, 0f);
            stripe.Pivot = new Vector2(0.5f, 0f);
            stripe.Size = new Vector2(0f, 6f);
            stripe.Colour = Rgba.FromRgb(house.StripeColour);
            banner.Title = _engine.CreateObject("Title", banner.Strip.SceneObject).AddComponent<Label>();
            banner.Title.AnchorMin = new Vector2(0f, 0f);
            banner.Title.AnchorMax = new Vector2(0f, 1f);
            banner.Title.Pivot = new Vector2(0f, 0.5f);
            banner.Title.Offset = new Vector2(20f, 3f);
            banner.Title.Size = new Vector2(180f, 0f);
            banner.Title.FontSize = 40f;
            banner.Title.HorizontalAlign = HorizontalAlign.Left;
            banner.Title.Effect = TextEffect.Outline;
            banner.Tip = _engine.CreateObject("Tip", banner.Strip.SceneObject).AddComponent<Label>();
            banner.Tip.Anchor = WidgetAnchor.StretchBoth;
            banner.Tip.Offset = new Vector2(100f, 3f);
            banner.Tip.Size = new Vector2(-220f, 0f);
            banner.Tip.FontSize = 30f;
            banner.Tip.HorizontalAlign = HorizontalAlign.Left;
        }

        banner.Back!.Colour = Rgba.FromRgb(house.Colour);
        banner.Back.SceneObject.SetActive(true);
        banner.Title.SceneObject.SetActive(true);
        banner.Tip!.SceneObject.SetActive(true);
        banner.Title.Text = house.Title;
        banner.Title.Colour = Rgba.FromRgb(house.TitleColour);
        banner.Title.EffectColour = Rgba.FromRgb(house.StripeColour);
        banner.Tip.Colour = Rgba.FromRgb(house.TipColour);
        banner.Tip.Text = house.Tips.Count > 0 ? house.Tips[_tip % house.Tips.Count] : "";
    }

    /// <summary>Turns the house banner to its next tip when its time is up (real time, so a pause does not stop it).</summary>
    private void TickHouse(float realDelta)
    {
        if (_house is not { Tips.Count: > 1 } house)
        {
            return;
        }

        _tipAge += realDelta;
        if (_tipAge < house.TipSeconds)
        {
            return;
        }

        _tipAge = 0f;
        _tip = (_tip + 1) % house.Tips.Count;
        foreach (var banner in _bannerByUnit.Values)
        {
            if (banner.Tip is { } tip)
            {
                tip.Text = house.Tips[_tip];
            }
        }
    }

    private void OpenFullScreen(AdFormat format, AdInfo info)
    {
        EnsurePanel();
        _showing = info;
        _showingFormat = format;
        _videoLeft = Options.VideoSeconds;
        _videoEnded = format != AdFormat.Rewarded;
        _title!.Text = format == AdFormat.Rewarded ? "Rewarded video" : "Advertisement";
        _buttonLabel!.Text = format == AdFormat.Rewarded ? "Skip" : "Close";
        UpdateCountdown();
        _panel!.SetActive(true);

        // As on a phone, the ad takes every touch and key until it is closed: the player cannot walk under it.
        _engine.InputBlock.Take(this);
    }

    /// <summary>Runs the rewarded video's countdown in real time: a time scale of 0 does not stop it.</summary>
    private void TickVideo(float realDelta)
    {
        if (_showing is not { } info || _videoEnded)
        {
            return;
        }

        _videoLeft -= realDelta;
        if (_videoLeft <= 0f)
        {
            _videoEnded = true;
            _buttonLabel!.Text = "Close";
            if (!Options.WithholdRewards)
            {
                PostReward(info);
            }
        }

        UpdateCountdown();
    }

    // Apart from the countdown, so that the closure over the ad is made only when the reward is earned, not every frame.
    private void PostReward(AdInfo info) => Post(() => _rewarded.RaiseReward(info));

    private void UpdateCountdown()
    {
        var countdown = _countdown!;
        if (_showingFormat != AdFormat.Rewarded || _videoEnded)
        {
            countdown.Text = _showingFormat != AdFormat.Rewarded ? "" : "Reward earned";
            return;
        }

        // The words change once a second: they are built then, not in every frame of the video.
        var seconds = Math.Ceiling(Math.Max(0f, _videoLeft));
        if (seconds != _countdownSeconds)
        {
            _countdownSeconds = seconds;
            _countdownWords = string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds}");
        }

        countdown.Text = _countdownWords;
    }

    private void EnsurePanel()
    {
        var screen = EnsureScreen();
        if (_panel is not null && !_panel.IsDestroyed)
        {
            return;
        }

        var backdrop = _engine.CreateObject("FullScreen", screen.SceneObject).AddComponent<Sprite>();
        backdrop.Anchor = WidgetAnchor.StretchBoth;
        backdrop.Size = Vector2.Zero;
        backdrop.Colour = new Rgba(0.06f, 0.06f, 0.1f, 0.96f);
        _panel = backdrop.SceneObject;

        _title = _engine.CreateObject("Title", _panel).AddComponent<Label>();
        _title.Anchor = WidgetAnchor.Centre;
        _title.Offset = new Vector2(0f, -160f);
        _title.Size = new Vector2(560f, 80f);
        _title.FontSize = 48f;

        _countdown = _engine.CreateObject("Countdown", _panel).AddComponent<Label>();
        _countdown.Anchor = WidgetAnchor.Centre;
        _countdown.Size = new Vector2(560f, 80f);
        _countdown.FontSize = 40f;

        var button = _engine.CreateObject("Button", _panel).AddComponent<Sprite>();
        button.Anchor = WidgetAnchor.TopRight;
        button.Pivot = new Vector2(1f, 0f);
        button.Offset = new Vector2(-24f, 24f);
        button.Size = new Vector2(160f, 72f);
        button.SpriteName = "rounded";
        button.Colour = new Rgba(0.9f, 0.9f, 0.9f);
        PanelButton = button.SceneObject.AddComponent<Button>();
        PanelButton.Layer = ButtonLayer.Popup;
        PanelButton.OnClick = CloseByPlayer;
        _buttonLabel = _engine.CreateObject("Text", button.SceneObject).AddComponent<Label>();
        _buttonLabel.Anchor = WidgetAnchor.StretchBoth;
        _buttonLabel.Size = Vector2.Zero;
        _buttonLabel.FontSize = 32f;
        _buttonLabel.Colour = new Rgba(0.1f, 0.1f, 0.1f);

        _panel.SetActive(false);
    }

    /// <summary>The network's own object: a canvas above the game's, kept across scene loads, whose frame pass raises the events.</summary>
    private LocalAdScreen EnsureScreen()
    {
        if (_screen is { IsDestroyed: false })
        {
            return _screen;
        }

        var o = _engine.CreateObject("LocalAdNetwork");
        _engine.KeepAcrossScenes(o);
        var canvas = o.AddComponent<HudCanvas>();
        canvas.SortOrder = CANVAS_SORT_ORDER;
        canvas.LandscapeHeight = LANDSCAPE_HEIGHT;
        _screen = o.AddComponent<LocalAdScreen>();
        _screen.Network = this;
        return _screen;
    }

    /// <summary>Drives the network once per frame, in the frame pass.</summary>
    internal sealed class LocalAdScreen : Component
    {
        internal LocalAdNetwork? Network { get; set; }

        protected internal override void OnFrame()
        {
            if (Network is { } network)
            {
                network.TickVideo(Engine.Clock.UnscaledDeltaTime);
                network.TickHouse(Engine.Clock.UnscaledDeltaTime);
                network.Pump();
            }
        }
    }
}

/// <summary>A banner of the local network: its strip on the network's canvas and the extra parameters it was given.</summary>
public sealed class LocalBanner
{
    internal LocalBanner(Sprite strip, Label plain)
    {
        Strip = strip;
        Plain = plain;
    }

    public Sprite Strip { get; }

    /// <summary>The plain strip's own words, hidden while a house banner is shown.</summary>
    public Label Plain { get; }

    /// <summary>The house banner's backing; none until a house banner was first shown.</summary>
    public Sprite? Back { get; internal set; }

    /// <summary>The house banner's title; none until a house banner was first shown.</summary>
    public Label? Title { get; internal set; }

    /// <summary>The house banner's tip; none until a house banner was first shown.</summary>
    public Label? Tip { get; internal set; }

    public Dictionary<string, string> Parameters { get; } = new(StringComparer.Ordinal);

    public bool IsVisible => Strip.Visible;

    internal void SetColour(Rgba colour) => Strip.Colour = colour;

    internal void SetVisible(bool visible) => Strip.Visible = visible;
}

/// <summary>
/// The game's own banner, which the local network shows in its strips: a title (the game's name)
/// on the left and a tip on the right that changes every <paramref name="TipSeconds"/> of real
/// time, in the colours given (RGB).
/// </summary>
public sealed record HouseBanner(string Title, IReadOnlyList<string> Tips, float TipSeconds = 6f, uint Colour = 0xFF8A3D, uint StripeColour = 0x8E3B12, uint TitleColour = 0xFFF1C9, uint TipColour = 0xFFFFFF);
