using System.Numerics;
using FoodHall.Desktop.Rendering;

namespace FoodHall.Desktop.Tests.Rendering;

/// <summary>Which shapes stand in the way of a sight line and are drawn see-through.</summary>
public sealed class SeeThroughTests
{
    private static readonly Vector3 _eye = new(0f, 19f, -15f);
    private static readonly Vector3 _player = new(0f, 0.3f, 0f);

    public static TheoryData<Vector3, Vector3, bool> Shapes => new()
    {
        // A sink counter just before the player, across the view: in the way.
        { new Vector3(0f, 0.5f, -1f), new Vector3(2.4f, 1.2f, 0.8f), true },
        // An awning high up between the camera and the player.
        { new Vector3(0f, 2.6f, -1.6f), new Vector3(2.2f, 0.2f, 1.2f), true },
        // The same counter behind the player, beside it, or low on the floor: not in the way.
        { new Vector3(0f, 0.5f, 1.5f), new Vector3(2.4f, 1.2f, 0.8f), false },
        { new Vector3(3f, 0.5f, -1.5f), new Vector3(2.4f, 1.2f, 0.8f), false },
        { new Vector3(0f, 0.02f, -1.5f), new Vector3(2.4f, 0.04f, 0.8f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AShapeIsInTheWayExactlyWhenItCrossesTheLineFromTheEyeToThePlayer(Vector3 centre, Vector3 size, bool inTheWay)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        Assert.Equal(inTheWay, SeeThrough.Blocks(world, _eye, _player));
    }
}
