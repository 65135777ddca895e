using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Rendering;

namespace FoodHall.Platform.Tests.Rendering;

/// <summary>The main camera is the one registered while active, and among several the first in the scene's order.</summary>
public sealed class MainCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Engine Engine => _host.Engine;

    [Fact]
    public void TheMainCameraFollowsItsObjectItsEnabledFlagAndItsMainMark()
    {
        Assert.Null(Camera.Main(Engine));
        var holder = Engine.CreateObject("Rig");
        var camera = Engine.CreateObject("Camera", holder).AddComponent<Camera>();
        Assert.Same(camera, Camera.Main(Engine));

        holder.SetActive(false);
        Assert.Null(Camera.Main(Engine));
        holder.SetActive(true);
        Assert.Same(camera, Camera.Main(Engine));

        camera.Enabled = false;
        Assert.Null(Camera.Main(Engine));
        camera.Enabled = true;
        camera.IsMain = false;
        Assert.Null(Camera.Main(Engine));
        camera.IsMain = true;

        holder.Destroy();
        _host.Frame();
        Assert.Null(Camera.Main(Engine));
    }

    [Fact]
    public void AmongSeveralTheFirstInTheSceneWinsWhateverOrderTheyCameIn()
    {
        var first = Engine.CreateObject("First");
        first.SetActive(false);
        var firstCamera = first.AddComponent<Camera>();
        var second = Engine.CreateObject("Second").AddComponent<Camera>();
        first.SetActive(true);

        Assert.Same(firstCamera, Camera.Main(Engine));

        // Persistent objects come before the scene's own.
        var kept = Engine.CreateObject("Kept");
        var keptCamera = kept.AddComponent<Camera>();
        Engine.KeepAcrossScenes(kept);
        Assert.Same(keptCamera, Camera.Main(Engine));

        kept.SetActive(false);
        firstCamera.IsMain = false;
        Assert.Same(second, Camera.Main(Engine));
    }

    [Fact]
    public void EachEngineHasItsOwnMainCamera()
    {
        using var other = new HeadlessHost();
        var mine = Engine.CreateObject("Camera").AddComponent<Camera>();
        var theirs = other.Engine.CreateObject("Camera").AddComponent<Camera>();

        Assert.Same(mine, Camera.Main(Engine));
        Assert.Same(theirs, Camera.Main(other.Engine));
    }

    [Theory]
    [InlineData(ShapeKind.Capsule, true)]
    [InlineData(ShapeKind.Box, false)]
    public void ATallCapsuleWhoseTopEndShowsIsSeen(ShapeKind kind, bool seen)
    {
        // At the origin looking along +Z; at z = 10 the view reaches 3.64 up. A shape 5 tall
        // centred 5.5 below the axis: a capsule's top end is at -3, a box's at -4.25 (its placed height is half).
        Engine.CreateObject("Camera").AddComponent<Camera>();
        var o = Engine.CreateObject("Shape");
        o.Transform.Position = new Vector3(0f, -5.5f, 10f);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Size = new Vector3(0.1f, kind == ShapeKind.Capsule ? 5f : 2.5f, 0.1f);

        Assert.Equal(seen, Camera.Main(Engine)!.CanSee(shape));
    }
}
