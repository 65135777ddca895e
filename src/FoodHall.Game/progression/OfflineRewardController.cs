using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// Offline earnings: when the app goes to the background it stores the moment and has the crowd
/// saved; when the game starts or comes back after 3 minutes or more, every open food stand pays
/// twice its item price per minute away, for at most 30 minutes, through a popup with a claim
/// button. Neither side runs while a rewarded video is on screen; a quit then still stores the
/// moment and the crowd. An absence is paid once: claiming it, or finding it owes nothing, ends
/// the stored moment.
/// </summary>
public sealed class OfflineRewardController : SingletonComponent<OfflineRewardController>
{
    /// <summary>Store key of the moment the app last went to the background (decimal text of a local date-time value).</summary>
    public const string OFFLINE_TIME_KEY = "OfflineTime";

    /// <summary>Whole minutes away below which nothing is paid.</summary>
    public const int MIN_MINUTES = 3;

    /// <summary>Whole minutes away that are paid at most.</summary>
    public const int MAX_MINUTES = 30;

    /// <summary>An absence longer than this is not a break but a clock or a save gone wrong; it still pays the most, with a log line.</summary>
    private static readonly TimeSpan _absurd = TimeSpan.FromDays(366);

    /// <summary>The popup, [0] Japanese, [1] every other language.</summary>
    public SceneObject[] Popup = [];

    /// <summary>The amount label of each copy of the popup, same indexing.</summary>
    public Label[] RewardLbl = [];

    private long _reward;

    // The moment and the crowd went to disk on this trip to the background.
    private bool _backgroundSaved;

    /// <summary>The coins offered by the last check.</summary>
    public long Reward => _reward;

    /// <summary>What "OfflineTime" holds for the local moment <paramref name="local"/>: the decimal text of its date-time value.</summary>
    public static string MomentText(DateTime local, TimeSpan utcOffset) =>
        DateTimeValue.Pack(DateTime.SpecifyKind(local, DateTimeKind.Local), utcOffset).ToString(CultureInfo.InvariantCulture);

    /// <summary>True while a copy of the popup is open.</summary>
    public bool IsShowOffline()
    {
        foreach (var popup in Popup)
        {
            if (popup.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Works out the coins earned while away and offers them when there are any after 3 minutes or more.</summary>
    public void CheckOffline()
    {
        if (!Engine.Store.HasKey(OFFLINE_TIME_KEY))
        {
            // Closing the popup (none is open on a first start) gives the player and the stand
            // buttons back through the popups' own bookkeeping.
            Engine.Log.Info("QVR CheckOffline No key");
            foreach (var popup in Popup)
            {
                popup.SetActive(false);
            }

            return;
        }

        var minutes = MinutesAway();
        if (minutes < MIN_MINUTES)
        {
            // An offer already up stays as it was; otherwise this absence is settled: it owes
            // nothing, and the minutes played from here on are no absence.
            if (!IsShowOffline())
            {
                SettleAbsence();
            }

            return;
        }

        // The list as the court is built from it: a damaged list is repaired first, so it does not
        // cost the player the earnings of the stands it lost.
        var sum = 0L;
        foreach (var id in UserData.GetCourtUnlockList(id => GameController.FactsOf(Engine, id), out _))
        {
            var template = Engine.Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, GameController.STAND_PATH, id));
            if (template?.GetComponent<BaseStand>() is not FoodStand { Type: HallType.FoodHall } stand || UserData.GetObjectStatus(id) < 1)
            {
                continue;
            }

            var prices = stand.Data.ItemCost;
            var level = UserData.GetObjectLevel(id);
            if (level < 1 || level > prices.Length)
            {
                continue;
            }

            sum = CoinMath.Add(sum, prices[level - 1] * 2 * minutes);
        }

        _reward = sum;
        if (_reward < 1)
        {
            SettleAbsence();
            return;
        }

        var index = UserData.GetIndexByLanguage;
        if (index < RewardLbl.Length)
        {
            RewardLbl[index].Text = "+" + AbbrevationUtility.AbbreviateNumber(_reward);
        }

        // The popup's own bookkeeping stops the player and switches the stand buttons off while it is open.
        (SceneSeams.Of(Engine).Hud as UIController)?.CloseAllPopup();
        if (index < Popup.Length)
        {
            Popup[index].SetActive(true);
        }
    }

    /// <summary>
    /// Pays the offered coins and closes the popup. The absence is paid with it: the coins and the
    /// end of the stored moment go to disk in one commit, so no later start (after a crash, with no
    /// trip to the background between) pays the same absence again.
    /// </summary>
    public void Claim()
    {
        if (!IsShowOffline())
        {
            return;
        }

        using (Engine.Store.Group())
        {
            Engine.Store.DeleteKey(OFFLINE_TIME_KEY);
            UserData.TotalCoin = CoinMath.Add(UserData.TotalCoin, _reward);
        }

        foreach (var popup in Popup)
        {
            popup.SetActive(false);
        }
    }

    protected override void OnActivate()
    {
        _backgroundSaved = false;
        CheckOffline();
    }

    protected override void OnAppPause(bool paused)
    {
        // A rewarded video takes the app to the background and back: that is no absence.
        if (GameController.Instance is { ShowingVideo: true })
        {
            return;
        }

        if (!paused)
        {
            _backgroundSaved = false;
            Engine.Log.Info("QVR CheckOffline");
            CheckOffline();
            return;
        }

        SaveForAbsence();
    }

    protected override void OnAppQuit()
    {
        // A real quit always leaves the moment and the crowd behind, also when the window was
        // closed while a rewarded video played (or just after), which the background skipped.
        if (!_backgroundSaved)
        {
            SaveForAbsence();
        }
    }

    // The moment the absence starts and the crowd go to disk together. An offer still up keeps
    // the moment it was worked out from: it has not been paid, and the next check pays from there.
    private void SaveForAbsence()
    {
        Engine.Log.Info("QVR Save time");
        using (Engine.Store.Group())
        {
            if (!IsShowOffline())
            {
                Engine.Store.SetString(OFFLINE_TIME_KEY, MomentText(Engine.Now.Now, DateTimeValue.DeviceUtcOffset));
            }

            GameController.Instance?.SaveData();
            Engine.Store.Commit();
        }

        _backgroundSaved = true;
    }

    // The stored absence owes nothing (any more): the next start measures from the next trip to the background.
    private void SettleAbsence()
    {
        if (Engine.Store.HasKey(OFFLINE_TIME_KEY))
        {
            Engine.Store.DeleteKey(OFFLINE_TIME_KEY);
            Engine.Store.Commit();
        }
    }

    /// <summary>
    /// Whole minutes from the stored moment to now, 0 to 30. A moment that cannot be read, or one
    /// in the future (the clock was set back), counts as no time away; one more than a year back
    /// counts as the most. Each of those is a log line.
    /// </summary>
    private int MinutesAway()
    {
        var text = Engine.Store.GetString(OFFLINE_TIME_KEY, "");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stamp))
        {
            UserData.ReportDamaged(OFFLINE_TIME_KEY, text.Length == 0 ? "it is not decimal text" : "it is not the decimal text of a moment");
            return 0;
        }

        var away = Engine.Now.UtcNow - DateTimeValue.ToUtc(stamp, DateTimeValue.DeviceUtcOffset);
        if (away < TimeSpan.Zero)
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR \"{OFFLINE_TIME_KEY}\" lies {-away.TotalMinutes:F0} minutes in the future (the clock was set back); nothing is paid"));
            return 0;
        }

        if (away > _absurd)
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR \"{OFFLINE_TIME_KEY}\" lies {away.TotalDays:F0} days back; the absence counts as {MAX_MINUTES} minutes"));
        }

        return (int)Math.Clamp(Math.Truncate(away.TotalMinutes), 0d, MAX_MINUTES);
    }
}
