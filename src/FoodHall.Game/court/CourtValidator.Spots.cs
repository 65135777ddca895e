/*
 * Checks the parts of the court that exist once: staff prices, the thief's points, the camera, the
 * shop list and the tutorial's targets. CheckSpots is the entry; it tests the points and counts
 * itself and hands the rest to a helper for each part. Only the tutorial targets need byId, which
 * turns a stand's ID into its index in court.Stands.
 */
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Court;

// The single spots of the court: the staff-upgrade zone and its prices, the thief's way, the camera and the tutorial's targets.
public static partial class CourtValidator
{
    // One entry per level up to the row's maximum, so that the popup's "MAX" and its disabled
    // button agree with the stored level's bound.
    private static void CheckStaffPrices(StaffPricesRecord prices, string f, Action<string, string> error)
    {
        // Each row is checked against the UserData maximum of the level it pays for, so changing
        // one of those maximums also changes the table length the court data must have.
        CheckPrices(prices.PlayerSpeedCost, UserData.MAX_PLAYER_SPEED, f + ".playerSpeedCost", error);
        CheckPrices(prices.PlayerStackCost, UserData.MAX_PLAYER_STACK, f + ".playerStackCost", error);
        CheckPrices(prices.StaffSpeedCost, UserData.MAX_STAFF_SPEED, f + ".staffSpeedCost", error);
        CheckPrices(prices.StaffStackCost, UserData.MAX_STAFF_STACK, f + ".staffStackCost", error);
        CheckPrices(prices.StaffNumberCost, UserData.MAX_STAFF_NUMBER, f + ".staffNumberCost", error);
        CheckPrices(prices.VisitCost, UserData.MAX_CUSTOMER_NUMBER, f + ".visitCost", error);
    }

    private static void CheckSpots(CourtData court, Dictionary<int, int> byId, Action<string, string> error)
    {
        CheckPoint(court.StaffUpgrade.Position, "staffUpgrade.position", error);
        CheckStaffPrices(court.StaffUpgrade.Prices, "staffUpgrade.prices", error);
        CheckPoint(court.Thief.Start, "thief.start", error);
        CheckPoint(court.Thief.Way, "thief.way", error);
        CheckPoint(court.Thief.WaySize, "thief.waySize", error);
        // Too few focus points is a fault, more than one per area is not; the loop below still
        // checks the extra ones.
        if (court.Camera.Focus.Count < court.Areas.Count)
        {
            error("camera.focus", $"{court.Camera.Focus.Count} focus points for {court.Areas.Count} areas");
        }

        for (var i = 0; i < court.Camera.Focus.Count; i++)
        {
            CheckPoint(court.Camera.Focus[i], $"camera.focus[{i}]", error);
        }

        CheckCamera(court.Camera, error);
        CheckShopList(court, error);
        if (court.TutorialTargets.Count < TutorialSteps.TARGET_COUNT)
        {
            error("tutorialTargets", $"{court.TutorialTargets.Count} targets where the tutorial's nine steps need nine");
        }

        if (!court.Stands.Any(s => s.Type == HallType.Office))
        {
            error("stands", "the court has no office");
        }

        CheckTutorialTargets(court, byId, error);
    }

    private static void CheckCamera(CameraData camera, Action<string, string> error)
    {
        foreach (var (field, value) in new[] { ("height", camera.Height), ("distance", camera.Distance), ("followHeight", camera.FollowHeight), ("followDistance", camera.FollowDistance) })
        {
            // The range is written as a negated test on purpose: every comparison with NaN is
            // false, so NaN is reported here, while a test for value <= 0 or value >= 200 would
            // let it through. Both ends are excluded.
            if (!(value > 0f && value < 200f))
            {
                error("camera." + field, $"{value} is no height or distance in world units above 0 and below 200");
            }
        }

        foreach (var (field, value) in new[] { ("fieldOfView", camera.FieldOfView), ("followFieldOfView", camera.FollowFieldOfView) })
        {
            // Here both ends are allowed, so 10 and 120 pass; NaN fails as above.
            if (!(value >= 10f && value <= 120f))
            {
                error("camera." + field, $"{value} is no field of view from 10 to 120 degrees");
            }
        }

    }

    private static void CheckTutorialTargets(CourtData court, Dictionary<int, int> byId, Action<string, string> error)
    {
        for (var i = 0; i < court.TutorialTargets.Count; i++)
        {
            var t = court.TutorialTargets[i];
            var f = $"tutorialTargets[{i}]";
            // An unknown spot name ends the work on this target, so the switch below sees only
            // names from TargetSpots.
            if (!TargetSpots.Contains(t.Spot))
            {
                error(f + ".spot", $"\"{t.Spot}\" is none of {string.Join(", ", TargetSpots)}");
                continue;
            }

            // The staff-upgrade zone belongs to the court and not to a stand, so the target's
            // stand number is not looked at.
            if (t.Spot == "StaffUpgrade")
            {
                continue;
            }

            if (!byId.TryGetValue(t.Stand, out var si))
            {
                error(f + ".stand", $"stand {t.Stand} does not exist");
                continue;
            }

            var type = court.Stands[si].Type;
            // Some spots exist only on one kind of stand: "DropPoint" on a table gives false and
            // is reported, on a sink it passes. The remaining names fit any kind, so a new spot
            // tied to one kind needs its own arm here.
            var fits = t.Spot switch
            {
                "MoneyPile" or "UpgradeZone" => type == HallType.FoodHall,
                "Table" => type == HallType.Table,
                "DropPoint" => type == HallType.Sink,
                _ => true,
            };
            if (!fits)
            {
                error(f + ".spot", $"a {type} has no {t.Spot}");
            }
        }
    }
}
