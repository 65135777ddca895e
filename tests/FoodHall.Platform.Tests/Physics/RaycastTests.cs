/*
 * Casts rays through a small physics scene and checks which collider is hit, how far away, and
 * with what point, normal and body. The constructor lays out colliders along +Z, and xUnit builds
 * a new instance for each test case, so one case can add or move objects without disturbing
 * another. The last two tests run frames between changing a transform and casting, so that the
 * change has reached the physics world.
 */
using System.Numerics;
using FoodHall.Platform.Physics;
using Queries = FoodHall.Platform.Physics.Physics;

namespace FoodHall.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private const int HIDDEN_LAYER = 5;

    private readonly PhysicsScene _scene = new();

    public RaycastTests()
    {
        // Along +Z from the origin: a trigger at 1.5, a box on the hidden layer at 2, a walker at 2.6,
        // the near box at 3 and a far box at 6. Boxes are 1 unit wide, the walker 0.6.
        _scene.Zone("trigger", "Zone", new Vector3(0f, 0f, 1.5f), Vector3.One);
        var hidden = _scene.Object("hidden", "Hidden", new Vector3(0f, 0f, 2f));
        hidden.Layer = HIDDEN_LAYER;
        _scene.Box(hidden, Vector3.One);
        _scene.Box(_scene.Object("near", "Near", new Vector3(0f, 0f, 3f)), Vector3.One);
        _scene.Box(_scene.Object("far", "Far", new Vector3(0f, 0f, 6f)), Vector3.One);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Expected distances run to the front face, centre minus half a width: 2 - 0.5 = 1.5 for the
    /// hidden box and 3 - 0.5 = 2.5 for the near one, which a reach of 2.4 just misses. The
    /// trigger's face at 1 is nearer than both, yet no row expects it.
    /// </summary>
    [Theory]
    [InlineData(~0, 100f, "Hidden", 1.5f)]
    [InlineData(~(1 << HIDDEN_LAYER), 100f, "Near", 2.5f)]
    [InlineData(1 << HIDDEN_LAYER, 100f, "Hidden", 1.5f)]
    [InlineData(~(1 << HIDDEN_LAYER), 2.4f, null, 0f)]
    [InlineData(0, 100f, null, 0f)]
    public void ARayHitsTheNearestSolidColliderOnTheMaskWithinItsReach(int mask, float reach, string? tag, float distance)
    {
        // Cast before any step and with a direction that is not of unit length.
        var found = Queries.Raycast(Vector3.Zero, new Vector3(0f, 0f, 5f), reach, mask, out var hit);

        Assert.Equal(tag is not null, found);
        if (tag is not null)
        {
            Assert.Equal(tag, hit.Collider.Tag);
            // Distance is in world units although the direction has length 5; as a multiple of
            // that direction, 1.5 would read 0.3.
            Assert.Equal(distance, hit.Distance, 1e-3f);
            Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(1e-3f));
            Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        }
    }

    [Fact]
    public void SceneryThatPopsInFromZeroScaleJoinsTheWorldAndGrowsWithItsObject()
    {
        var popped = _scene.Object("popped", "Popped", new Vector3(0f, 0f, -3f));
        // Kept inactive until the collider is added and the scale is zero, so the box first
        // becomes active with no size.
        popped.SetActive(false);
        _scene.Box(popped, Vector3.One);
        popped.Transform.LocalScale = Vector3.Zero;
        popped.SetActive(true);
        _scene.Host.Frames(2);

        popped.Transform.LocalScale = Vector3.One;
        _scene.Host.Frames(2);

        Assert.True(Queries.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), 100f, ~0, out var hit));
        Assert.Equal("Popped", hit.Collider.Tag);
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void RaysSeeBodiesAndSceneryWhereGameCodeMovedThem()
    {
        var walker = _scene.Walker("walker", "Customer", new Vector3(5f, 0f, 0f));
        var near = _scene.Engine.FindWithTag("Near")[0];
        _scene.Host.Frames(2);

        walker.Transform.Position = new Vector3(0f, 0f, 1f);
        near.Transform.Position = new Vector3(0f, 0f, -3f);
        _scene.Host.Frames(2);

        Assert.True(Queries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, ~(1 << HIDDEN_LAYER), out var ahead));
        Assert.Equal("Customer", ahead.SceneObject.Tag);
        Assert.Same(walker, ahead.Body);
        // The walker is 0.3 in radius, so with its centre at 1 it is met at 0.7.
        Assert.Equal(0.7f, ahead.Distance, 1e-2f);
        Assert.True(Queries.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out var behind));
        Assert.Equal("Near", behind.Collider.Tag);
        Assert.Equal(2.5f, behind.Distance, 1e-3f);
    }
}
