using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// One entry of the shop list, on an object named with its entry number (0, 1, …): each time it is
/// activated it shows the shop's name when the shop's building is unlocked, and a lock with "???"
/// before that, so a shop unlocked while the panel was closed shows its name the next time.
/// </summary>
public sealed class ShopItem : Component
{
    /// <summary>What a locked entry shows in place of the name.</summary>
    public const string LOCKED_NAME = "???";

    /// <summary>The building identifier of the shop.</summary>
    public int ID;

    /// <summary>The name's label.</summary>
    public new Label? Name;

    /// <summary>The lock icon.</summary>
    public SceneObject? Lock;

    [NonSerialized] private int _idx;

    /// <summary>The entry number read from the object's name.</summary>
    public int Index => _idx;

    protected override void OnActivate()
    {
        if (!int.TryParse(SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _idx))
        {
            Engine.Log.Error($"the shop list entry '{SceneObject.Name}' is not named with its entry number");
            return;
        }

        if (UserData.GetObjectStatus(ID) <= 0)
        {
            Lock?.SetActive(true);
            if (Name is not null)
            {
                Name.Text = LOCKED_NAME;
            }

            return;
        }

        var list = ShopListController.Instance;
        if (Name is not null)
        {
            Name.Size = Name.Size with { X = list?.Width ?? Name.Size.X };
            var names = list?.StoreName ?? [];
            Name.Text = _idx < names.Length ? names[_idx] : LOCKED_NAME;
        }

        Lock?.SetActive(false);
    }
}
