using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Desktop.Tests.Rendering;

public class ShapeRendererTests
{
    [Fact]
    public void ShapeToWorldAppliesSizeThenRotationOffsetThenOffsetThenTheObjectChain()
    {
        using var host = new HeadlessHost();
        var parent = host.Engine.CreateObject("Stand");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var child = parent.CreateChild("Counter");
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var shape = child.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(2f, 1f, 1f);
        shape.RotationOffset = Rotations.Euler(0f, 0f, 90f);
        shape.Offset = new Vector3(0f, 1f, 0f);

        // The unit box's +X face centre: stretched to x 1, turned by the offset to +Y, lifted by
        // the offset to y 2, moved 2 ahead in the stand, and the stand faces +X from x 10.
        var p = Vector3.Transform(new Vector3(0.5f, 0f, 0f), shape.ShapeToWorld);
        Assert.True(Vector3.Distance(new Vector3(12f, 2f, 0f), p) < 1e-4f, $"got {p}");
    }

    [Fact]
    public void ACapsulesSizeIsItsFullHeight()
    {
        using var host = new HeadlessHost();
        var shape = host.Engine.CreateObject("Guest").AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Capsule;
        shape.Size = new Vector3(0.6f, 1.8f, 0.6f);

        // The unit capsule is 2 tall, so its top at y 1 must land at half the size's height.
        var top = Vector3.Transform(new Vector3(0f, 1f, 0f), shape.ShapeToWorld);
        Assert.Equal(0.9f, top.Y, 1e-5f);
    }
}
