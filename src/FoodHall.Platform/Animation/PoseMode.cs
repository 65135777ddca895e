namespace FoodHall.Platform.Animation;

/// <summary>Which characters a <see cref="CharacterRig"/> poses after each frame (a choice of the host).</summary>
public enum PoseMode
{
    /// <summary>
    /// None: every figure keeps its rest pose. For hosts that draw nothing (the headless runner,
    /// tests, benchmarks); the game's outcome is the same, since what a character carries hangs
    /// from the character, not from the posed parts.
    /// </summary>
    Skip,

    /// <summary>Only figures in the main camera's view (all of them while there is no main camera): the window.</summary>
    InView,

    /// <summary>Every figure, seen or not (tests of the poses themselves, and runs that ask for them).</summary>
    All,
}
