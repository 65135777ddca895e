/*
 * Runs whole games on the shipped court data and checks that a changed setting reaches the save,
 * the popups, the labels and the music source. Most tests begin with Start, which waits out the
 * loading screen, then either click through the HUD by scene object name or set UserData directly.
 * UserData and UIController.Instance are static, so a game has to be started before a test touches
 * them. Copies and texts come in pairs, with index 0 for Japanese and 1 for English. Only the
 * restart test writes to a real database file; it plays two games in turn on the same path.
 */
using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The settings popup, played with the pointer on the shipped court: sound effects, music and its
/// volume, the language (switched at once) and full screen, each kept in the save as it is
/// changed; and the court's music, which follows the setting and the pause.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder
    /// or a save.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("foodhall-settings-");

    /// <summary>
    /// Runs after the test method has returned and its using locals are disposed, so the database
    /// is closed before its folder is deleted.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    private string SavePath => Path.Combine(_folder.FullName, "foodhall.db");

    /// <summary>
    /// With no store given, change stays null and the game keeps its own options; otherwise only
    /// the Store option is replaced. The wait ends when no LoadingBar is found or the one found is
    /// inactive, and has a limit of 5 seconds.
    /// </summary>
    private static PlayedGame Start(IKeyValueStore? store = null, SystemLanguage language = SystemLanguage.English)
    {
        var game = new PlayedGame(ShippedCourt.Data, language: language, change: store is null ? null : o => o with { Store = store });
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        return game;
    }

    /// <summary>
    /// Runs one frame first, so that the list of clickable buttons reflects what the test has just
    /// changed. Press and release each get a frame of their own, which lets the game see the button
    /// go down and then up.
    /// </summary>
    private static void Click(PlayedGame game, Func<Button, bool> which, string what)
    {
        var buttons = new List<(Button Button, Vector2 At)>();
        game.Host.Frame();
        game.Engine.Hud.ClickableButtons(buttons);
        var found = buttons.Where(b => which(b.Button)).ToList();
        // Both copies of a popup can hold buttons of the same name, so exactly one match also
        // shows that just one copy takes clicks. Zero means that the button is hidden or blocked.
        Assert.True(found.Count == 1, $"{found.Count} buttons to click for {what}");
        game.Host.Pointer.Press(found[0].At);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    private static void ClickNamed(PlayedGame game, string name) => Click(game, b => b.SceneObject.Name == name, name);

    /// <summary>
    /// The rows' buttons share the name "Toggle", so the parent's name tells them apart: row 4 is
    /// the Toggle under "Row 4".
    /// </summary>
    private static void ClickRow(PlayedGame game, int row) =>
        Click(game, b => b.SceneObject.Name == "Toggle" && b.SceneObject.Parent?.Name == "Row " + row, "row " + row);

    private static UIController Ui => UIController.Instance!;

    [Fact]
    public void EverySettingMadeInThePopupSurvivesARestartThroughTheSaveFile()
    {
        // Using declarations are disposed in reverse order, so the game goes first and its store
        // is still open while it does.
        using (var store = new SqliteStore(SavePath))
        using (var game = Start(store))
        {
            Assert.False(UserData.IsMute);
            Assert.True(UserData.IsMusicOn);
            ClickNamed(game, "Settings Button");
            Assert.True(Ui.SettingsPopup[1].ActiveSelf);

            // Rows 0, 1 and 4 switch the sound effects, the music and full screen; the reopened
            // game below must show all three flipped.
            ClickRow(game, 0);
            ClickRow(game, 1);
            ClickNamed(game, "Volume Down");
            ClickNamed(game, "Volume Down");
            ClickRow(game, 4);
            ClickNamed(game, "Japanese");
            Assert.True(Ui.SettingsPopup[0].ActiveSelf, "the popup switched to its Japanese copy at once");
            UserData.SetWindowPlace(120, 80, 600, 900);

            // No pause, no quit: the game is dropped as a crash or a kill would drop it.
        }

        using var reopened = new SqliteStore(SavePath);
        Assert.Empty(reopened.DamagedKeys);
        using var again = Start(reopened);
        Assert.True(UserData.IsMute);
        Assert.False(UserData.IsMusicOn);
        // Compared to three decimals, because a float changed in steps need not land exactly on
        // 0.4.
        Assert.Equal(0.4f, UserData.MusicVolume, 3);
        Assert.True(UserData.IsFullScreen);
        // Start asks for English by default, so Japanese here has to come from the save.
        Assert.Equal(SystemLanguage.Japanese, UserData.Language);
        Assert.Equal((120, 80, 600, 900), UserData.GetWindowPlace());
        Assert.True(Engine(again).FindFirst<SEManager>()!.IsMute, "the sound effects start muted");

        ClickNamed(again, "Settings Button");
        var popup = Ui.SettingsPopup[0].GetComponent<SettingsPopup>()!;
        Assert.True(popup.SceneObject.ActiveSelf, "the popup opens in the stored language");
        Assert.Equal("40%", popup.VolumeLabel!.Text);
        // The button shows the opposite of the flag: IsMute is true, so the sound effects read as
        // off.
        Assert.Equal(SettingsTexts.Off[0], popup.SoundButton!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(SettingsTexts.On[0], popup.FullScreenButton!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void TheLanguageSwitchesLiveForLabelsScreensAndThePopupsOpenedAfter()
    {
        using var game = Start();
        ClickNamed(game, "Settings Button");
        ClickNamed(game, "Japanese");

        Assert.Equal(0, UserData.GetIndexByLanguage);
        Assert.True(Ui.SettingsPopup[0].ActiveSelf);
        Assert.False(Ui.SettingsPopup[1].ActiveSelf);
        Assert.Same(Ui.SettingsPopup[0].GetComponent<PopupBase>(), Ui.TopPopup);
        // This click lands in the Japanese copy, so switching is tried from both copies, and the
        // third click returns to Japanese for the checks below.
        ClickNamed(game, "English");
        Assert.True(Ui.SettingsPopup[1].ActiveSelf);
        ClickNamed(game, "Japanese");
        game.ClosePopups();

        // A label shown after the switch, the pause screen's copy and a popup opened now speak Japanese.
        Ui.Wanring!.SetActive(true);
        Assert.Equal(HudTexts.ThiefWarning[0], Ui.Wanring.GetComponentInChildren<Label>()!.Text);
        Ui.Wanring.SetActive(false);
        Ui.PauseButton!.ChangeState(true);
        Assert.True(Ui.PauseButton._canvas!.Find("Pause [ja]")!.ActiveSelf);
        Assert.False(Ui.PauseButton._canvas!.Find("Pause [en]")!.ActiveSelf);
        Ui.PauseButton._canvas.GetComponent<PopupBase>()!.Close();
        Ui.Open(Ui.GiftPopup);
        Assert.True(Ui.GiftPopup[0].ActiveSelf);
        Ui.GiftPopup[0].SetActive(false);

        // The shop list's button, its title and its shops' names.
        var openList = game.Engine.Hud.Canvases.Select(c => c.SceneObject.Find("OpenShopList")).Single(o => o is not null)!;
        Assert.Equal("ショップ", openList.GetComponentInChildren<Label>()!.Text);
        Ui.ShopList!.SetActive(true);
        game.Host.Frame();
        Assert.Equal(ShopListController.Instance!.StoreNames[0], ShopListController.Instance.StoreName);
        Assert.Equal("ショップ一覧", Ui.ShopList.Find("Panel/Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(HudTexts.GameName[0], ((FoodHall.Platform.Services.LocalAdNetwork)game.Engine.Services.Ads).House!.Title);
    }

    [Fact]
    public void ADevelopmentStartsLanguageWinsUntilThePlayerPicksOne()
    {
        using var game = Start(language: SystemLanguage.English);
        // Puts a value under the language key first, so the forced language has to win over a
        // stored one and not just over an empty save.
        game.Store.SetInt(UserData.LANGUAGE_KEY, 1);
        UserData.ForceLanguage(game.Engine, SystemLanguage.Japanese);
        Assert.Equal(SystemLanguage.Japanese, UserData.Language);

        // Setting the language through the property ends the forced one, and the next read returns
        // the player's choice.
        UserData.Language = SystemLanguage.English;
        Assert.Equal(SystemLanguage.English, UserData.Language);
    }

    /// <summary>
    /// Each row damages one key, either with the wrong type (text for a volume, a float for a
    /// window position) or with a value outside its range (1.5 or NaN for the volume, 2 for an
    /// on/off flag). The kind must match the boxed value, since unboxing to another type throws.
    /// </summary>
    [Theory]
    [InlineData(UserData.MUSIC_VOLUME_KEY, "text", "loud")]
    [InlineData(UserData.MUSIC_VOLUME_KEY, "float", 1.5f)]
    [InlineData(UserData.MUSIC_VOLUME_KEY, "float", float.NaN)]
    [InlineData(UserData.MUSIC_ON_KEY, "int", 2)]
    [InlineData(UserData.LANGUAGE_KEY, "int", -1)]
    [InlineData(UserData.FULL_SCREEN_KEY, "text", "yes")]
    [InlineData(UserData.WINDOW_WIDTH_KEY, "int", 10)]
    [InlineData(UserData.WINDOW_X_KEY, "float", 3.5f)]
    public void ADamagedSettingIsLoggedOnceWithItsKeyAndReadAsItsDefault(string key, string kind, object value)
    {
        using var game = Start();
        // Stores a complete window place before the damage. Without it, a null place below could
        // just mean that nothing was saved; after the damage, it would overwrite the bad value.
        UserData.SetWindowPlace(10, 20, 540, 960);
        switch (kind)
        {
            case "text":
                game.Store.SetString(key, (string)value);
                break;
            case "float":
                game.Store.SetFloat(key, (float)value);
                break;
            default:
                game.Store.SetInt(key, (int)value);
                break;
        }

        // Reads everything twice, so that logging on each read would leave two lines and fail the
        // check for a single one.
        for (var read = 0; read < 2; read++)
        {
            Assert.Equal(UserData.DEFAULT_MUSIC_VOLUME, UserData.MusicVolume);
            Assert.True(UserData.IsMusicOn);
            Assert.Equal(SystemLanguage.English, UserData.Language);
            Assert.False(UserData.IsFullScreen);
            if (key.StartsWith("WINDOW_", StringComparison.Ordinal))
            {
                // One bad part voids the whole place: a width of 10 gives null although x, y and
                // height are still valid.
                Assert.Null(UserData.GetWindowPlace());
            }
        }

        // The quotes around the key keep a longer key that contains it from being counted.
        var lines = game.Host.Log.Errors.Where(l => l.Contains($"\"{key}\"", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
    }

    [Fact]
    public void TheCourtsMusicFollowsItsSettingThePauseAndTheBackground()
    {
        using var game = Start();
        var music = Engine(game).FindFirst<CourtMusic>()!.Source!;
        Assert.Equal(CourtMusic.CLIP, music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.Equal(UserData.DEFAULT_MUSIC_VOLUME, music.Volume);
        // The count is the baseline for the pause check: starting the clip again instead of
        // resuming it would make it 2.
        Assert.Equal(1, Engine(game).Audio.PlayCount(CourtMusic.CLIP));

        // The pause screen holds it, and resuming goes on where it was, not from the start.
        Ui.PauseButton!.ChangeState(true);
        game.Host.Frame();
        Assert.True(music.IsPaused);
        Ui.PauseButton._canvas!.GetComponent<PopupBase>()!.Close();
        game.Host.Frame();
        Assert.True(music.IsPlaying);
        Assert.Equal(1, Engine(game).Audio.PlayCount(CourtMusic.CLIP));

        // Minimised, it holds at once (no frame runs while the window is minimised).
        game.Engine.SetAppPaused(true);
        Assert.True(music.IsPaused);
        game.Engine.SetAppPaused(false);
        Ui.PauseButton._canvas.GetComponent<PopupBase>()!.Close();
        game.Host.Frame();
        Assert.True(music.IsPlaying);

        UserData.MusicVolume = 0.2f;
        // No frame runs before this check, so the setter itself must reach the source; the on/off
        // switch below is given a frame.
        Assert.Equal(0.2f, music.Volume, 3);
        UserData.IsMusicOn = false;
        game.Host.Frame();
        Assert.False(music.IsPlaying);
        UserData.IsMusicOn = true;
        game.Host.Frame();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TheMusicBeginsOnceTheLoadingScreenIsGone()
    {
        // Builds the game without Start, which would run past the very moment this test watches.
        using var game = new PlayedGame(ShippedCourt.Data);
        var loading = game.Engine.FindFirst<LoadingBar>()!.Loading!;
        var music = game.Engine.FindFirst<CourtMusic>()!.Source!;
        // Stops at whichever comes first. If the music wins, the loading screen is still active
        // and the next assertion fails.
        game.RunUntil(() => !loading.ActiveSelf || music.IsPlaying, 5f, "the loading screen goes or the music starts");
        Assert.False(loading.ActiveSelf, "the music started under the loading screen");
        game.Host.Frame();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void AMusicSettingOfOffKeepsTheCourtSilentFromTheStart()
    {
        // The setting is written by the store callback, so it is in place before the first frame
        // the test runs.
        using var game = new PlayedGame(ShippedCourt.Data, store => store.SetInt(UserData.MUSIC_ON_KEY, 0));
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        game.Host.Step(1f);
        // A count of zero proves that the clip was never started, while IsPlaying would only show
        // that it is silent now.
        Assert.Equal(0, game.Engine.Audio.PlayCount(CourtMusic.CLIP));
    }

    private static FoodHall.Platform.Engine Engine(PlayedGame game) => game.Engine;
}
