using FoodHall.Platform;

namespace FoodHall.Game.Seams;

/// <summary>
/// Who answers the HUD and the tutorial seams in an engine's scenes: resolved when the answering
/// component is activated (it calls <see cref="Add"/>) and dropped when it is deactivated, so a
/// call is one look-up in this object, never a walk of the scene. Each engine has its own (one of
/// the engine's local values), made at its first use.
/// </summary>
public sealed class SceneSeams
{
    /// <summary>The HUD of the loaded scenes; none until one is activated.</summary>
    public IHud? Hud { get; private set; }

    /// <summary>The tutorial of the loaded scenes; none until one is activated.</summary>
    public ITutorial? Tutorial { get; private set; }

    /// <summary>The seams of <paramref name="engine"/>.</summary>
    public static SceneSeams Of(Engine engine) => engine.Local<SceneSeams>();

    /// <summary>The seams of the engine running on this thread.</summary>
    public static SceneSeams Current => Of(Engine.Current);

    /// <summary>Makes <paramref name="answerer"/> the answer of every seam it implements; called on its activation.</summary>
    public void Add(object answerer)
    {
        if (answerer is IHud hud)
        {
            Hud = hud;
        }

        if (answerer is ITutorial tutorial)
        {
            Tutorial = tutorial;
        }
    }

    /// <summary>Takes <paramref name="answerer"/> out of the seams it answers; called on its deactivation.</summary>
    public void Remove(object answerer)
    {
        if (ReferenceEquals(Hud, answerer))
        {
            Hud = null;
        }

        if (ReferenceEquals(Tutorial, answerer))
        {
            Tutorial = null;
        }
    }
}
