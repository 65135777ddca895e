using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Simulation;

/// <summary>
/// A table with chairs tagged "Chair". Hands out free seat indices oldest first and takes a seat
/// back only when the dirty dish left at it is collected, never when the customer leaves.
/// </summary>
public sealed class FoodTable : BaseStand
{
    /// <summary>Tag of the table's chairs.</summary>
    public const string CHAIR_TAG = "Chair";

    /// <summary>The chairs, found on first need and kept; a seat index is a chair's position here.</summary>
    [NonSerialized] private SceneObject[]? _chair;

    /// <summary>Seat counter over the table ("{0}/4"); may be absent.</summary>
    public Label? CountLabel;

    /// <summary>Free seat indices, oldest first.</summary>
    [NonSerialized] private Queue<int> _seatIdx = new();

    /// <summary>Number of free seats.</summary>
    public int FreeSeats => _seatIdx.Count;

    /// <summary>The free seat indices, oldest first.</summary>
    public IEnumerable<int> FreeSeatIndices => _seatIdx;

    /// <summary>Number of chairs.</summary>
    public int ChairCount => GetChair().Length;

    // A table's activation replaces the stand's: no upgrade or boost listeners and no obstacles.
    protected override void OnActivate()
    {
        if (CountLabel is not null)
        {
            CountLabel.Visible = false;
        }

        var chairs = GetChair();
        for (var i = 0; i < chairs.Length; i++)
        {
            _seatIdx.Enqueue(i);
        }
    }

    /// <summary>True while a seat is free.</summary>
    public bool IsAvailable() => _seatIdx.Count > 0;

    /// <summary>Takes the oldest free seat; the label shows the occupied seats after the change. Ask <see cref="IsAvailable"/> first.</summary>
    public int GetSeatIndex()
    {
        SetLabel(5 - _seatIdx.Count);
        return _seatIdx.Dequeue();
    }

    /// <summary>Gives seat <paramref name="idx"/> back, as the newest free seat.</summary>
    public void ReturnSeatIndex(int idx)
    {
        SetLabel(3 - _seatIdx.Count);
        _seatIdx.Enqueue(idx);
    }

    /// <summary>The chair of seat <paramref name="idx"/>.</summary>
    public Transform GetSeatByIndex(int idx) => GetChair()[idx].Transform;

    private void SetLabel(int occupied)
    {
        if (CountLabel is not null)
        {
            CountLabel.Text = occupied.ToString(CultureInfo.InvariantCulture) + "/4";
        }
    }

    private SceneObject[] GetChair() => _chair is { Length: > 0 } ? _chair : _chair = [.. Transform.FindObjectsWithTag(CHAIR_TAG)];
}
