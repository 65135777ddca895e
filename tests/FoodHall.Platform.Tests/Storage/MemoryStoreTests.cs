/*
 * Checks that MemoryStore folds commits made inside nested groups into one when the outermost
 * group ends, while reads see the new values at once.
 */
using FoodHall.Platform.Storage;

namespace FoodHall.Platform.Tests.Storage;

public sealed class MemoryStoreTests
{
    [Fact]
    public void CommitsInsideNestedGroupsBecomeOneCommitAndCommitsOutsideStayOneEach()
    {
        var store = new MemoryStore();
        store.SetInt("A", 1);
        store.Commit();

        var outer = store.Group();
        store.SetInt("B", 2);
        store.Commit();
        using (store.Group())
        {
            store.SetInt("C", 3);
            store.Commit();
        }

        // Only A's commit has counted; closing the inner group releases nothing.
        Assert.Equal(1, store.CommitCount);
        Assert.True(store.HasPendingChanges);
        Assert.Equal(3, store.GetInt("C"));

        outer.Dispose();
        // Disposing twice must not commit twice.
        outer.Dispose();
        Assert.Equal(2, store.CommitCount);
        Assert.False(store.HasPendingChanges);

        store.SetInt("D", 4);
        store.Commit();
        Assert.Equal(3, store.CommitCount);
    }
}
