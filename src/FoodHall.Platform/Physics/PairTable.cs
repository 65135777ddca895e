using System.Reflection;
using Jitter2.Collision;

namespace FoodHall.Platform.Physics;

/// <summary>
/// Keeps the physics library's table of candidate pairs small. Its broad phase files every pair of
/// shapes whose boxes meet in an open-addressed table that it never makes smaller than 16,384
/// slots, and each step reads every slot to find the pairs to test: 5 to 8 µs a step on our
/// machines, whatever the table holds. Our worlds hold a handful of such pairs (the player beside
/// a wall, coins on the floor; some sixty while the whole court is being built), so the table is cut
/// to <see cref="SLOTS"/> slots when the world is made; the library grows it as usual when it fills
/// (half full), and it is cut again once it holds few pairs.
/// <para>
/// Nothing else changes: the library prunes the same share of the table each step, and the order
/// in which it finds pairs is its hash order, which the runtime seeds afresh in every process. The
/// table has no public handle, so it is reached by the names of version 2.13; under a version that
/// renames them the world works as before with the library's own table, and a test fails so that
/// it is noticed.
/// </para>
/// </summary>
internal sealed class PairTable
{
    internal const int SLOTS = 128;

    // Cut only well below the point where the library would grow it again (half full).
    private const int CUT_BELOW = SLOTS / 8;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;

    public PairTable(DynamicTree tree)
    {
        _tree = tree;

        // The tree makes a new table only when its pair filter changes while it holds proxies; the
        // world sets its filter once, before any shape joins, so this table is the tree's for good.
        var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree);
        var resize = table?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        if (resize is not null && resize.ReturnType == typeof(void))
        {
            _resize = resize.CreateDelegate<Action<int>>(table);
        }

        Trim();
    }

    /// <summary>True when the table can be cut (the library is the version this was written for).</summary>
    public bool CanTrim => _resize is not null;

    /// <summary>Slots in the table, and the pairs it holds.</summary>
    public (int Slots, int Pairs) Size => _tree.HashSetInfo;

    /// <summary>Cuts the table back to <see cref="SLOTS"/> slots when it is larger and holds few pairs.</summary>
    public void Trim()
    {
        if (_resize is null)
        {
            return;
        }

        var (slots, pairs) = _tree.HashSetInfo;
        if (slots > SLOTS && pairs < CUT_BELOW)
        {
            _resize(SLOTS);
        }
    }
}
