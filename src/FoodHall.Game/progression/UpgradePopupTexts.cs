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
        new("お店を広げる", "列が増えて、値段も上がる"),
        new("Bigger stand", "One more line, dearer dishes"),
    ];

    public static readonly Row[] ShopSpeed =
    [
        new("調理スピード", "料理が早くできあがる"),
        new("Faster kitchen", "Dishes are ready sooner"),
    ];

    /// <summary>What the next size level does to a dish's price: {0} now, {1} after; the second form at the top level.</summary>
    public static readonly string[][] DishPrice =
    [
        ["1品の値段 {0} → [c][2F9E57]{1}[-][/c]", "1品の値段 {0}"],
        ["Dish price {0} → [c][2F9E57]{1}[-][/c]", "Dish price {0}"],
    ];

    /// <summary>What the next speed level does to the cooking time, in seconds: {0} now, {1} after.</summary>
    public static readonly string[][] CookTime =
    [
        ["調理時間 {0}秒 → [c][2F9E57]{1}秒[-][/c]", "調理時間 {0}秒"],
        ["Cooking {0} s → [c][2F9E57]{1} s[-][/c]", "Cooking {0} s"],
    ];

    public static readonly string[] StaffTitle = ["スタッフとお客さん", "Crew and visitors"];

    /// <summary>The six rows of the player and staff popup, in the popup's order, per language.</summary>
    public static readonly Row[][] StaffRows =
    [
        [
            new("自分の足の速さ", "速く歩けるようになる"),
            new("自分のトレー", "お皿をもう1枚運べる"),
            new("スタッフの足の速さ", "スタッフが速く歩く"),
            new("スタッフのトレー", "スタッフが1枚多く運べる"),
            new("スタッフを雇う", "片づけ係が1人増える"),
            new("お客さんを呼ぶ", "来店するお客さんが増える"),
        ],
        [
            new("Your pace", "Walk the hall faster"),
            new("Your tray", "Carry one more dish"),
            new("Crew pace", "Your crew walks faster"),
            new("Crew trays", "One more dish each"),
            new("Hire crew", "One more table clearer"),
            new("More visitors", "More guests at once"),
        ],
    ];

    /// <summary>The button that closes a popup.</summary>
    public static readonly string[] Close = ["閉じる", "Close"];
}
