using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Desktop.Tests.Rendering;

public class GlSpaceTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    [Fact]
    public void WorldRightIsScreenRightAndWorldForwardIsUpScreen()
    {
        // The game's usual view: behind and above the court, looking along +Z.
        var view = RenderView.FromGame(new Vector3(0, 10, -10), Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.UnitY, 40f, 0.3f, 300f);
        var centre = view.Project(Vector3.Zero, WIDTH, HEIGHT).Pixel;
        var right = view.Project(new Vector3(2, 0, 0), WIDTH, HEIGHT).Pixel;
        var ahead = view.Project(new Vector3(0, 0, 2), WIDTH, HEIGHT).Pixel;
        var up = view.Project(new Vector3(0, 2, 0), WIDTH, HEIGHT).Pixel;

        Assert.Equal(WIDTH / 2f, centre.X, 0.5f);
        Assert.True(right.X > centre.X + 20, $"+X drawn at x {right.X}, left of the centre {centre.X}");
        Assert.True(ahead.Y < centre.Y - 20, $"+Z drawn at y {ahead.Y}, not above the centre {centre.Y}");
        Assert.True(up.Y < centre.Y - 20, $"+Y drawn at y {up.Y}, not above the centre {centre.Y}");
    }

    public static TheoryData<float, float, float> WorldPoints => new()
    {
        { 0f, 0f, 0f },
        { 3f, 0.5f, 2f },
        { -4f, 1f, 6f },
        { 1.5f, 3f, -2f },
        { -2f, 0f, -5f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void TheRenderersProjectionMatchesTheGameCameras(float x, float y, float z)
    {
        // Widgets over scene objects and pointer picks use the game camera's projection; the
        // picture must put every point where that projection says, from any camera turn.
        using var host = new HeadlessHost();
        var o = host.Engine.CreateObject("Camera");
        o.Transform.Position = new Vector3(1.5f, 11f, -12f);
        o.Transform.Rotation = Rotations.Euler(38f, -12f, 4f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 45f;

        var point = new Vector3(x, y, z);
        var game = camera.WorldToScreenPoint(point);
        var (pixel, inFront) = RenderView.From(camera).Project(point, host.Engine.Device.ScreenWidth, host.Engine.Device.ScreenHeight);

        Assert.True(game.Z > 0f && inFront);
        Assert.Equal(game.X, pixel.X, 0.5f);
        Assert.Equal(game.Y, pixel.Y, 0.5f);
    }

    [Fact]
    public void APackedInstancePlacesVerticesAsTheShaderReadsItAndCarriesTheColour()
    {
        var world = Matrix4x4.CreateScale(1.5f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(10f, 35f, -20f)) *
                    Matrix4x4.CreateTranslation(3f, 1f, 4f);
        var packed = GlSpace.PackInstance(world, 0x336699);

        // What the vertex shader sees: raylib hands the matrix to GL column by column, so the GLSL
        // element [column][row] is the packed matrix's [row, column].
        Assert.Equal(0x33 / 255f, packed[3, 0], 1e-6f);
        Assert.Equal(0x66 / 255f, packed[3, 1], 1e-6f);
        Assert.Equal(0x99 / 255f, packed[3, 2], 1e-6f);
        var model = packed;
        model[3, 0] = 0f;
        model[3, 1] = 0f;
        model[3, 2] = 0f;

        foreach (var vertex in (Vector3[])[new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.2f, 0.1f), new(0f, -0.5f, 0.5f)])
        {
            var gl = ColumnTimes(model, vertex);
            // The mesh vertex is in GL space; in the game's space it is the Z mirror of itself.
            var expected = GlSpace.ToGl(Vector3.Transform(GlSpace.ToGl(vertex), world));
            Assert.True(Vector3.Distance(expected, gl) < 1e-4f, $"{vertex}: expected {expected}, got {gl}");
        }
    }

    private static Vector3 ColumnTimes(Matrix4x4 m, Vector3 v)
    {
        var r = new float[4];
        for (var row = 0; row < 4; row++)
        {
            r[row] = m[row, 0] * v.X + m[row, 1] * v.Y + m[row, 2] * v.Z + m[row, 3];
        }

        return new Vector3(r[0], r[1], r[2]) / r[3];
    }
}
