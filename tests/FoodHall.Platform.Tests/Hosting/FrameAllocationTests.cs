/*
 * Measures the managed memory that a settled frame allocates in a scene with colliders, triggers,
 * component callbacks and waiting routines. The scene is built and run for a while first, so that
 * start-up costs stay out of the figure.
 */
using System.Collections;
using System.Numerics;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Routines;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Hosting;

public sealed class FrameAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Frames;
        public int Steps;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnAfterFrame() => Frames++;

        public IEnumerator Forever()
        {
            // One wait object is yielded again and again, so the routine itself creates nothing on
            // each turn of the loop.
            var wait = new WaitSeconds(0.5f);
            while (true)
            {
                yield return wait;
            }
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        for (var i = 0; i < 20; i++)
        {
            var o = engine.CreateObject($"scenery {i}");
            o.Transform.Position = new Vector3(i, 0, 0);
            o.AddComponent<BoxCollider>();
            var zone = engine.CreateObject($"zone {i}");
            zone.Transform.Position = new Vector3(i, 0, 5);
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            var ticker = zone.AddComponent<Ticker>();
            ticker.StartRoutine(ticker.Forever());
        }

        host.Frames(120);
        // Dividing by 300 with a limit of 1.0 tolerates fewer than 300 stray bytes over the whole
        // run, while one small object per frame would already fail.
        var perFrame = Allocations.FewestBytes(() => host.Frames(300)) / 300.0;

        Assert.True(perFrame < 1.0, $"a steady frame allocated {perFrame:F1} bytes");
    }
}
