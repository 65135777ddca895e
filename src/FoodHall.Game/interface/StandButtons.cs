using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Gives every food stand of the court its upgrade button: as the controller registers a food
/// stand, a small canvas with an <see cref="OpenShopPopupButton"/> that follows the stand on
/// screen, over its roof, is put under the stand's object. The button is shown while the stand is unlocked and
/// built and still has a level to buy (its upgrade zone is out); it is on the standard UI layer,
/// so it answers no pointer while a popup is open, and it is dimmed then.
/// </summary>
public sealed class StandButtons : Component
{
    /// <summary>
    /// Where the button sits: over the stand's roof, off the floor where the player walks (a
    /// press on the button is not a drag, so it must not lie where the player is steered from).
    /// </summary>
    public static readonly Vector3 OVER_STAND = new(0f, 3.2f, 0f);

    /// <summary>The HUD controller (for the popup's language copy); set by the HUD's builder.</summary>
    public UIController? Ui;

    private readonly List<(BaseStand Stand, SceneObject Button, Widget Widget)> _buttons = [];
    private readonly Action<int, bool> _onShopUpgrade;
    private GameController? _controller;

    // Unlock states change only through a stand's upgrade event; read from the store then, not
    // every frame (a read builds the stand's key).
    private readonly List<bool> _unlocked = [];

    public StandButtons() => _onShopUpgrade = (_, _) => RefreshUnlocked();

    /// <summary>The buttons made so far, one per food stand, in the order the stands registered.</summary>
    public int Count => _buttons.Count;

    protected override void OnStart() => _controller = GameController.Instance;

    protected override void OnActivate()
    {
        Listen.Add(ref UserData.OnShopUpgrade, _onShopUpgrade);
        RefreshUnlocked();
    }

    protected override void OnDeactivate() => Listen.Remove(ref UserData.OnShopUpgrade, _onShopUpgrade);

    protected override void OnAfterFrame()
    {
        if (_controller is null)
        {
            return;
        }

        var stands = _controller.FoodHalls;
        for (var i = _buttons.Count; i < stands.Count; i++)
        {
            if (stands[i] is FoodStand food && !food.IsDestroyed)
            {
                _buttons.Add(Make(food));
                _unlocked.Add(food.IsUnlocked);
            }
        }

        var blocked = Engine.Hud.BlockStandardUi;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var (stand, button, widget) = _buttons[i];
            if (stand.IsDestroyed)
            {
                continue;
            }

            // The stand's upgrade zone is out exactly while it is built and has a level to buy.
            var show = stand.UpgradeButton is { } zone ? zone.ActiveSelf : _unlocked[i];
            if (button.ActiveSelf != show)
            {
                button.SetActive(show);
            }

            widget.Alpha = blocked ? 0.45f : 1f;
        }
    }

    private void RefreshUnlocked()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            _unlocked[i] = !_buttons[i].Stand.IsDestroyed && _buttons[i].Stand.IsUnlocked;
        }
    }

    private static (BaseStand, SceneObject, Widget) Make(FoodStand stand)
    {
        var canvasObject = stand.SceneObject.CreateChild("Shop Button");
        canvasObject.SetActive(false);
        canvasObject.AddComponent<HudCanvas>().SortOrder = HudKit.STAND_BUTTON_SORT;
        var button = HudKit.Button(canvasObject, "Upgrade", "", WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(150f, 62f), HudKit.GO, ButtonLayer.Standard, 28f);
        var follow = button.SceneObject.AddComponent<FollowTarget>();
        follow.Target = stand.SceneObject;
        follow.WorldOffset = OVER_STAND;
        follow.KeepInside = true;
        var label = HudKit.Text(button.SceneObject, "Text", HudTexts.ShopButton[1], 28f);
        label.SceneObject.AddComponent<LocalizeLabel>().Set(HudTexts.ShopButton[0], HudTexts.ShopButton[1]);
        button.SceneObject.AddComponent<OpenShopPopupButton>();
        canvasObject.SetActive(stand.IsUnlocked);
        return (stand, canvasObject, button.Widget!);
    }
}
