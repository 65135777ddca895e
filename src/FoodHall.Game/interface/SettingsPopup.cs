using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Interface.HudKit;

namespace FoodHall.Game.Interface;

/// <summary>The settings popup's texts: [0] Japanese, [1] English.</summary>
public static class SettingsTexts
{
    public static readonly string[] Title = ["設定", "Settings"];
    public static readonly string[] Sound = ["効果音", "Sound effects"];
    public static readonly string[] Music = ["音楽", "Music"];
    public static readonly string[] Volume = ["音楽の音量", "Music volume"];
    public static readonly string[] Language = ["言語", "Language"];
    public static readonly string[] FullScreen = ["全画面", "Full screen"];
    public static readonly string[] On = ["オン", "On"];
    public static readonly string[] Off = ["オフ", "Off"];
    public static readonly string[] Hint = ["F11でも全画面を切り替えられます", "F11 switches full screen too"];

    /// <summary>The two language buttons name their language in itself, in both copies.</summary>
    public const string JAPANESE = "日本語";
    public const string ENGLISH = "English";

    /// <summary>Every text the popup may show, for the font atlases.</summary>
    public static IEnumerable<string> All =>
        new[] { Title, Sound, Music, Volume, Language, FullScreen, On, Off, Hint }.SelectMany(pair => pair)
            .Concat([JAPANESE, ENGLISH, "-+%0123456789"]);
}

/// <summary>
/// The settings popup: sound effects on or off (the stored mute flag), music on or off and its
/// volume, the language (switched at once, without a restart) and full screen. Every change is
/// stored when it is made. It sits on the root of each language copy; the HUD's settings button
/// opens the copy of the player's language, and picking the other language swaps the copies.
/// </summary>
public sealed class SettingsPopup : Component
{
    /// <summary>How much one press of − or + changes the music's volume (0 to 1).</summary>
    public const float VOLUME_STEP = 0.1f;

    private const uint ON_COLOUR = GO;
    private const uint OFF_COLOUR = 0x9A8F84;
    private const uint CHOSEN = 0xFF8A3D;

    /// <summary>The copy's language: 0 Japanese, 1 English.</summary>
    public int Language;

    public Button? SoundButton;
    public Button? MusicButton;
    public Button? VolumeDown;
    public Button? VolumeUp;
    public Label? VolumeLabel;
    public Button? JapaneseButton;
    public Button? EnglishButton;
    public Button? FullScreenButton;

    /// <summary>Sets every row from the stored settings.</summary>
    public void Refresh()
    {
        Toggle(SoundButton, !UserData.IsMute);
        Toggle(MusicButton, UserData.IsMusicOn);
        Toggle(FullScreenButton, UserData.IsFullScreen);
        var volume = UserData.MusicVolume;
        if (VolumeLabel is not null)
        {
            VolumeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0}%");
        }

        VolumeDown?.Interactable = volume > 0.001f;
        VolumeUp?.Interactable = volume < 0.999f;
        var japanese = UserData.Language == SystemLanguage.Japanese;
        Chosen(JapaneseButton, japanese);
        Chosen(EnglishButton, !japanese);
    }

    /// <summary>Builds both copies under <paramref name="canvas"/>, inactive, and answers their roots ([0] Japanese, [1] English).</summary>
    public static SceneObject[] Build(SceneObject canvas)
    {
        var copies = Copies(canvas, "SettingsPopup", SettingsTexts.Title, new Vector2(580f, 700f));
        var roots = new SceneObject[2];
        foreach (var copy in copies)
        {
            var i = copy.Language;
            var popup = copy.Root.AddComponent<SettingsPopup>();
            popup.Language = i;
            var body = copy.Body;
            popup.SoundButton = Row(body, 0, SettingsTexts.Sound[i], popup.ToggleSound);
            popup.MusicButton = Row(body, 1, SettingsTexts.Music[i], popup.ToggleMusic);

            var volume = RowLabel(body, 2, SettingsTexts.Volume[i]);
            popup.VolumeDown = Small(volume, "Volume Down", "-", -186f, popup.Quieter);
            popup.VolumeUp = Small(volume, "Volume Up", "+", 0f, popup.Louder);
            var value = Widget<Widget>(volume, "Volume", WidgetAnchor.Right, new Vector2(-84f, 0f), new Vector2(94f, 70f));
            value.Pivot = new Vector2(1f, 0.5f);
            popup.VolumeLabel = Text(value.SceneObject, "Text", "", 32f, INK, outline: false);

            var language = RowLabel(body, 3, SettingsTexts.Language[i]);
            popup.JapaneseButton = Choice(language, "Japanese", SettingsTexts.JAPANESE, -125f, () => popup.Pick(SystemLanguage.Japanese));
            popup.EnglishButton = Choice(language, "English", SettingsTexts.ENGLISH, 0f, () => popup.Pick(SystemLanguage.English));

            popup.FullScreenButton = Row(body, 4, SettingsTexts.FullScreen[i], popup.ToggleFullScreen);

            var hint = Widget<Widget>(body, "Hint", WidgetAnchor.Bottom, new Vector2(0f, -4f), new Vector2(500f, 40f));
            hint.Pivot = new Vector2(0.5f, 1f);
            Text(hint.SceneObject, "Text", SettingsTexts.Hint[i], SMALLEST_TEXT, INK, outline: false);
            roots[i] = copy.Root;
        }

        return roots;
    }

    protected override void OnActivate() => Refresh();

    private void ToggleSound()
    {
        UserData.IsMute = !UserData.IsMute;
        Refresh();
    }

    private void ToggleMusic()
    {
        UserData.IsMusicOn = !UserData.IsMusicOn;
        Refresh();
    }

    private void ToggleFullScreen()
    {
        UserData.IsFullScreen = !UserData.IsFullScreen;
        Refresh();
    }

    private void Quieter() => Step(-VOLUME_STEP);

    private void Louder() => Step(VOLUME_STEP);

    private void Step(float by)
    {
        // Whole tenths, so ten presses always reach the end and the label never reads 59 %.
        UserData.MusicVolume = Math.Clamp(MathF.Round((UserData.MusicVolume + by) * 10f) / 10f, 0f, 1f);
        Refresh();
    }

    private void Pick(SystemLanguage language)
    {
        UserData.Language = language;
        Refresh();
    }

    private void Toggle(Button? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        var colour = Rgba.FromRgb(on ? ON_COLOUR : OFF_COLOUR);
        button.NormalColour = colour;
        button.HoverColour = colour * new Rgba(1.12f, 1.12f, 1.12f, 1f);
        button.PressedColour = colour * new Rgba(0.82f, 0.82f, 0.82f, 1f);
        button.ApplyLook();
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = on ? SettingsTexts.On[Language] : SettingsTexts.Off[Language];
        }
    }

    private static void Chosen(Button? button, bool chosen)
    {
        if (button is null)
        {
            return;
        }

        var colour = Rgba.FromRgb(chosen ? CHOSEN : OFF_COLOUR);
        button.NormalColour = colour;
        button.HoverColour = colour * new Rgba(1.12f, 1.12f, 1.12f, 1f);
        button.PressedColour = colour * new Rgba(0.82f, 0.82f, 0.82f, 1f);
        button.ApplyLook();
    }

    // Rows of 96 reference pixels from the top of the body: the name on the left, the controls on the right.
    private static SceneObject RowLabel(SceneObject body, int row, string name)
    {
        var line = Widget<Widget>(body, "Row " + row, WidgetAnchor.Top, new Vector2(0f, 10f + (row * 96f)), new Vector2(520f, 84f));
        line.Pivot = new Vector2(0.5f, 0f);
        var label = Widget<Widget>(line.SceneObject, "Name", WidgetAnchor.Left, Vector2.Zero, new Vector2(250f, 84f));
        label.Pivot = new Vector2(0f, 0.5f);
        var text = Text(label.SceneObject, "Text", name, 32f, INK, outline: false);
        text.HorizontalAlign = HorizontalAlign.Left;
        return line.SceneObject;
    }

    private static Button Row(SceneObject body, int row, string name, Action click)
    {
        var line = RowLabel(body, row, name);
        var button = Button(line, "Toggle", "", WidgetAnchor.Right, Vector2.Zero, new Vector2(170f, 76f), ON_COLOUR, fontSize: 34f);
        button.Widget!.Pivot = new Vector2(1f, 0.5f);
        Text(button.SceneObject, "Text", "", 34f);
        Click(button, click);
        return button;
    }

    private static Button Small(SceneObject line, string name, string text, float right, Action click)
    {
        var button = Button(line, name, text, WidgetAnchor.Right, new Vector2(right, 0f), new Vector2(76f, 76f), TITLE_BAND, fontSize: 48f);
        button.Widget!.Pivot = new Vector2(1f, 0.5f);
        Click(button, click);
        return button;
    }

    private static Button Choice(SceneObject line, string name, string text, float right, Action click)
    {
        var button = Button(line, name, text, WidgetAnchor.Right, new Vector2(right, 0f), new Vector2(120f, 76f), CHOSEN, fontSize: 28f);
        button.Widget!.Pivot = new Vector2(1f, 0.5f);
        Click(button, click);
        return button;
    }

    // Each button clicks audibly, as every button of the game does, then does its part.
    private static void Click(Button button, Action click) =>
        button.SceneObject.AddComponent<ButtonAssistant>().onClick = click;
}

/// <summary>The HUD's settings button: opens the settings popup in the player's language.</summary>
public sealed class SettingsButton : ButtonAssistant
{
    public override void OnClick()
    {
        base.OnClick();
        if (UIController.Instance is { } ui)
        {
            ui.Open(ui.SettingsPopup);
        }
    }
}
