/*
 * Checks that two routes from a panel pixel to OpenGL space agree: the matrix from
 * SceneRenderer.PanelToGl, and WorldPanel.ToWorld followed by GlSpace.ToGl. The theory builds one
 * panel per row of yaw, pitch and facing, then feeds the same corner and axes to both routes, so a
 * mismatch points at the matrix.
 */
using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Desktop.Tests.Rendering;

public class WorldPanelMappingTests
{
    public static TheoryData<float, float, PanelFacing> Panels => new()
    {
        { 0f, 0f, PanelFacing.Up },
        { 90f, 0f, PanelFacing.Up },
        { 30f, 20f, PanelFacing.Up },
        { 0f, 0f, PanelFacing.Camera },
        { -135f, 10f, PanelFacing.Camera },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void ThePanelMatrixPutsEveryPanelPixelWhereTheWidgetToolkitSaysItIs(float yaw, float pitch, PanelFacing facing)
    {
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        // At 100 pixels per unit, 3 by 1.6 units is 300 by 160 pixels: the points below are the
        // four corners and one inside.
        var panel = new WorldPanel(new Vector3(1.5f, 0.2f, -3f), rotation, new Vector2(3f, 1.6f), facing, 100f);
        var (right, top) = facing == PanelFacing.Up
            ? panel.FlatAxes
            : (Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        var corner = panel.ToWorld(Vector2.Zero, right, top);
        var m = SceneRenderer.PanelToGl(corner, right, top, panel.PixelsPerUnit);

        // The painter draws at raylib's layer depth (z of about -1): the matrix must ignore it.
        foreach (var px in (Vector2[])[new(0f, 0f), new(300f, 0f), new(0f, 160f), new(300f, 160f), new(75f, 120f)])
        {
            var expected = GlSpace.ToGl(panel.ToWorld(px, right, top));
            var drawn = Vector3.Transform(new Vector3(px, -1f), m);
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"pixel {px} lands at {drawn}, not {expected}");
        }
    }
}
