/*
 * Checks the figure that a character rig builds from a look and how it moves when its animator's
 * parameters change. A test usually gets a figure from Character, sets parameters, lets the
 * headless host run for a while so the pose settles, and then samples limb rotations or hand
 * positions frame by frame. The samples are judged by ranges, extremes or counted swings rather
 * than exact poses. Most figures stand at the origin unless a test moves them, so several
 * thresholds are plain world coordinates.
 */
using System.Numerics;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Hosting;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Tests.Animation;

public sealed class CharacterRigTests : IDisposable
{
    /// <summary>
    /// Poses figures wherever they stand, so no test here needs a camera.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { Poses = PoseMode.All });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Names instead of looks, so each theory case is a plain string; Look turns a name back into
    /// its look and throws for one it doesn't know, so a name added here needs an arm there.
    /// </summary>
    public static TheoryData<string> Presets => ["Customer0", "Customer3", "Cook", "Player", "Staff", "Thief", "Guard", "Worker"];

    [Theory]
    [MemberData(nameof(Presets))]
    public void EveryPresetBuildsASmallFigureWithOneShadow(string preset)
    {
        var rig = Character(Look(preset));

        var shapes = rig.SceneObject.GetComponentsInChildren<ShapeRenderer>();
        Assert.Single(shapes, s => s.CastsShadow);
        Assert.InRange(rig.VisibleShapeCount, 10, 14);
        Assert.Single(rig.SceneObject.Children, c => c.Name == CharacterRig.BODY_NAME);

        // No frame runs between this assignment and the checks, so setting the look must update
        // the visible shapes at once.
        rig.Look = rig.Look with { Detailed = false };
        Assert.InRange(rig.VisibleShapeCount, 6, 10);
        // The list was fetched before the detail was reduced, so the shadow must still come from
        // one of the shapes built at first, and that shape must not be among the hidden ones.
        Assert.Single(shapes, s => s.CastsShadow && s.Visible);
    }

    [Fact]
    public void ChangingTheLookAfterBuildingRecoloursInPlaceAndHidesExtras()
    {
        var rig = Character(Looks.Thief);
        // The thief wears a mask and a sack and the shopper has neither, so an equal count
        // afterwards means the spare shapes are hidden rather than removed.
        var shapesBefore = rig.SceneObject.GetComponentsInChildren<ShapeRenderer>().Count;

        rig.Look = Looks.Customer(1);
        _host.Frame();

        Assert.Single(rig.SceneObject.Children, c => c.Name == CharacterRig.BODY_NAME);
        Assert.Equal(shapesBefore, rig.SceneObject.GetComponentsInChildren<ShapeRenderer>().Count);
        Assert.Equal(Looks.Customer(1).Shirt, rig.Torso!.SceneObject.GetComponent<ShapeRenderer>()!.Colour);
        // Customer(1) has no accessories, so a visible shape in the thief's accessory colour would
        // be a leftover mask or sack.
        Assert.DoesNotContain(rig.SceneObject.GetComponentsInChildren<ShapeRenderer>(), s => s.Visible && s.Colour == Looks.Thief.AccessoryColour);
    }

    [Fact]
    public void CopiesOfATemplateBuildTheirOwnParts()
    {
        var template = SceneObject.CreateTemplate("Customer");
        template.AddComponent<Animator>();
        template.AddComponent<CharacterRig>().Look = Looks.Customer(4);
        // Setting the look on a template must not build parts; the same check is repeated after
        // the copies have run.
        Assert.Equal(0, template.ChildCount);

        var a = _host.Engine.Instantiate(template).GetComponent<CharacterRig>()!;
        var b = _host.Engine.Instantiate(template).GetComponent<CharacterRig>()!;
        // Only the first copy runs. If the two shared parts or parameters, the second one's leg
        // would move as well, and the exact comparison at the end would fail.
        a.SceneObject.GetComponent<Animator>()!.SetBool(CharacterRig.Parameters.RUN, true);
        var bLeg = b.LeftLeg!.LocalRotation;
        _host.Step(0.5f);

        Assert.Equal(0, template.ChildCount);
        Assert.NotSame(a.LeftLeg, b.LeftLeg);
        Assert.Same(a.SceneObject, a.Body!.SceneObject.Parent);
        Assert.Same(b.SceneObject, b.Body!.SceneObject.Parent);
        Assert.True(Rotations.Angle(a.LeftLeg!.LocalRotation, Quaternion.Identity) > 1f);
        Assert.Equal(bLeg, b.LeftLeg!.LocalRotation);
    }

    [Fact]
    public void ACopyOfABuiltRigKeepsTheCopiedPartsInsteadOfBuildingTwice()
    {
        // Character has already run a frame, so the copy is taken from a figure whose body parts
        // exist as child objects.
        var original = Character(Looks.Guard);

        var copy = _host.Engine.Instantiate(original.SceneObject).GetComponent<CharacterRig>()!;
        _host.Frame();

        Assert.Single(copy.SceneObject.Children, c => c.Name == CharacterRig.BODY_NAME);
        // The copied rig must refer to the body under its own object, not to the one it was copied
        // from.
        Assert.Same(copy.SceneObject, copy.Body!.SceneObject.Parent);
        Assert.Equal(
            original.SceneObject.GetComponentsInChildren<ShapeRenderer>().Count,
            copy.SceneObject.GetComponentsInChildren<ShapeRenderer>().Count);
    }

    [Fact]
    public void WalkingSwingsTheLegsAndStoppingBringsThemToRest()
    {
        var rig = Character(Looks.Customer(0));
        var animator = rig.SceneObject.GetComponent<Animator>()!;
        animator.SetBool(CharacterRig.Parameters.RUN, true);

        var walking = LegSwingRange(rig, frames: 60);
        animator.SetBool(CharacterRig.Parameters.RUN, false);
        // Gives the legs a second to come to rest, so the second measurement doesn't include the
        // end of the last stride.
        _host.Step(1f);
        var standing = LegSwingRange(rig, frames: 60);

        Assert.True(walking > 30f, $"legs swung through {walking}° while walking");
        Assert.True(standing < 0.5f, $"legs still moved {standing}° after stopping");
        // A small range alone would also pass for legs frozen in mid-stride, so the leg must be
        // close to its unrotated rest position too.
        Assert.True(Rotations.Angle(rig.LeftLeg!.LocalRotation, Quaternion.Identity) < 3f);
    }

    /// <summary>
    /// Both figures have the same run flag and differ in how far they are moved per frame, so the
    /// stride has to be derived from the actual displacement.
    /// </summary>
    [Fact]
    public void TheStrideFollowsHowFastTheObjectReallyMoves()
    {
        var slow = Character(Looks.Customer(0));
        var fast = Character(Looks.Customer(1));
        fast.Transform.Position = new Vector3(5f, 0f, 0f);
        foreach (var rig in new[] { slow, fast })
        {
            rig.SceneObject.GetComponent<Animator>()!.SetBool(CharacterRig.Parameters.RUN, true);
        }

        var slowSwings = 0;
        var fastSwings = 0;
        var slowSign = 0f;
        var fastSign = 0f;
        for (var i = 0; i < 180; i++)
        {
            // At 60 frames a second this is 0.8 units per second: 2.4 units over the 180 frames,
            // against 7.2 for the fast figure.
            slow.Transform.Position += new Vector3(0f, 0f, 0.8f / 60f);
            fast.Transform.Position += new Vector3(0f, 0f, 2.4f / 60f);
            _host.Frame();
            slowSwings += Crossed(ref slowSign, slow.LeftLeg!.LocalRotation.X);
            fastSwings += Crossed(ref fastSign, fast.LeftLeg!.LocalRotation.X);
        }

        // Three times the speed has to give more than twice the swings: with 4 slow swings, 8 fast
        // ones fail and 9 pass.
        Assert.True(fastSwings > slowSwings * 2, $"{fastSwings} swings at 2.4 u/s against {slowSwings} at 0.8 u/s");
    }

    [Fact]
    public void CarryingRaisesTheArmsAndHoldsThemThroughTheWalk()
    {
        var rig = Character(Looks.Staff);
        var animator = rig.SceneObject.GetComponent<Animator>()!;
        // The tray's shape sits on the hold point itself. It exists from the start and is only
        // shown while the figure carries.
        var tray = rig.HoldPoint!.SceneObject.GetComponent<ShapeRenderer>()!;
        _host.Step(0.5f);
        var restHand = rig.HandPosition(right: true);
        Assert.False(tray.Visible);

        animator.SetLayerWeight(CharacterRig.Parameters.CARRY_LAYER, 1f);
        animator.SetBool(CharacterRig.Parameters.RUN, true);
        // Lets the arms finish rising before the lowest point is taken, or the rise itself would
        // count as a dip.
        _host.Step(0.5f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            _host.Frame();
            // Keeps the lower hand of each frame, so one dip of either hand during the walk is
            // enough to fail.
            lowest = MathF.Min(lowest, MathF.Min(rig.HandPosition(right: true).Y, rig.HandPosition(right: false).Y));
        }

        Assert.True(lowest > restHand.Y + 0.25f, $"hands dipped to {lowest} (at rest {restHand.Y})");
        Assert.True(tray.Visible);
        var hold = rig.HoldPoint.Position;
        Assert.True(Vector3.Distance(hold, rig.HandPosition(right: true)) < 0.35f);
    }

    [Fact]
    public void TimeScaleZeroFreezesThePose()
    {
        var rig = Character(Looks.Cook);
        var animator = rig.SceneObject.GetComponent<Animator>()!;
        animator.SetBool(CharacterRig.Parameters.RUN, true);
        _host.Step(0.3f);

        _host.Engine.Clock.TimeScale = 0f;
        // One frame at time scale zero comes before the snapshot, so the comparison is between two
        // moments that are both frozen.
        _host.Frame();
        var frozen = Snapshot(rig);
        // Even a trigger set while time stands still must not change the pose.
        animator.SetTrigger(CharacterRig.Parameters.CHEER);
        _host.Step(0.5f);
        Assert.Equal(frozen, Snapshot(rig));

        _host.Engine.Clock.TimeScale = 1f;
        _host.Step(0.2f);
        Assert.NotEqual(frozen, Snapshot(rig));
    }

    [Theory]
    [InlineData(CharacterRig.Parameters.COOK, true)]
    [InlineData(CharacterRig.Parameters.BUILD, true)]
    [InlineData(CharacterRig.Parameters.EAT, true)]
    [InlineData(CharacterRig.Parameters.ESCAPE, false)]
    public void WorkingPosesKeepAnArmMoving(string parameter, bool rightArmOnly)
    {
        var rig = Character(Looks.Worker);
        rig.SceneObject.GetComponent<Animator>()!.SetBool(parameter, true);
        _host.Step(0.6f);

        // The arm's position after settling is the reference. The ranges below are the largest
        // angle away from it, not the full width of the swing.
        var first = rig.RightArm!.LocalRotation;
        var range = 0f;
        var leftRange = 0f;
        var leftFirst = rig.LeftArm!.LocalRotation;
        for (var i = 0; i < 150; i++)
        {
            _host.Frame();
            range = MathF.Max(range, Rotations.Angle(first, rig.RightArm.LocalRotation));
            leftRange = MathF.Max(leftRange, Rotations.Angle(leftFirst, rig.LeftArm.LocalRotation));
        }

        Assert.True(range > 15f, $"{parameter}: the right arm moved {range}°");
        // Checks both directions: where only the right arm works, the left must stay under half
        // its range, and otherwise must reach at least half. With the right arm at 40°, the limit
        // is 20°.
        Assert.Equal(rightArmOnly, leftRange < range * 0.5f);
    }

    [Fact]
    public void BoostSpeedsTheCookingUp()
    {
        var normal = Character(Looks.Cook);
        var boosted = Character(Looks.Cook);
        foreach (var rig in new[] { normal, boosted })
        {
            var a = rig.SceneObject.GetComponent<Animator>()!;
            a.SetBool(CharacterRig.Parameters.COOK, true);
            a.SetInteger(CharacterRig.Parameters.MODE, 1);
        }

        // The only difference between the two cooks; the normal one leaves this parameter unset.
        boosted.SceneObject.GetComponent<Animator>()!.SetFloat(CharacterRig.Parameters.BOOST, 2f);
        _host.Step(0.5f);
        int normalChops = 0, boostedChops = 0;
        var normalUp = false;
        var boostedUp = false;
        for (var i = 0; i < 180; i++)
        {
            _host.Frame();
            normalChops += Rose(ref normalUp, normal);
            boostedChops += Rose(ref boostedUp, boosted);
        }

        // The window can cut a chop off at either end, so two either way are allowed: 6 normal
        // chops accept 10 to 14 boosted ones.
        Assert.InRange(boostedChops, normalChops * 2 - 2, normalChops * 2 + 2);
        // Without this, two cooks that never chop would pass the comparison above, since 0 lies
        // between -2 and 2.
        Assert.True(normalChops >= 4, $"{normalChops} chops in 3 s");
    }

    [Fact]
    public void SittingRestsTheHipsOnTheSeatAndEatingLiftsAHandToTheMouth()
    {
        var rig = Character(Looks.Customer(2));
        var animator = rig.SceneObject.GetComponent<Animator>()!;
        animator.SetBool(CharacterRig.Parameters.SIT, true);
        _host.Step(1f);
        Assert.Equal(rig.SeatHeight, rig.Torso!.Position.Y, 0.02f);
        // A point 0.6 down the leg hangs below the hip when standing; a leg stretched forward
        // carries it along +Z.
        Assert.True(rig.LeftLeg!.TransformPoint(new Vector3(0f, -0.6f, 0f)).Z > 0.45f, "the legs reach forward over the seat");

        animator.SetBool(CharacterRig.Parameters.EAT, true);
        _host.Step(0.5f);
        var closest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            _host.Frame();
            // The mouth is a point in the head's own space, so it follows when the head tilts.
            var mouth = rig.Head!.TransformPoint(new Vector3(0f, 0.12f, 0.2f));
            closest = MathF.Min(closest, Vector3.Distance(rig.HandPosition(right: true), mouth));
        }

        Assert.True(closest < 0.2f, $"the hand came within {closest} of the mouth");
        // Eating moves the arm and must not lift the hips off the seat.
        Assert.Equal(rig.SeatHeight, rig.Torso.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(CharacterRig.Parameters.CHEER, 0.15f)]
    [InlineData(CharacterRig.Parameters.HIT, 0.03f)]
    public void ATriggerPlaysOnceAndIsConsumed(string trigger, float minimumHop)
    {
        var rig = Character(Looks.Player);
        var animator = rig.SceneObject.GetComponent<Animator>()!;
        _host.Step(0.3f);

        animator.SetTrigger(trigger);
        // A single frame must use the trigger up, although the movement it starts goes on for
        // longer.
        _host.Frame();
        Assert.False(animator.IsTriggerSet(trigger));
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _host.Frame();
            highest = MathF.Max(highest, rig.Body!.LocalPosition.Y);
        }

        Assert.True(highest > minimumHop, $"{trigger} rose {highest}");
        // The hop has to be over within the sampled second, with the body back at its starting
        // height.
        Assert.Equal(0f, rig.Body!.LocalPosition.Y, 0.005f);
    }

    [Theory]
    [InlineData(CharacterRig.Parameters.BLEND, 1)]
    [InlineData(CharacterRig.Parameters.BLEND, 3)]
    [InlineData(CharacterRig.Parameters.BLEND, 5)]
    [InlineData(CharacterRig.Parameters.BLEND, 7)]
    [InlineData(CharacterRig.Parameters.MODE, 3)]
    public void IdleVariantsPoseTheArmsDifferentlyFromPlainStanding(string parameter, int variant)
    {
        var plain = Character(Looks.Customer(0));
        var posed = Character(Looks.Customer(0));
        // Gives both figures the same phase in their idle movement, so the measured difference
        // comes from the variant.
        posed.PhaseOffset = plain.PhaseOffset;
        posed.SceneObject.GetComponent<Animator>()!.SetInteger(parameter, variant);
        _host.Step(1f);

        // The angles of both arms are added up, so a variant that moves only one arm can still
        // pass.
        var difference = Rotations.Angle(plain.RightArm!.LocalRotation, posed.RightArm!.LocalRotation) +
                         Rotations.Angle(plain.LeftArm!.LocalRotation, posed.LeftArm!.LocalRotation);
        Assert.True(difference > 20f, $"variant {variant} differs by {difference}°");
    }

    [Fact]
    public void PosingACrowdAllocatesNothingAfterWarmUp()
    {
        string[] states = [CharacterRig.Parameters.RUN, CharacterRig.Parameters.COOK, CharacterRig.Parameters.SIT, CharacterRig.Parameters.EAT, CharacterRig.Parameters.BUILD, CharacterRig.Parameters.ESCAPE];
        var rigs = new List<CharacterRig>();
        for (var i = 0; i < 24; i++)
        {
            var rig = Character(i % 3 == 0 ? Looks.Staff : Looks.Customer(i));
            var animator = rig.SceneObject.GetComponent<Animator>()!;
            animator.SetBool(states[i % states.Length], true);
            animator.SetInteger(CharacterRig.Parameters.BLEND, i % 8);
            animator.SetLayerWeight(CharacterRig.Parameters.CARRY_LAYER, i % 2);
            // The controller's trigger set grows on its first use; that is the game's cost, not the pose's.
            animator.SetTrigger(CharacterRig.Parameters.CHEER);
            rigs.Add(rig);
        }

        // Lets one-time work happen before anything is measured.
        _host.Frames(30);
        // Declared outside the measured action so that it counts on from round to round instead of
        // starting again at zero.
        var frameNumber = 0;
        Assert.Equal(0, Allocations.FewestBytes(() =>
        {
            for (var i = 0; i < 100; i++, frameNumber++)
            {
                foreach (var rig in rigs)
                {
                    // Keeps the figures moving, since the stride depends on real displacement.
                    rig.Transform.Position += new Vector3(0.02f, 0f, 0f);
                }

                // A cheer every 25 frames over 24 figures reaches a different one each time:
                // frames 0, 25, 50 and 75 pick figures 0, 1, 2 and 3, and the next round begins at
                // frame 100 with figure 4.
                if (frameNumber % 25 == 0)
                {
                    rigs[frameNumber % rigs.Count].SceneObject.GetComponent<Animator>()!.SetTrigger(CharacterRig.Parameters.CHEER);
                }

                // The pass itself, without the rest of the engine's frame, which is measured elsewhere.
                foreach (var rig in rigs)
                {
                    rig.OnAfterFrame();
                }
            }
        }));
        // A pass that posed nothing would allocate nothing either, so at least one leg must be
        // visibly turned.
        Assert.Contains(rigs, r => Rotations.Angle(r.LeftLeg!.LocalRotation, Quaternion.Identity) > 5f);
    }

    /// <summary>
    /// Makes a figure at the origin and runs one frame. That frame also advances figures made
    /// earlier in the same test, so the first of two is a frame ahead of the second.
    /// </summary>
    private CharacterRig Character(CharacterLook look)
    {
        var o = _host.Engine.CreateObject("Character");
        o.AddComponent<Animator>();
        var rig = o.AddComponent<CharacterRig>();
        rig.Look = look;
        _host.Frame();
        return rig;
    }

    private static CharacterLook Look(string preset) => preset switch
    {
        "Customer0" => Looks.Customer(0),
        "Customer3" => Looks.Customer(3),
        "Cook" => Looks.Cook,
        "Player" => Looks.Player,
        "Staff" => Looks.Staff,
        "Thief" => Looks.Thief,
        "Guard" => Looks.Guard,
        "Worker" => Looks.Worker,
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "no such preset"),
    };

    /// <summary>
    /// Runs the host itself for the given number of frames and returns the distance between the
    /// lowest and highest pitch in degrees: a leg going from -20 to 20 gives 40.
    /// </summary>
    private float LegSwingRange(CharacterRig rig, int frames)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            _host.Frame();
            var pitch = Pitch(rig.LeftLeg!.LocalRotation);
            min = MathF.Min(min, pitch);
            max = MathF.Max(max, pitch);
        }

        return max - min;
    }

    /// <summary>
    /// Turns angles above 180° into negative ones, so a limb passing through zero gives
    /// neighbouring values: 350 becomes -10, and a range doesn't jump by a full turn.
    /// </summary>
    private static float Pitch(Quaternion q)
    {
        var e = Rotations.ToEuler(q).X;
        return e > 180f ? e - 360f : e;
    }

    /// <summary>
    /// Returns 1 when the value has changed sign since the last nonzero one. The caller starts with
    /// 0, so the first sign seen isn't counted.
    /// </summary>
    private static int Crossed(ref float lastSign, float value)
    {
        var sign = MathF.Sign(value);
        var crossed = sign != 0 && lastSign != 0 && sign != lastSign ? 1 : 0;
        // Zero is not remembered, so the sequence +, 0, - still counts as one crossing.
        if (sign != 0)
        {
            lastSign = sign;
        }

        return crossed;
    }

    /// <summary>
    /// Counts the moment the arm goes up, not the frames it stays there. Raising gives negative
    /// pitch: -60, -70, -80, -60, -70 yields 0, 1, 0, 0, 1.
    /// </summary>
    private static int Rose(ref bool up, CharacterRig rig)
    {
        var raised = Pitch(rig.RightArm!.LocalRotation) < -66f;
        var rose = raised && !up ? 1 : 0;
        up = raised;
        return rose;
    }

    /// <summary>
    /// Writes the local position and rotation of seven parts as text, so two poses compare as
    /// strings. Moving the whole figure doesn't change the result.
    /// </summary>
    private static string Snapshot(CharacterRig rig) =>
        string.Join(";", new[] { rig.Body!, rig.Torso!, rig.Head!, rig.LeftArm!, rig.RightArm!, rig.LeftLeg!, rig.RightLeg! }
            .Select(t => $"{t.LocalPosition}{t.LocalRotation}"));
}
