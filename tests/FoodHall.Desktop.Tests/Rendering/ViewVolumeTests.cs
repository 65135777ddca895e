/*
 * Checks the culling arithmetic in two halves. First, the bounding sphere worked out for a placed
 * shape must contain the vertices of its mesh. Then a fixed view is asked whether spheres touch it
 * (Sees) or lie wholly within it (Holds). Culling needs both halves: a sphere too small, or a
 * wrong answer at the edge, would make visible shapes vanish.
 */
using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    public static TheoryData<ShapeKind> Kinds => [.. Enum.GetValues<ShapeKind>()];

    // At the origin looking along +Z, 40° high on a portrait screen (9:16).
    private static readonly ViewVolume _view = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 40f, 9f / 16f, 0.3f, 300f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheBoundsOfAPlacedShapeHoldEveryVertexOfItsMesh(ShapeKind kind)
    {
        var mesh = Shapes.Build(kind);
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var scale = new Vector3(Next(random, 0.05f, 3f), Next(random, 0.05f, 3f), Next(random, 0.05f, 3f));
            var rotation = Rotations.Euler(Next(random, 0f, 360f), Next(random, 0f, 360f), Next(random, 0f, 360f));
            var at = new Vector3(Next(random, -20f, 20f), Next(random, 0f, 5f), Next(random, -20f, 20f));
            // A stretched capsule halves its size in Y, as the shape renderer places it.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);

            var (centre, radius) = ViewVolume.Bounds(world, kind);

            foreach (var p in mesh.Positions)
            {
                // Bounds works in the game's space while the mesh is in GL space. The Z mirror
                // undoes itself, so ToGl also takes a vertex back.
                var placed = Vector3.Transform(GlSpace.ToGl(p), world);
                // The slight stretch of the radius allows for float rounding, as some vertices may
                // lie right on the sphere.
                Assert.True(Vector3.Distance(placed, centre) <= radius * 1.0001f, $"{kind}: a vertex lies {Vector3.Distance(placed, centre)} from the centre, past {radius}");
            }
        }
    }

    /// <summary>
    /// Distance counts square to the slanted side, not straight up: at height 4.2 the centre is
    /// (4.2 - 3.64) * cos 20°, about 0.53, outside. Radius 0.3 falls short and radius 1 reaches in.
    /// Along the view, 302 - 4 = 298 is inside the far limit of 300, but 305 - 4 = 301 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]
    [InlineData(0f, 0f, 305f, 4f, false)]
    [InlineData(0f, 0f, 302f, 4f, true)]
    [InlineData(0f, 3.3f, 10f, 0.1f, true)]
    [InlineData(0f, 4.2f, 10f, 0.3f, false)]
    [InlineData(0f, 4.2f, 10f, 1f, true)]
    [InlineData(2.5f, 0f, 10f, 0.3f, false)]
    [InlineData(-2.5f, 0f, 10f, 0.3f, false)]
    [InlineData(-2.5f, 0f, 10f, 1f, true)]
    public void ASphereIsSeenWhenAnyOfItLiesInside(float x, float y, float z, float radius, bool seen)
    {
        // At z = 10 the view reaches 3.64 up and down and 2.05 to the sides.
        Assert.Equal(seen, _view.Sees(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// Here the radius must fit between the centre and the nearest side. At x 1.8 that room is
    /// about 0.24, so 0.2 is held and 0.3 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, 10f, 1.5f, true)]
    [InlineData(0f, 0f, 0.5f, 0.3f, false)]
    [InlineData(0f, 0f, 298f, 4f, false)]
    [InlineData(0f, 3.3f, 10f, 0.1f, true)]
    [InlineData(0f, 3.3f, 10f, 0.5f, false)]
    [InlineData(1.8f, 0f, 10f, 0.2f, true)]
    [InlineData(-1.8f, 0f, 10f, 0.3f, false)]
    [InlineData(2.5f, 0f, 10f, 0.3f, false)]
    public void ASphereIsHeldOnlyWhenAllOfItLiesInside(float x, float y, float z, float radius, bool held)
    {
        // At z = 10 the view reaches 3.64 up and down and 2.05 to the sides.
        var centre = new Vector3(x, y, z);
        Assert.Equal(held, _view.Holds(centre, radius));
        // Held must imply seen; a sphere that is not held passes here either way.
        Assert.True(!held || _view.Sees(centre, radius));
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
