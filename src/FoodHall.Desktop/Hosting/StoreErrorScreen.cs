using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// What the player sees when the save cannot be opened: a plain screen with the reason and the
/// file's path, instead of play on a fresh save that would hide (or later replace) theirs.
/// </summary>
public static class StoreErrorScreen
{
    public const string TITLE_EN = "The saved game could not be opened";
    public const string TITLE_JA = "セーブデータを開けませんでした";
    public const string HINT_EN = "Your save was left as it is. Close this window (or click, or press Escape) to quit.";
    public const string HINT_JA = "セーブデータはそのまま残してあります。ウィンドウを閉じる（クリックまたはEscキー）と終了します。";

    /// <summary>Shows the screen until it is dismissed (or <paramref name="frames"/> have run); answers the screenshot's exit code.</summary>
    public static ExitCode Show(string message, string filePath, SystemLanguage language, int? frames, string? screenshot, string contentRoot, IDevLog log, CloseRequests close)
    {
        var english = new ErrorScreen.Texts(TITLE_EN, message, "File: " + filePath, HINT_EN);
        var shown = language == SystemLanguage.Japanese ? new ErrorScreen.Texts(TITLE_JA, message, "ファイル: " + filePath, HINT_JA) : english;
        return ErrorScreen.Show(shown, english, frames, screenshot, contentRoot, log, close);
    }
}
