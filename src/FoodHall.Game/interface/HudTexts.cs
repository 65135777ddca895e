using FoodHall.Game.Foundation;

namespace FoodHall.Game.Interface;

/// <summary>
/// The HUD's own texts in both languages, [0] Japanese and [1] English, indexed like the popup
/// copies. The desktop game builds its font atlases from every label of the loaded scene, these
/// included, so every glyph is in them from the first frame.
/// </summary>
public static class HudTexts
{
    /// <summary>Title of the area-complete popup.</summary>
    public static readonly string[] LevelUpTitle = ["エリアクリア！", "Area complete!"];

    /// <summary>Body of the area-complete popup.</summary>
    public static readonly string[] LevelUpBody =
    [
        "新しいエリアが[c][FFB020]オープン[-][/c]しました。\nお店を増やしてフードコートを広げよう！",
        "A new area has [c][FFB020]opened[-][/c].\nBuild more stands and grow your food hall!",
    ];

    /// <summary>The button that closes the area-complete popup.</summary>
    public static readonly string[] LevelUpOk = ["やったね！", "Great!"];

    /// <summary>Title of the pause screen.</summary>
    public static readonly string[] PauseTitle = ["一時停止中", "Paused"];

    /// <summary>Hint of the pause screen.</summary>
    public static readonly string[] PauseHint = ["Escキーでも再開できます", "Press Esc to resume as well"];

    /// <summary>The button that resumes the game.</summary>
    public static readonly string[] Resume = ["ゲームにもどる", "Resume"];

    /// <summary>The blinking warning when a thief sets out.</summary>
    public static readonly string[] ThiefWarning = ["どろぼうが来た！", "A thief is coming!"];

    /// <summary>The label over the indicator that follows the thief.</summary>
    public static readonly string[] ThiefIcon = ["どろぼう", "Thief"];

    /// <summary>The close button of every popup.</summary>
    public static readonly string[] Close = ["とじる", "Close"];

    /// <summary>Titles of the popup frames whose contents are filled in by their own parts.</summary>
    public static readonly string[] ShopTitle = ["お店の強化", "Stand upgrades"];

    /// <summary>Title of the player and staff upgrade popup.</summary>
    public static readonly string[] StaffTitle = ["スタッフと自分の強化", "Staff and player upgrades"];

    /// <summary>Title of the gift popup.</summary>
    public static readonly string[] GiftTitle = ["プレゼント", "A gift for you"];

    /// <summary>The game's name, as the house banner shows it.</summary>
    public static readonly string[] GameName = ["フードホール", "FoodHall"];

    /// <summary>
    /// The tips the house banner turns through, per language, in the order a player meets what
    /// they speak of; <see cref="TipFrom"/> says from which guide step each is shown.
    /// </summary>
    public static readonly string[][] Tips =
    [
        [
            "リングの中で立ち止まると支払えるよ",
            "コインの山の上を歩くと回収できるよ",
            "スタッフを雇うと片づけてくれるよ",
            "緑のバッジが出たらお店を強化できるよ",
            "汚れたお皿はシンクへ運ぼう",
            "Tabキーでエリア全体が見えるよ",
        ],
        [
            "Stand still in a ring to pay for it",
            "Walk into a coin pile to collect it",
            "Hire crew to clear tables for you",
            "Green badge: an upgrade is ready",
            "Carry dirty dishes to the sink",
            "Press Tab to see the whole area",
        ],
    ];

    /// <summary>
    /// The guide step from which each of <see cref="Tips"/> is shown: the pay ring from the start,
    /// the coin pile once the first stand is built (and cooks), the crew once the staff popup was
    /// met, the badge and the dishes once the stand popup was, the whole-area view after the guide.
    /// </summary>
    public static readonly int[] TipFrom =
    [
        TutorialSteps.FIRST_BUILDING,
        TutorialSteps.FIRST_BUILDING + 1,
        TutorialSteps.STAND_UPGRADE,
        TutorialSteps.PICK_UP_DISH,
        TutorialSteps.PICK_UP_DISH,
        TutorialSteps.DONE,
    ];

    /// <summary>The hint while every table is taken and customers wait with their food, and dirty dishes hold seats.</summary>
    public static readonly string[] TablesFullDishes = ["テーブルが満席！汚れたお皿を片づけよう", "Tables full! Clear the dirty dishes"];

    /// <summary>The same hint when no dish is left to clear: the seats are taken by eating customers.</summary>
    public static readonly string[] TablesFullBuild = ["テーブルが満席！テーブルを増やそう", "Tables full! Build more tables"];

    /// <summary>The cheat button of development starts.</summary>
    public static readonly string[] CheatCoins = ["+1億", "+100M"];

    /// <summary>Every text above, both languages.</summary>
    public static IEnumerable<string> All =>
        new[]
        {
            LevelUpTitle, LevelUpBody, LevelUpOk, PauseTitle, PauseHint, Resume, ThiefWarning, ThiefIcon,
            Close, ShopTitle, StaffTitle, GiftTitle, CheatCoins,
            GameName, TablesFullDishes, TablesFullBuild,
        }.SelectMany(pair => pair).Concat(Tips.SelectMany(t => t)).Append(AbbrevationUtility.UnitSigns);
}
