namespace FoodHall.Game.Progression;

/// <summary>
/// The words of the two upgrade popups, one copy per language: entry 0 Japanese, entry 1 English,
/// as the HUD indexes its popup copies. Prices, levels and "MAX" are written by the popups.
/// </summary>
public static class UpgradePopupTexts
{
    /// <summary>A row's name and the one line under it that says what a level does.</summary>
    public readonly record struct Row(string Name, string Hint);

    public static readonly string[] ShopTitle = ["屋台をパワーアップ", "Upgrade this stand"];

    public static readonly Row[] ShopSize =
    [
        new("お店を広げる", "レーン追加・値段アップ"),
        new("Bigger stand", "One more lane, dearer dishes"),
    ];

    public static readonly Row[] ShopSpeed =
    [
        new("調理スピード", "1品が0.1秒早くできあがる"),
        new("Faster kitchen", "Every dish is ready 0.1 s sooner"),
    ];

    public static readonly string[] StaffTitle = ["スタッフとお客さん", "Crew and visitors"];

    /// <summary>The six rows of the player and staff popup, in the popup's order, per language.</summary>
    public static readonly Row[][] StaffRows =
    [
        [
            new("あなたの足の速さ", "フードコートを速く歩ける"),
            new("あなたのトレー", "お皿をもう1枚運べる"),
            new("スタッフの足の速さ", "スタッフが速く歩ける"),
            new("スタッフのトレー", "スタッフがお皿をもう1枚運べる"),
            new("スタッフを雇う", "お皿を片づける仲間が1人増える"),
            new("お客さんを呼ぶ", "来店できるお客さんが増える"),
        ],
        [
            new("Your pace", "Walk the hall faster"),
            new("Your tray", "Carry one more dish"),
            new("Crew pace", "Your crew walks faster"),
            new("Crew trays", "Each crew member carries one more dish"),
            new("Hire crew", "One more helper to clear the tables"),
            new("More visitors", "More guests may come in at once"),
        ],
    ];

    /// <summary>The button that closes a popup.</summary>
    public static readonly string[] Close = ["閉じる", "Close"];
}
