namespace FoodHall.Platform.Input;

/// <summary>
/// Layers that take the input from the game while they are on screen, as a full-screen ad does on
/// a phone. While any owner holds the block, the pointer and the keys the game reads are released:
/// a drag held when the block starts ends (the game sees the pointer go up), and a press made
/// under the block stays with the layer until it is lifted. The HUD's buttons still see the
/// pointer (<see cref="Pointer.Unblocked"/>), so the layer's own buttons work; its full-screen
/// backdrop keeps the pointer off the game's buttons beneath. Read at the start of every frame.
/// </summary>
public sealed class InputBlock
{
    private readonly List<object> _owners = [];

    /// <summary>True while at least one owner takes the input.</summary>
    public bool IsOn => _owners.Count > 0;

    /// <summary>Takes the input for <paramref name="owner"/> from the next frame on; a second call by the same owner changes nothing.</summary>
    public void Take(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_owners.Contains(owner))
        {
            _owners.Add(owner);
        }
    }

    /// <summary>Gives back what <paramref name="owner"/> took; the input returns when no owner is left.</summary>
    public void Release(object owner) => _owners.Remove(owner);
}
