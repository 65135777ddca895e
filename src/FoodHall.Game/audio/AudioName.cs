namespace FoodHall.Game.Audio;

/// <summary>The names of the game's sounds, as the clips under "Audio/SE" are named.</summary>
public static class AudioName
{
    public const string BGM_IN_GAME = "BGM_InGame";
    public const string SE_BUTTON = "SE_Button";
    public const string SE_BUTTON_2 = "SE_button_2";
    public const string SE_ALARM = "SE_Alarm";
    public const string SE_DOOR = "SE_Door";
    public const string SE_GETCASH = "SE_Getcash";
    public const string SE_GIVE = "SE_Give";
    public const string SE_FINISH = "SE_Finish";
    public const string SE_CONSTRUCT = "SE_Construct";
    public const string SE_UNLOCKING = "SE_Unlocking";
    public const string SE_UNLOCK = "SE_Unlock";
    public const string SE_HIT = "SE_Hit";

    /// <summary>Every sound effect the game plays.</summary>
    public static readonly IReadOnlyList<string> SoundEffects =
    [
        SE_BUTTON, SE_ALARM, SE_DOOR, SE_GETCASH, SE_GIVE, SE_BUTTON_2,
        SE_FINISH, SE_CONSTRUCT, SE_UNLOCKING, SE_UNLOCK, SE_HIT,
    ];
}
