/*
 * Drives whole game sessions with the bot to check that it claims a gift box and the offline
 * earnings by itself. Each test starts a session through Returning, which prepares the save before
 * the game runs, and then calls Play repeatedly, each call stepping frames until a condition holds
 * or its time runs out. State carries over between those calls, so their order matters.
 */
using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>The bot takes what the gifts and the offline earnings offer, through the popups' buttons and the pointer only.</summary>
public sealed class BotGiftTests
{
    /// <summary>
    /// The caller's extra writes run after the unlock and before the commit, so they can override
    /// what the unlock stored.
    /// </summary>
    private static GameSession Returning(Action<Platform.Storage.IKeyValueStore>? more = null) =>
        GameSession.Start(Repository.Content, seed: 5, prepare: (store, court) =>
        {
            DevUnlock.Apply(store, court, court.Stands.Count);
            more?.Invoke(store);
            store.Commit();
        });

    /// <summary>Plays with the bot until <paramref name="done"/> or <paramref name="seconds"/> of game time.</summary>
    private static bool Play(GameSession game, Bot bot, float seconds, Func<bool> done)
    {
        // Sixty frames count as one second, so 5 seconds allow at most 300 frames.
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done())
            {
                return true;
            }

            // The bot acts before the frame, so that frame sees its input.
            bot.BeforeFrame();
            game.Frame();
        }

        // Checks once more, since the last frame may have met the condition.
        return done();
    }

    [Fact]
    public void TheBotWalksIntoAGiftBoxAndWatchesTheVideoForIt()
    {
        using var game = Returning();
        var bot = new Bot(game.Engine, game.Pointer, 5);
        var trace = new List<string>();
        bot.Trace = trace.Add;
        Assert.True(Play(game, bot, 5f, () => GameController.Instance is { MaxLoading: >= 1f }));
        var box = GameController.Instance!.GiftBox!;
        // Placed 2.5 units from the player, so the bot has to walk to it.
        box.Transform.Position = game.Engine.FindWithTag("Player").First().Transform.Position + new Vector3(2.5f, 0f, 0f);
        box.SetActive(true);

        // Arguments are evaluated left to right, so the trace is joined after Play has filled it.
        Assert.True(Play(game, bot, 40f, () => UserData.GiftDuration > 0), "the bot took the gift: " + string.Join(Environment.NewLine, trace));
        Assert.False(box.ActiveSelf);
        Assert.True(Play(game, bot, 2f, () => GameController.Instance!.Moveable), "the popup closed behind the gift");
        Assert.Equal([], game.Errors);
    }

    [Fact]
    public void TheBotCollectsTheOfflineEarnings()
    {
        var away = OfflineRewardController.MomentText(GameSession.START + TimeSpan.FromHours(9) - TimeSpan.FromMinutes(10), TimeSpan.FromHours(9));
        using var game = Returning(store => store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, away));
        var bot = new Bot(game.Engine, game.Pointer, 5);
        Assert.True(Play(game, bot, 1f, () => OfflineRewardController.Instance?.IsShowOffline() == true), "the popup opens");
        // Read while the popup is open, before the bot's claim changes the total.
        var coins = UserData.TotalCoin;
        var reward = OfflineRewardController.Instance!.Reward;

        Assert.True(Play(game, bot, 10f, () => OfflineRewardController.Instance?.IsShowOffline() == false), "the bot claimed");
        Assert.True(reward > 0);
        // At least, not exactly: the court may earn coins during the same frames.
        Assert.True(UserData.TotalCoin >= coins + reward);
    }
}
