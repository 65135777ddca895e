namespace FoodHall.Platform.Storage;

/// <summary>
/// Counts the open groups of a store (see <see cref="IKeyValueStore.Group"/>): while one is open the
/// store's commits wait, and closing the outermost group runs one commit for all of them.
/// </summary>
internal sealed class CommitGroups(Action commitNow)
{
    private int _depth;

    /// <summary>True while at least one group is open.</summary>
    public bool IsOpen => _depth > 0;

    public IDisposable Open()
    {
        _depth++;
        return new Scope(this);
    }

    private void Close()
    {
        if (--_depth == 0)
        {
            commitNow();
        }
    }

    private sealed class Scope(CommitGroups owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            owner.Close();
        }
    }
}
