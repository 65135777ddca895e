using FoodHall.Platform.Device;

namespace FoodHall.Desktop.Hosting;

/// <summary>What the player sees when the game fails on its way to the first frame: what went wrong and where the log is.</summary>
public static class StartErrorScreen
{
    public const string TITLE_EN = "The game could not start";
    public const string TITLE_JA = "ゲームを開始できませんでした";
    public const string HINT_EN = "Your save was left as it is. Close this window (or click, or press Escape) to quit.";
    public const string HINT_JA = "セーブデータはそのまま残してあります。ウィンドウを閉じる（クリックまたはEscキー）と終了します。";

    public static ExitCode Show(string message, string logPath, SystemLanguage language, int? frames, string? screenshot, string contentRoot, IDevLog log, CloseRequests close)
    {
        var english = new ErrorScreen.Texts(TITLE_EN, message, "Details in the log: " + logPath, HINT_EN);
        var shown = language == SystemLanguage.Japanese ? new ErrorScreen.Texts(TITLE_JA, message, "詳細はログにあります: " + logPath, HINT_JA) : english;
        return ErrorScreen.Show(shown, english, frames, screenshot, contentRoot, log, close);
    }
}
