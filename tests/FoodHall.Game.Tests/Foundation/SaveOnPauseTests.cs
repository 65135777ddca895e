using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Platform;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Tests.Foundation;

/// <summary>Going to the background or quitting leaves the whole save in its main file, on the real save file.</summary>
public sealed class SaveOnPauseTests : GameTest
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("foodhall-pause-");
    private readonly SqliteStore _save;

    public SaveOnPauseTests() => _save = new SqliteStore(Path.Combine(_folder.FullName, "foodhall.db"));

    protected override GameBuilder Game(GameBuilder preset) => preset with { Store = _save };

    public override void Dispose()
    {
        base.Dispose();
        _save.Dispose();
        _folder.Delete(recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMainFileAloneHoldsTheProgressOnceTheGameIsPausedOrQuits(bool pause)
    {
        StartApp();
        Host.Frame();
        UserData.TotalCoin = 4321;
        UserData.SetGameLevel(2);

        if (pause)
        {
            Engine.SetAppPaused(true);
        }
        else
        {
            Engine.Quit();
        }

        // What a player who backs up or moves only foodhall.db takes along, while the game still runs.
        var copy = Path.Combine(_folder.FullName, "copy.db");
        File.Copy(_save.FilePath, copy);
        using var moved = new SqliteStore(copy);
        Assert.Equal("4321", moved.GetString(UserData.TOTAL_COIN_KEY));
        Assert.Equal(2, moved.GetInt(UserData.GAME_LEVEL_KEY));
    }

    [Fact]
    public void DuringPlayTheMainFileHoldsEverythingButTheLastMinute()
    {
        StartApp();
        Host.Frame();
        UserData.TotalCoin = 1429;

        Host.Step((float)MainManager.CHECKPOINT_SECONDS + 1f);

        Assert.Equal("1429", MainFileAlone(UserData.TOTAL_COIN_KEY));
    }

    [Fact]
    public void AnUpgradeBoughtIsInTheMainFileAloneAtOnce()
    {
        Start();
        UserData.TotalCoin = 1000;

        Assert.True(PlayerUpgrades.Buy(UpgradeType.PlayerSpeed, [100, 200]));
        Assert.True(StandUpgrades.Buy(UpgradeType.ShopSize, 3, new ShopData { UpgradeCost = [200, 400] }));

        Assert.Equal("700", MainFileAlone(UserData.TOTAL_COIN_KEY));
    }

    /// <summary>A string key as the main file alone holds it, while the game still runs.</summary>
    private string MainFileAlone(string key)
    {
        var copy = Path.Combine(_folder.FullName, "copy-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(_save.FilePath, copy);
        using var moved = new SqliteStore(copy);
        return moved.GetString(key);
    }
}
