using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// What the player sees when the save cannot be opened: a plain screen with the reason and the
/// file's path, instead of play on a fresh save that would hide (or later replace) theirs. The same
/// screen, with a title that says so, tells of progress the save is missing before play goes on.
/// </summary>
public static class StoreErrorScreen
{
    public const string TITLE_EN = "The saved game could not be opened";
    public const string TITLE_JA = "セーブデータを開けませんでした";
    public const string NOT_RESTORED_TITLE_EN = "The backup was not restored";
    public const string NOT_RESTORED_TITLE_JA = "バックアップは復元されませんでした";
    public const string HINT_EN = "Your save was left as it is. Close this window (or click, or press Escape) to quit.";
    public const string HINT_JA = "セーブデータはそのまま残してあります。ウィンドウを閉じる（クリックまたはEscキー）と終了します。";
    public const string MISSING_TITLE_EN = "Some recent progress is missing";
    public const string MISSING_TITLE_JA = "最近の進行の一部が失われています";
    public const string MISSING_HINT_EN = "Click or press Escape to play on from the progress your save holds.";
    public const string MISSING_HINT_JA = "クリックまたはEscキーで、セーブデータに残っている進行から続けます。";

    /// <summary>Shows the screen until it is dismissed (or <paramref name="frames"/> have run); answers the screenshot's exit code.</summary>
    public static ExitCode Show(string message, string filePath, StoreOpenFailure failure, SystemLanguage language, int? frames, string? screenshot, string contentRoot, IDevLog log, CloseRequests close)
    {
        var (titleEn, titleJa) = failure == StoreOpenFailure.NotRestored ? (NOT_RESTORED_TITLE_EN, NOT_RESTORED_TITLE_JA) : (TITLE_EN, TITLE_JA);
        var english = new ErrorScreen.Texts(titleEn, message, "File: " + filePath, HINT_EN);
        var shown = language == SystemLanguage.Japanese ? new ErrorScreen.Texts(titleJa, message, "ファイル: " + filePath, HINT_JA) : english;
        return ErrorScreen.Show(shown, english, frames, screenshot, contentRoot, log, close);
    }

    /// <summary>
    /// Tells the player what the save is missing, until they click or press Escape; then the game goes on.
    /// With a frame count it stays that many frames and saves its last one as the screenshot with "-notice"
    /// added to its name, so the game's own screenshot is still the last frame of play.
    /// </summary>
    public static void ShowMissingProgress(string message, string filePath, SystemLanguage language, int? frames, string? screenshot, string contentRoot, IDevLog log, CloseRequests close)
    {
        var english = new ErrorScreen.Texts(MISSING_TITLE_EN, message, "File: " + filePath, MISSING_HINT_EN);
        var shown = language == SystemLanguage.Japanese ? new ErrorScreen.Texts(MISSING_TITLE_JA, message, "ファイル: " + filePath, MISSING_HINT_JA) : english;
        ErrorScreen.Show(shown, english, frames, screenshot is null ? null : NoticeShot(screenshot), contentRoot, log, close);
    }

    /// <summary>Where the notice's screenshot goes: "shot.png" becomes "shot-notice.png".</summary>
    public static string NoticeShot(string screenshot) =>
        Path.Combine(Path.GetDirectoryName(screenshot) ?? "", Path.GetFileNameWithoutExtension(screenshot) + "-notice" + Path.GetExtension(screenshot));
}
