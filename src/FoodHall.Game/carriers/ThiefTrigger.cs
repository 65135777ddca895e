using FoodHall.Game.Foundation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// A zone the thief crosses on its way into the hall and again on its way out: the first crossing
/// raises <c>OnThiefIn</c>, the next <c>OnThiefOut</c>, and so on. Needs a trigger collider.
/// </summary>
public sealed class ThiefTrigger : Component
{
    [NonSerialized] private bool _in;

    /// <summary>The thief is inside the hall.</summary>
    public bool IsThiefIn => _in;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Thief")
        {
            return;
        }

        if (!_in)
        {
            UserData.OnThiefIn();
        }
        else
        {
            UserData.OnThiefOut();
        }

        _in = !_in;
    }
}
