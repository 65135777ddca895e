using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>Searches below a transform.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Every object below <paramref name="parent"/> (not itself, active or not) whose tag is exactly
    /// <paramref name="tag"/>, depth first: a child, then its descendants, then the next child.
    /// </summary>
    public static List<SceneObject> FindObjectsWithTag(this Transform parent, string tag)
    {
        var found = new List<SceneObject>();
        Collect(parent.SceneObject, tag, found);
        return found;
    }

    private static void Collect(SceneObject parent, string tag, List<SceneObject> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.Tag == tag)
            {
                found.Add(child);
            }

            Collect(child, tag, found);
        }
    }
}

/// <summary>Small changes to a transform.</summary>
public static class TransformExtension
{
    /// <summary>Sets the z of the local scale and keeps x and y.</summary>
    public static void SetLocalScaleZ(this Transform transform, float z)
    {
        var scale = transform.LocalScale;
        scale.Z = z;
        transform.LocalScale = scale;
    }
}
