using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform;
using FoodHall.Platform.Device;

namespace FoodHall.Tools.Autoplay;

public sealed partial class AutoplayRun
{
    /// <summary>
    /// One run in play: the bot at the pointer, and what is watched as the frames go by (twice a
    /// game second the income, the milestones, a stall and being stuck; every game minute a balance
    /// sample, the court's books, the error lines of the log; every game hour the memory).
    /// </summary>
    private sealed class Playthrough
    {
        private readonly AutoplayRun _run;
        private readonly RunSettings _settings;
        private readonly GameSession _session;
        private readonly Engine _engine;
        private readonly MemoryLog _log;
        private readonly Bot _bot;
        private readonly Milestones _milestones;
        private readonly Invariants _invariants = new();
        private readonly List<Sample> _samples = [];
        private readonly List<string> _stuck = [];
        private readonly List<string> _stalls = [];
        private readonly StallWatch _stall = new(STALL_MINUTES * 60.0);
        private readonly List<MemorySample> _memory = [];
        private readonly List<string> _errors = [];
        private int _errorCount;
        private long _lastCoins;
        private long _earnedThisMinute;
        private double _nextMinute = 60.0;
        private double _nextCheck = 0.5;
        private double _nextPause;
        private double _lastIncome;
        private bool _stuckReported;
        private int _hour;
        private double _lastTime;
        private double _lastTimeMoved;

        public Playthrough(AutoplayRun run, GameSession session, MemoryLog log)
        {
            _run = run;
            _settings = run._settings;
            _session = session;
            _engine = session.Engine;
            _log = log;
            _bot = new Bot(_engine, session.Pointer, _settings.Seed, _settings.Pace, session.Keyboard) { Trace = _settings.Trace };
            _milestones = new Milestones(session.Court);
            _milestones.Reached += m => run.MilestoneReached(m);
            _lastCoins = UserData.TotalCoin;
            _nextPause = (_settings.PauseEveryMinutes ?? double.PositiveInfinity) * 60.0;
        }

        /// <summary>Notes the memory at the start.</summary>
        public void Begin() => _memory.Add(Memory(0));

        /// <summary>The bot's move and one frame, then what is due to be watched; false when the run ends early.</summary>
        public bool PlayFrame()
        {
            if (StoodStill())
            {
                return false;
            }

            _bot.Capacity = UserData.PlayerStack + 1;
            _bot.BeforeFrame();
            _session.Frame();
            if (_session.Frames == 1)
            {
                _settings.FirstFrame?.Invoke(_session);
            }
            else if (_session.Frames == 60)
            {
                _settings.Settled?.Invoke(_session);
            }

            var time = _engine.Clock.Time;
            PauseWhenDue(time);
            if (time >= _nextCheck && !Watch(time))
            {
                return false;
            }

            if (time >= _nextMinute)
            {
                EndMinute(time);
            }

            return true;
        }

        /// <summary>The milestones at the end, the game quit as closing the window does, and what the run found.</summary>
        public RunResult Finish(double wallSeconds)
        {
            _milestones.Check(_engine, _engine.Clock.Time / 60.0);
            _session.Quit();
            return new RunResult
            {
                Seed = _settings.Seed,
                Minutes = _engine.Clock.Time / 60.0,
                Milestones = _milestones.All,
                Purchases = _milestones.Purchases,
                Samples = _samples,
                Stuck = _stuck,
                Stalls = _stalls,
                Violations = _invariants.Count,
                ViolationLines = _invariants.Kept,
                Memory = _memory,
                Errors = _errors,
                ErrorCount = _errorCount,
                WallSeconds = wallSeconds,
                Frames = _session.Frames,
                Buildings = _milestones.Purchases.Count,
                Upgrades = _milestones.Upgrades,
                LongestWait = _milestones.LongestWait(_engine.Clock.Time / 60.0),
                Pace = _settings.Pace,
                BuildingsInCourt = _session.Court.Stands.Count,
            };
        }

        /// <summary>
        /// A game left paused (time scale 0) never reaches the end in game time: a player who
        /// cannot find the way back is stuck, and the run ends instead of spinning for ever.
        /// </summary>
        private bool StoodStill()
        {
            var clock = _engine.Clock;
            if (clock.TimePrecise > _lastTime)
            {
                _lastTime = clock.TimePrecise;
                _lastTimeMoved = clock.RealTimePrecise;
                return false;
            }

            if (clock.RealTimePrecise - _lastTimeMoved <= STUCK_MINUTES * 60.0)
            {
                return false;
            }

            Report(_stuck, _run.Stuck, $"the game has stood still for {STUCK_MINUTES} minutes (paused, time scale {clock.TimeScale}) at game minute {clock.Time / 60.0:F1}");
            return true;
        }

        /// <summary>Off to the background and straight back when a pause is due: the game saves what it saves on going away.</summary>
        private void PauseWhenDue(double time)
        {
            if (time < _nextPause)
            {
                return;
            }

            _nextPause += _settings.PauseEveryMinutes!.Value * 60.0;
            _engine.SetAppPaused(true);
            _engine.SetAppPaused(false);
        }

        /// <summary>Twice a game second: the income, the milestones, a stall, being stuck; false when a stall ends the run.</summary>
        private bool Watch(double time)
        {
            _nextCheck = time + 0.5;
            var coins = UserData.TotalCoin;
            if (coins > _lastCoins)
            {
                _earnedThisMinute += coins - _lastCoins;
                _lastIncome = time;
                _stuckReported = false;
            }

            _lastCoins = coins;
            _milestones.Check(_engine, time / 60.0);
            if (_bot.View is { } seen && _stall.Check(time, _milestones.Purchases.Count, Affordable(seen)) is { } zone)
            {
                Report(_stalls, _run.Stalled, string.Create(CultureInfo.InvariantCulture,
                    $"no building bought for {STALL_MINUTES} game minutes up to minute {time / 60.0:F1}, with {seen.Coins} coins and the pay zone asking {zone.Label}; {_milestones.Purchases.Count} buildings bought"));
                if (_settings.EndWhenStalled)
                {
                    return false;
                }
            }

            if (!_stuckReported && time - _lastIncome > STUCK_MINUTES * 60.0 && _bot.View is { } view && !CanAfford(view))
            {
                _stuckReported = true;
                Report(_stuck, _run.Stuck, Describe(_engine, view, time / 60.0));
            }

            return true;
        }

        /// <summary>Every game minute: a balance sample, the court's books, the log's errors, the memory once an hour.</summary>
        private void EndMinute(double time)
        {
            var minute = Math.Round(time / 60.0);
            _nextMinute += 60.0;
            _samples.Add(new Sample(minute, UserData.TotalCoin, _earnedThisMinute));
            _earnedThisMinute = 0;
            if (_settings.CheckInvariants)
            {
                _invariants.Check(_engine, _session.Store, minute);
            }

            KeepErrors(minute);
            if ((int)(minute / 60) > _hour)
            {
                _hour = (int)(minute / 60);
                _memory.Add(Memory(_hour));
            }

            _run.Progress(minute);
        }

        /// <summary>Counts the log's error lines of the minute, keeps the first few, and empties the log.</summary>
        private void KeepErrors(double minute)
        {
            foreach (var line in _log.Lines)
            {
                if (line.Level == LogLevel.Error)
                {
                    _errorCount++;
                    if (_errors.Count < KEEP_ERRORS)
                    {
                        _errors.Add($"minute {minute:F0}: {line.Text}");
                    }
                }
            }

            _log.Clear();
        }

        private static void Report(List<string> lines, Action<string> raise, string line)
        {
            lines.Add(line);
            raise(line);
        }
    }
}
