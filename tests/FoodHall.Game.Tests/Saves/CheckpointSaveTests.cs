using FoodHall.Game.Foundation;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Tests.Saves;

/// <summary>When the game moves its commits into the save file itself, and what that makes the backup.</summary>
public sealed class CheckpointSaveTests : SavedCourt
{
    [Fact]
    public void ABoughtStandIsInTheMainFileAloneAtOnce()
    {
        Start();
        Stand(0).Unlock();

        Assert.Equal(1, MainFileAlone(s => s.GetInt(UserData.OBJECT_STATUS_KEY + "0")));
    }

    [Fact]
    public void AStartThatFindsTheUnlockListDamagedKeepsTheGoodBackup()
    {
        Start();
        Stand(0).Unlock();
        End();
        // The second run's first checkpoint (its purchase) makes the copy of its start the backup.
        Start();
        Stand(1).Unlock();
        End();
        var backup = SqliteStore.BackupPath(SavePath);
        var good = File.ReadAllBytes(backup);

        // A page that passes the file's checks but whose list cannot be read.
        WriteRow(UserData.UNLOCK_LIST_KEY, StoredKind.String, "not a list");
        Start();
        Assert.NotEmpty(ErrorsAbout(UserData.UNLOCK_LIST_KEY));
        Store.Checkpoint();
        End();

        Assert.Equal(good, File.ReadAllBytes(backup));
        Assert.Contains(Log.Infos, line => line.Contains(backup) && line.Contains("could not read"));
    }

    /// <summary>What a player who copies only foodhall.db while the game runs takes along.</summary>
    private T MainFileAlone<T>(Func<SqliteStore, T> read)
    {
        var copy = SavePath + ".copy";
        File.Copy(SavePath, copy, overwrite: true);
        try
        {
            using var store = new SqliteStore(copy);
            return read(store);
        }
        finally
        {
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(copy)!, Path.GetFileName(copy) + "*"))
            {
                File.Delete(file);
            }
        }
    }
}
