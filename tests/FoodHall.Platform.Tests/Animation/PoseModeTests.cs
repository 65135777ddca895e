/*
 * Tells whether a figure was posed by comparing its leg rotations before and after some time has
 * passed. The figures have their run flag set but stay where they are put, so changed legs mean
 * that the rig worked on them. Each test creates its own host, because the pose mode is given to
 * the host's constructor.
 */
using System.Numerics;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Animation;

/// <summary>Which figures the rig poses: none, those in the main camera's view, or all.</summary>
public sealed class PoseModeTests
{
    /// <summary>
    /// In the last row there is no camera to judge by, and InView then poses both figures.
    /// </summary>
    [Theory]
    [InlineData(PoseMode.Skip, true, false, false)]
    [InlineData(PoseMode.All, true, true, true)]
    [InlineData(PoseMode.InView, true, true, false)]
    [InlineData(PoseMode.InView, false, true, true)]
    public void FiguresArePosedAsTheHostAsks(PoseMode mode, bool camera, bool frontMoves, bool behindMoves)
    {
        using var host = new HeadlessHost(new EngineOptions { Poses = mode });
        if (camera)
        {
            // At the origin looking along +Z: a figure at z = 10 is in view, one at z = -10 behind.
            host.Engine.CreateObject("Camera").AddComponent<Camera>();
        }

        var front = Walker(host, new Vector3(0f, 0f, 10f));
        var behind = Walker(host, new Vector3(0f, 0f, -10f));
        // Runs before the legs are recorded, so a change made by the first frame isn't taken for
        // movement.
        host.Frame();
        var frontBefore = Legs(front);
        var behindBefore = Legs(behind);

        host.Step(0.5f);

        Assert.Equal(frontMoves, Legs(front) != frontBefore);
        Assert.Equal(behindMoves, Legs(behind) != behindBefore);
    }

    [Fact]
    public void AFigureWalkingIntoViewTakesUpItsPoseAndACheerOutOfSightIsNotPlayedLate()
    {
        using var host = new HeadlessHost(new EngineOptions { Poses = PoseMode.InView });
        host.Engine.CreateObject("Camera").AddComponent<Camera>();
        var rig = Walker(host, new Vector3(0f, 0f, -10f));
        var animator = rig.SceneObject.GetComponent<Animator>()!;
        host.Step(0.2f);
        animator.SetTrigger(CharacterRig.Parameters.CHEER);
        host.Frame();
        // The trigger is used up even though the figure is behind the camera and not posed.
        Assert.False(animator.IsTriggerSet(CharacterRig.Parameters.CHEER));

        rig.Transform.Position = new Vector3(0f, 0f, 10f);
        animator.SetBool(CharacterRig.Parameters.RUN, false);
        host.Step(1f);

        // Standing at rest, arms down: no cheer was saved up for the moment it came into view.
        Assert.True(Rotations.Angle(rig.RightArm!.LocalRotation, Quaternion.Identity) < 20f);
        var legs = Legs(rig);
        animator.SetBool(CharacterRig.Parameters.RUN, true);
        host.Step(0.3f);
        // Shows that the figure really is posed again; the arm check above would also pass for one
        // left untouched at rest.
        Assert.NotEqual(legs, Legs(rig));
    }

    /// <summary>
    /// Runs no frame, so the caller decides when the figure is first posed.
    /// </summary>
    private static CharacterRig Walker(HeadlessHost host, Vector3 position)
    {
        var o = host.Engine.CreateObject("Walker");
        o.Transform.Position = position;
        o.AddComponent<Animator>().SetBool(CharacterRig.Parameters.RUN, true);
        var rig = o.AddComponent<CharacterRig>();
        rig.Look = Looks.Customer(1);
        return rig;
    }

    /// <summary>
    /// Both rotations as one string, so a change in either leg makes it differ.
    /// </summary>
    private static string Legs(CharacterRig rig) => $"{rig.LeftLeg!.LocalRotation}{rig.RightLeg!.LocalRotation}";
}
