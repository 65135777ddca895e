using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>
/// Helpers on scene objects. Call them in the static form: a scene object's own
/// <c>CreateChild</c> places the child at the parent's origin instead.
/// </summary>
public static class SceneObjectExtension
{
    /// <summary>Makes a new, empty, active child of <paramref name="parent"/> named exactly <paramref name="childName"/>, keeping its world position.</summary>
    public static SceneObject CreateChild(this SceneObject parent, string childName)
    {
        var engine = parent.Engine ?? throw new InvalidOperationException($"'{parent.Name}' is a template, not a running object");
        var child = engine.CreateObject(childName);
        child.SetParent(parent, worldPositionStays: true);
        return child;
    }
}
