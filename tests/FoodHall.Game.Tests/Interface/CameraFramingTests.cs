using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>What the two views show: the close view keeps to the hall, the whole-area view frames the court that is built.</summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(540, 960, -1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1280, 720, -1f)]
    [InlineData(1080, 2160, 1f)]
    public void NearASideWallTheCloseViewShowsNoMoreThanAMarginOfGrassAndKeepsThePlayerInSight(int width, int height, float side)
    {
        using var court = new HudCourt(width: width, height: height, unlocked: 12);
        var hall = ShippedCourt.Data.Hall;
        var player = court.Player;
        var view = court.Engine.FindFirst<FollowCamera>()!;
        player.Transform.Position = new Vector3(side * ((hall.Width * 0.5f) - 0.6f), 0f, 8f);
        court.Host.Step(1f);
        var camera = Camera.Main(court.Engine)!;

        // Where the window's left and right edges meet the floor, along its middle row.
        var left = Floor(camera, new Vector2(0f, height * 0.5f));
        var right = Floor(camera, new Vector2(width, height * 0.5f));
        var outside = MathF.Max((-hall.Width * 0.5f) - left.X, right.X - (hall.Width * 0.5f));
        var widthShown = right.X - left.X;
        Assert.True(outside <= view.HallMargin + 0.05f || widthShown > hall.Width,
            $"the view shows {outside:0.00} units outside the wall ({left.X:0.0} to {right.X:0.0})");
        if (widthShown > hall.Width)
        {
            // A view wider than the hall shows it whole, in the middle.
            Assert.True(MathF.Abs(left.X + right.X) < 0.1f, $"a wide view is not centred: {left.X:0.0} to {right.X:0.0}");
        }

        var at = camera.WorldToScreenPoint(player.Transform.Position);
        Assert.InRange(at.X, 0f, width);
        Assert.InRange(at.Y, 0f, height);
    }

    // By the entrances the close view holds back from the street: of the floor between the top bar
    // and the banner, along the window's middle column, no more than the margin lies outside the
    // front wall (a third of it did), and the player stays in view above the banner.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 2160)]
    public void ByTheEntrancesTheCloseViewShowsLittleOfTheStreetAndKeepsThePlayerInView(int width, int height)
    {
        using var court = new HudCourt(width: width, height: height, unlocked: 12);
        var hall = ShippedCourt.Data.Hall;
        var view = court.Engine.FindFirst<FollowCamera>()!;
        var (top, bottom) = view.Reserved();
        foreach (var x in new[] { -4f, 0f, 4f })
        {
            court.Player.Transform.Position = new Vector3(x, 0f, hall.Front + 0.6f);
            court.Host.Step(1.5f);
            var camera = Camera.Main(court.Engine)!;
            var far = Floor(camera, new Vector2(width * 0.5f, height * top));
            var near = Floor(camera, new Vector2(width * 0.5f, height * (1f - bottom)));
            var outside = hall.Front - near.Z;
            Assert.True(outside <= view.HallMargin + 0.05f, $"{outside:0.0} units of street in view, {outside / (far.Z - near.Z):P0} of the floor (z {near.Z:0.0} to {far.Z:0.0})");
            var feet = camera.WorldToScreenPoint(court.Player.Transform.Position);
            Assert.InRange(feet.Y, height * top, height * (1f - bottom));
        }
    }

    // The guide's first target (the first stand's pay zone) lies near the left wall: a player at
    // that wall, where the view stops following, still sees it.
    [Theory]
    [InlineData(540, 960, -1f)]
    [InlineData(1280, 720, -1f)]
    [InlineData(1080, 2160, -1f)]
    public void KeepingToTheHallNeverTakesTheGuidesTargetOffTheScreen(int width, int height, float side)
    {
        using var court = new HudCourt(width: width, height: height, unlocked: 0);
        var hall = ShippedCourt.Data.Hall;
        var guide = court.Engine.FindFirst<TutorialController>()!;
        Assert.NotNull(guide.CurrentTarget);
        court.Player.Transform.Position = new Vector3(side * ((hall.Width * 0.5f) - 0.6f), 0f, -6f);
        court.Host.Step(2f);
        var camera = Camera.Main(court.Engine)!;
        foreach (var point in new[] { guide.CurrentTarget!.Position, court.Player.Transform.Position })
        {
            var at = camera.WorldToScreenPoint(point);
            Assert.True(at.Z > 0f && at.X >= 0f && at.X <= width && at.Y >= 0f && at.Y <= height, $"{point} is at {at}, off the {width} × {height} window");
        }
    }

    // In the guide's first minutes its target (the pile, the zones, a table, the sink) shows clear
    // of the HUD wherever on the first area's floor the player stands, with the boost's countdown
    // up: the coin counter and the countdown over the middle of the window's top once hid the far
    // sink in a wide window. A near target is in the window too.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 2160)]
    public void TheGuidesTargetLiesClearOfTheHudWhereverThePlayerStands(int width, int height)
    {
        var hidden = new List<string>();
        foreach (var step in new[] { TutorialSteps.COLLECT_MONEY, TutorialSteps.STAFF_UPGRADE, TutorialSteps.STAND_UPGRADE, TutorialSteps.PICK_UP_DISH, TutorialSteps.WASH_DISHES })
        {
            using var court = new HudCourt(width: width, height: height, unlocked: 4, prepare: s => s.SetInt(UserData.TUTORIAL_STEP_KEY, step));
            UserData.GiftType = 1;
            UserData.GiftDuration = 170;
            court.Ui.Countdown!.SetActive(true);
            var guide = court.Engine.FindFirst<TutorialController>()!;
            var camera = Camera.Main(court.Engine)!;
            var stands = court.Engine.FindAll<BaseStand>().Where(b => b.IsUnlocked).Select(b => b.Transform.Position).ToList();
            foreach (var z in new[] { -9f, -6f, -3f, 0f, 3f })
            {
                foreach (var x in new[] { -4f, 0f, 4f })
                {
                    // Off the guide's spots and the stands' piles, where standing would move the guide on.
                    var spot = new Vector3(x, 0f, z);
                    if (guide.Target.Select(t => t.Position).Concat(stands).Any(p => Vector3.Distance(p with { Y = 0f }, spot) < 3f))
                    {
                        continue;
                    }

                    court.Player.Transform.Position = spot;
                    court.Host.Step(2f);
                    Assert.True(court.Ui.Countdown.ActiveSelf);
                    Assert.True(guide.CurrentTarget is not null, $"step {step} (now {UserData.TutorialStep}), player at ({x}, {z}): no target; showing {guide.IsShowing}, marker {guide.Indicator!.ActiveSelf}");
                    var target = guide.CurrentTarget!.Position;
                    var at = camera.WorldToScreenPoint(target);
                    var feet = camera.WorldToScreenPoint(court.Player.Transform.Position);
                    var hud = HudOverlapTests.Readable(court).Where(w => w.SceneObject.Name != "Upgrade").ToList();
                    var under = hud.FirstOrDefault(w => w.ScreenRect.Contains(new Vector2(at.X, at.Y)));
                    // A target as far as the window is wide may lie off it (the arrow points the way), never under the HUD.
                    var near = Vector3.Distance(target with { Y = 0f }, spot) < 10f;
                    if ((near && (at.Z <= 0f || at.X < 0f || at.X > width || at.Y < 0f || at.Y > height)) || under is not null)
                    {
                        hidden.Add($"step {step}, player at ({x}, {z}): the target at ({at.X:0}, {at.Y:0}){(under is null ? " off the window" : " under " + under.SceneObject.Name)}");
                    }

                    Assert.True(feet.Y > 0f && feet.Y < height, $"step {step}: the player at ({x}, {z}) is off the window ({feet.Y:0})");
                }
            }
        }

        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
    }

    [Theory]
    [InlineData(540, 960, 12)]
    [InlineData(540, 960, 20)]
    [InlineData(1280, 720, 12)]
    [InlineData(1280, 720, 20)]
    [InlineData(1080, 2160, 20)]
    [InlineData(540, 960, 3)]
    public void TheWholeAreaViewFramesEveryBuiltStandAndEveryPayZoneThatIsOut(int width, int height, int unlocked)
    {
        using var court = new HudCourt(width: width, height: height, unlocked: unlocked);
        var view = court.Engine.FindFirst<FollowCamera>()!;
        view.ShowArea(true);
        court.Host.Step(1.5f);
        var camera = Camera.Main(court.Engine)!;
        var (top, bottom) = view.Reserved();
        var framed = 0;
        foreach (var stand in court.Engine.FindAll<BaseStand>())
        {
            if (!stand.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var spot = stand.IsUnlocked ? stand.Transform.Position : stand.StandUnlock is { ActiveInHierarchy: true } zone ? zone.Transform.Position : (Vector3?)null;
            if (spot is not { } p)
            {
                continue;
            }

            framed++;
            var s = camera.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= top * height && s.Y <= height * (1f - bottom),
                $"{stand.SceneObject.Name} at {p} is at {s} in the {width} × {height} window, outside the part the HUD leaves");
        }

        Assert.True(framed > 0);
    }

    // A tall window's whole-area view fills its height with the court, not with the grass beyond:
    // the floor open so far, from the front wall to the far edge of the last area opened, spans
    // well over a third of the height the HUD leaves (as wide as the window, it can span little
    // more; the built stands spanned a quarter), and every built stand is in the window.
    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(540, 960, 8)]
    [InlineData(540, 960, 12)]
    [InlineData(1080, 2160, 8)]
    [InlineData(1280, 720, 8)]
    public void TheWholeAreaViewFillsTheWindowsHeightWithTheOpenFloor(int width, int height, int unlocked)
    {
        using var court = new HudCourt(width: width, height: height, unlocked: unlocked);
        var view = court.Engine.FindFirst<FollowCamera>()!;
        view.ShowArea(true);
        court.Host.Step(1.5f);
        var camera = Camera.Main(court.Engine)!;
        var (top, bottom) = view.Reserved();
        var hall = ShippedCourt.Data.Hall;
        var far = view.OpenTo[Math.Clamp(UserData.GetGameLevel(), 0, view.OpenTo.Length - 1)];
        var near = camera.WorldToScreenPoint(new Vector3(0f, 0f, hall.Front)).Y;
        var away = camera.WorldToScreenPoint(new Vector3(0f, 0f, far)).Y;
        var share = (near - away) / (height * (1f - top - bottom));
        Assert.True(share >= 0.38f, $"the open floor spans {share:P0} of the height the HUD leaves ({away:0} to {near:0} of {height})");
        foreach (var stand in court.Engine.FindAll<BaseStand>().Where(s => s.IsUnlocked))
        {
            var at = camera.WorldToScreenPoint(stand.Transform.Position);
            Assert.True(at.X >= 0f && at.X <= width && at.Y >= 0f && at.Y <= height, $"{stand.SceneObject.Name} is at {at}");
        }
    }

    private static Vector3 Floor(Camera camera, Vector2 screen)
    {
        var (origin, direction) = camera.ScreenPointToRay(screen);
        return origin + (direction * (-origin.Y / direction.Y));
    }
}
