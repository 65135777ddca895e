/*
 * Exercises the player carrier: walking by drag or held keys, the camera that follows it, picking
 * up and handing over dishes, and the scenes and zones that take hold of it. Each test opens a
 * quiet court, makes the player at a home point and runs a frame, then feeds input through
 * Host.Pointer or Keyboard, or jumps the player with Teleport, while Host.Step lets simulated time
 * pass. Stands are unlocked before OpenQuiet, whereas the levels and the tutorial step are set on
 * UserData after it.
 */
using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Input;
using FoodHall.Platform.Physics;

namespace FoodHall.Game.Tests.Carriers;

public sealed class PlayerTests : CarrierCourt
{
    private static readonly Vector3 _home = new(0f, 0f, -6f);

    [Fact]
    public void ATapDoesNotMoveThePlayer()
    {
        OpenQuiet();
        var player = MakePlayer(_home);
        Host.Frame();

        // The pointer is held for 0.2 s without moving: that is already a drag, but one with no
        // direction, so the player does not walk.
        Host.Pointer.Press(new Vector2(200f, 300f));
        Host.Step(0.2f);
        Assert.True(player.IsDragging);
        Assert.False(player.IsMoving);
        Host.Pointer.Release();
        Host.Step(0.2f);

        Assert.False(player.IsMoving);
        Assert.False(player.IsDragging);
        Assert.Equal(_home, player.Transform.Position);
        Assert.False(player.SceneObject.GetComponentInChildren<Animator>()!.GetBool("Run"));
    }

    /// <summary>
    /// Speed grows from 7.5 by 0.25 a level, so level 6 gives 7.5 + 6 × 0.25 = 9 units a second.
    /// </summary>
    [Theory]
    [InlineData(0, 7.5f)]
    [InlineData(1, 7.75f)]
    [InlineData(6, 9f)]
    public void AnyDragWalksAtTheSpeedOfTheLevel(int level, float speed)
    {
        OpenQuiet();
        UserData.PlayerSpeed = level;
        var player = MakePlayer(_home);
        Host.Frame();

        // A short drag to the right and then a long one: the length does not matter, only the direction.
        Host.Pointer.Press(new Vector2(200f, 300f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(203f, 300f));
        Host.Step(0.5f);
        Host.Pointer.MoveTo(new Vector2(500f, 300f));
        Host.Step(0.5f);
        Host.Pointer.Release();
        Host.Frame();

        var walked = player.Transform.Position - _home;
        // Two steps of 0.5 s make one second, less one frame of 1/60 s: at level 0 that is 7.5 ×
        // 59/60 = 7.375 units, give or take 0.2.
        Assert.Equal(speed * (1f - (1f / 60f)), walked.X, 0.2f);
        Assert.Equal(0f, walked.Z, 0.01f);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) > 0.99f, "the player faces where it walks");
    }

    /// <summary>
    /// Screen y grows downwards, so the sign flips on the way to world z: a drag of dy = -100 walks
    /// to z = +1, and (100, 100) to (0.7071, -0.7071).
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(0f, 100f, 0f, -1f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(100f, 100f, 0.7071f, -0.7071f)]
    public void ScreenUpWalksTowardsPlusZAndScreenRightTowardsPlusX(float dx, float dy, float x, float z)
    {
        OpenQuiet();
        var player = MakePlayer(_home);
        Host.Frame();

        Host.Pointer.Press(new Vector2(270f, 480f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(270f + dx, 480f + dy));
        Host.Step(0.4f);

        // Normalizing leaves just the direction; a player that had not moved would give NaN and
        // fail both checks.
        var walked = Vector3.Normalize(player.Transform.Position - _home);
        Assert.Equal(x, walked.X, 0.02f);
        Assert.Equal(z, walked.Z, 0.02f);
    }

    /// <summary>
    /// Keys for the same direction must not add up: W, Up and Right give 0.7071 on both axes, where
    /// a plain sum of (1, 2) would give about 0.45 and 0.89.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameKey.W }, 0f, 1f)]
    [InlineData(new[] { GameKey.Up }, 0f, 1f)]
    [InlineData(new[] { GameKey.S }, 0f, -1f)]
    [InlineData(new[] { GameKey.Left }, -1f, 0f)]
    [InlineData(new[] { GameKey.D, GameKey.Down }, 0.7071f, -0.7071f)]
    [InlineData(new[] { GameKey.W, GameKey.Right, GameKey.Up }, 0.7071f, 0.7071f)]
    public void HeldKeysWalkAsADragFromTheCentreInTheirDirection(GameKey[] keys, float x, float z)
    {
        OpenQuiet();
        var player = MakePlayer(_home);
        Host.Frame();

        Keyboard.Press(keys);
        Host.Step(1f);
        Keyboard.Release();
        Host.Step(0.2f);

        var walked = player.Transform.Position - _home;
        // One second covers 7.5 units on diagonals too, so two held keys walk no faster than one.
        Assert.Equal(7.5f, walked.Length(), 0.2f);
        Assert.Equal(x, walked.X / walked.Length(), 0.02f);
        Assert.Equal(z, walked.Z / walked.Length(), 0.02f);
        Assert.False(player.IsMoving);
    }

    [Fact]
    public void OpposedKeysStandStillAPointerDragWinsOverKeysAndAPopupBlocksBoth()
    {
        OpenQuiet();
        var player = MakePlayer(_home);
        Host.Frame();

        Keyboard.Press(GameKey.A, GameKey.D);
        Host.Step(0.3f);
        Assert.Equal(_home, player.Transform.Position);
        Assert.False(player.IsMoving);

        // Keys say left, the finger says up: the drag decides.
        Keyboard.Release(GameKey.D);
        Host.Pointer.Press(new Vector2(270f, 480f));
        Host.Frame();
        Host.Pointer.MoveTo(new Vector2(270f, 380f));
        Host.Step(0.4f);
        var walked = player.Transform.Position - _home;
        // Full speed for 0.4 s would be 7.5 × 0.4 = 3 units, so 2.5 leaves some room, and the
        // narrow limit on x shows that the held A adds nothing.
        Assert.True(walked.Z > 2.5f && MathF.Abs(walked.X) < 0.05f, $"walked {walked}");

        Host.Pointer.Release();
        // A is still held after the pointer is released, so it is Moveable that keeps the player
        // from walking left here.
        Controller.Moveable = false;
        var before = player.Transform.Position;
        Host.Step(0.4f);
        Assert.Equal(before, player.Transform.Position);
        Assert.False(player.IsMoving);
    }

    [Fact]
    public void AWallStopsThePlayerAndTheCameraKeepsItsOffset()
    {
        OpenQuiet();
        var wall = Engine.CreateObject("Wall").AddComponent<BoxCollider>();
        // The wall is 0.5 thick and centred 2 units to the right, so its near face is at x = 1.75;
        // without it a second of walking would end near 7.5.
        wall.Transform.Position = _home + new Vector3(2f, 0.5f, 0f);
        wall.Size = new Vector3(0.5f, 2f, 6f);
        var player = MakePlayer(_home);
        var offset = player.Camera!.Transform.Position - _home;
        Host.Frame();

        Keyboard.Press(GameKey.D);
        Host.Step(1f);

        Assert.InRange(player.Transform.Position.X, 0.5f, 1.76f);
        Assert.Equal(player.Transform.Position + offset, player.Camera.Transform.Position);
    }

    [Fact]
    public void AFullStackWalksOverADishAndLeavesIt()
    {
        Unlocked(0, 1);
        OpenQuiet();
        UserData.PlayerStack = 1;
        var table = Stand<FoodTable>(1);
        var dishes = LeaveDishes(table, 3);
        var player = MakePlayer(_home);
        Host.Frame();
        Assert.Equal(2, player.GetMaxStack());

        // The third visit comes with a full stack of two, so that dish must stay free and remain
        // in Controller.EmptyList.
        foreach (var dish in dishes)
        {
            Teleport(player, dish.Transform.Position);
            Teleport(player, _home);
        }

        Assert.Equal([dishes[0], dishes[1]], player.Dishes);
        Assert.Equal([0f, 0.1f], player.Dishes.Select(d => d.Transform.LocalPosition.Y));
        Assert.All(player.Dishes, d => Assert.Same(player.Stack, d.SceneObject.Parent));
        Assert.False(dishes[2].IsTaken());
        Assert.Equal([dishes[2]], Controller.EmptyList);
        Assert.Equal(3, table.FreeSeats);
        // Layer 1 of the player's animator works in reverse: weight 0 means carrying and 1 means
        // empty hands. CarrierPose turns this round for the figure.
        Assert.Equal(0f, player.SceneObject.GetComponentInChildren<Animator>()!.GetLayerWeight(1));

        // The figure reads its own layer as "carrying": the arms come forward.
        Host.Frame();
        Assert.Equal(1f, player.SceneObject.GetComponentInChildren<CarrierPose>()!.Look!.GetLayerWeight(1));
    }

    [Fact]
    public void ASinkTakesEveryDishInPickUpOrderAndAnEmptyVisitStillResetsThePose()
    {
        Unlocked(0, 1, 2);
        OpenQuiet();
        UserData.PlayerStack = 3;
        // With vibration off, a haptic request leaves a NO VIBRATE line in the log, which the end
        // of the test counts.
        UserData.IsVibrate = false;
        var dishes = LeaveDishes(Stand<FoodTable>(1), 3);
        // The sink's row holds scene objects rather than dishes, so they are noted here in pick-up
        // order before the hand-over.
        var objects = dishes.Select(d => d.SceneObject).ToList();
        var sink = Stand<Sink>(2);
        var player = MakePlayer(_home);
        Host.Frame();
        foreach (var dish in dishes)
        {
            Teleport(player, dish.Transform.Position);
        }

        var pose = player.SceneObject.GetComponentInChildren<Animator>()!;
        Teleport(player, sink.Transform.Position);

        // The sink shows the newest first: the reverse of the pick-up order.
        Assert.Equal(Enumerable.Reverse(objects), sink.Discs);
        Assert.Equal(0, player.StackCount);
        Assert.Equal(1f, pose.GetLayerWeight(1));
        Host.Frame();
        Assert.Equal(0f, player.SceneObject.GetComponentInChildren<CarrierPose>()!.Look!.GetLayerWeight(1));

        Teleport(player, _home);
        // The weight is forced to the carrying value with empty hands, so the 1 found after the
        // next visit must have been set by that visit.
        pose.SetLayerWeight(1, 0f);
        var haptics = Log.Infos.Count(l => l.Contains("NO VIBRATE"));
        Teleport(player, sink.Transform.Position);
        Assert.Equal(1f, pose.GetLayerWeight(1));
        Assert.Equal(haptics + 1, Log.Infos.Count(l => l.Contains("NO VIBRATE")));
    }

    [Fact]
    public void TheConstructionSceneFreezesThePlayerAtEachSpotAndTheCameraJumpsBackAfterThreeSeconds()
    {
        OpenQuiet();
        var player = MakePlayer(_home);
        var camera = player.Camera!.Transform;
        var offset = camera.Position - _home;
        var worker = Engine.CreateObject("Worker");
        // The object stays inactive until its four spots are in place, because activating it
        // starts the scene.
        worker.SetActive(false);
        var effect = worker.AddComponent<WorkerEffect>();
        effect.Worker = [.. Enumerable.Range(0, 4).Select(i =>
        {
            var spot = worker.CreateChild("Spot " + i);
            spot.Transform.Position = new Vector3(3f + i, 0f, 2f);
            return spot;
        })];
        Host.Frame();

        worker.SetActive(true);
        var cameraAtStart = camera.Position;
        // W is held through the whole scene, which shows that input is ignored while it lasts and
        // that walking resumes without a new key press.
        Keyboard.Press(GameKey.W);
        Host.Frame();
        Assert.Equal(new Vector3(3f, 0f, 2f), player.Transform.Position);
        Assert.False(player.IsFollowing);
        Host.Step(1.02f);
        Assert.Equal(new Vector3(4f, 0f, 2f), player.Transform.Position);
        Assert.Equal(cameraAtStart, camera.Position);

        // Three seconds in, the worker object goes away (the stand does that) and the player is free.
        Host.Step(1.9f);
        // One frame, 1.02 s and 1.9 s add up to about 2.94 s, so the player is still held when the
        // worker object goes away; the next 0.2 s pass the three-second mark.
        worker.SetActive(false);
        Assert.False(player.IsMoving);
        Host.Step(0.2f);
        Assert.True(player.IsFollowing);
        Assert.True(player.IsMoving);
        Assert.Equal(player.Transform.Position + offset, camera.Position);
    }

    [Fact]
    public void TheStaffUpgradeZoneOpensThePopupOfTheLanguageAndMovesTheTutorialOn()
    {
        OpenQuiet();
        UserData.TutorialStep = 5;
        var hud = Engine.CreateObject("HUD").AddComponent<CarrierHud>();
        // The position in the list stands for the language: in the one used here, the popup at
        // index 1 must open and the one at 0 stay closed.
        hud.Popups.AddRange([Engine.CreateObject("Popup ja"), Engine.CreateObject("Popup en")]);
        hud.Popups.ForEach(p => p.SetActive(false));
        var zone = Engine.CreateObject("Staff upgrade");
        // The zone gets no script of its own: the tag and the trigger collider are what the player
        // can recognise it by.
        zone.Tag = "StaffUpgrade";
        zone.Transform.Position = new Vector3(5f, 0f, 5f);
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        var player = MakePlayer(_home);
        Host.Frame();

        Teleport(player, zone.Transform.Position);

        Assert.Equal(6, UserData.TutorialStep);
        Assert.False(hud.Popups[0].ActiveSelf);
        Assert.True(hud.Popups[1].ActiveSelf);
    }
}
