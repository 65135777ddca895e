using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Simulation;

/// <summary>
/// The little pop that tells the player something was taken or handed over: the object shrinks
/// at once and springs back to its full size with a small overshoot.
/// </summary>
public static class Pop
{
    /// <summary>Seconds of game time a pop takes.</summary>
    public const float TIME = 0.25f;

    /// <summary>Share of its size the object pops from.</summary>
    public const float FROM = 0.55f;

    /// <summary>Pops <paramref name="o"/>, whose full size is scale 1.</summary>
    public static void Play(SceneObject o)
    {
        o.Transform.LocalScale = new Vector3(FROM);
        o.Transform.ScaleTo(1f, TIME).SetEase(Ease.OutBack).LinkTo(o);
    }
}
