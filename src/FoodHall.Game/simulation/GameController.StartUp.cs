using System.Globalization;
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Simulation;

// The start-up: the court of the unlock list, purchases paid in full, and the game level.
public sealed partial class GameController
{
    /// <summary>
    /// Builds the court: background, the stands of the unlock list (only stand 0 on a first play),
    /// a purchase that was paid in full but not finished, the saved crowd, and a gift boost that was
    /// left running. Runs once, before the first frame.
    /// </summary>
    private void StartUp()
    {
        AvailableThief = !Engine.Store.HasKey(THIEF_TIMER_KEY);
        var unlockList = UserData.GetCourtUnlockList(id => FactsOf(Engine, id), out var returning);
        if (returning)
        {
            ReconcileGameLevel(unlockList);
        }

        UpdateBackground();
        MaxLoading = 0.2f;
        if (returning)
        {
            foreach (var id in unlockList)
            {
                if (LoadStand(id) is not { } template)
                {
                    continue;
                }

                Engine.Log.Info(id.ToString(CultureInfo.InvariantCulture));
                var stand = Instantiate(template, Transform).GetComponent<BaseStand>();
                if (stand is null || UserData.GetObjectStatus(stand.ID) <= 0)
                {
                    continue;
                }

                if (stand.Type == HallType.FoodHall)
                {
                    _foodHall.Add(stand);
                }
                else if (stand.Type == HallType.Table && stand is FoodTable table)
                {
                    TableList.Add(table);
                }
            }

            FinishPaidPurchases();
            MaxLoading = 0.4f;
            UpdateMaxCustomer();
            MaxLoading = 0.6f;
        }
        else
        {
            // First play: no customer comes until the first stand's construction completes.
            if (LoadStand(0) is { } first)
            {
                Instantiate(first, Transform);
            }

            FinishPaidPurchases();
            MaxLoading = 0.4f;
        }

        ResumeCustomerList();
        ResumeGift();
    }

    /// <summary>
    /// What the save checks need of stand <paramref name="id"/>'s template (the stands it reveals,
    /// its price, its kind of pay zone); none when the court has no such stand.
    /// </summary>
    public static StandFacts? FactsOf(Platform.Engine engine, int id) =>
        engine.Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, STAND_PATH, id)) is { } template
            ? template.GetComponent<BaseStand>() is { } stand ? new StandFacts(stand.UnlockNext, stand.Cost, stand.IsVideo) : new StandFacts([], 0, false)
            : null;

    /// <summary>
    /// Opens every stand in the hall that is still locked although its coins were paid in full: a
    /// game that ended between the last payment and the purchase, as an older version could, which
    /// committed them apart. It opens as a purchase in the pay zone does, before the crowd comes
    /// back.
    /// </summary>
    private void FinishPaidPurchases()
    {
        foreach (var stand in SceneObject.GetComponentsInChildren<BaseStand>())
        {
            if (stand.IsVideo || stand.Cost <= 0 || UserData.GetObjectStatus(stand.ID) > 0)
            {
                continue;
            }

            var paid = UserData.GetObjectCost(stand.ID);
            if (paid >= stand.Cost)
            {
                Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"QVR \"{UserData.OBJECT_COST_KEY}{stand.ID}\" pays stand {stand.ID} in full ({paid} of {stand.Cost} coins), but it was never opened; the purchase is finished"));
                stand.Unlock();
            }
        }
    }

    /// <summary>
    /// The game level made to agree with the stands bought: a level beyond the court's areas is
    /// damaged, and a level behind the bought stands that finish an area is raised to them (a game
    /// closed during such a stand's construction by an earlier version lost its area step).
    /// </summary>
    private void ReconcileGameLevel(List<int> unlockList)
    {
        var stored = UserData.GetGameLevel();
        var level = stored;
        var highest = Background.Length - 1;
        if (Background.Length > 0 && level > highest)
        {
            UserData.ReportDamaged(UserData.GAME_LEVEL_KEY, string.Create(CultureInfo.InvariantCulture, $"{level} is beyond the last area {highest}"));
            level = 0;
        }

        var finished = 0;
        foreach (var id in unlockList)
        {
            if (UserData.GetObjectStatus(id) > 0 && LoadStand(id)?.GetComponent<BaseStand>() is { FinishesArea: true })
            {
                finished++;
            }
        }

        if (Background.Length > 0)
        {
            finished = Math.Min(finished, highest);
        }

        if (finished > level)
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR \"{UserData.GAME_LEVEL_KEY}\" is {level} behind the {finished} finished areas of the stands bought; it is raised"));
            level = finished;
        }

        if (level != stored)
        {
            UserData.SetGameLevel(level);
        }
    }

    /// <summary>Shows the background of the current area and hides the others.</summary>
    public void UpdateBackground()
    {
        foreach (var background in Background)
        {
            background.SetActive(false);
        }

        var level = UserData.GetGameLevel();
        if (level >= 0 && level < Background.Length)
        {
            Background[level].SetActive(true);
        }
    }
}
