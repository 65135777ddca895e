using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Animation;
using FoodHall.Platform.Input;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Time;
using FoodHall.Platform.Tweening;

namespace FoodHall.Game.Carriers;

/// <summary>
/// The character the user steers, tagged "Player": walks in the direction of a drag (or of the held
/// WASD and arrow keys), picks up the dirty dishes it walks over, hands them to sinks and pulls the
/// camera along. Needs a <see cref="Body"/> on its object (dynamic, moving along X and Z and
/// turning about Y) and an <see cref="Animator"/> with two layers among its children.
/// </summary>
public sealed class Player : Component, IDishCarrier
{
    /// <summary>World units between two carried dishes.</summary>
    public const float STACK_SPACING = 0.1f;

    /// <summary>Walking speed added by each <c>PlayerSpeed</c> level, in units per second.</summary>
    public const float SPEED_PER_LEVEL = 0.25f;

    /// <summary>Seconds the construction pose holds the player still.</summary>
    public const float BUILD_TIME = 3f;

    /// <summary>Length in pixels of the drag a held key stands for; only its direction counts.</summary>
    public const float KEY_DRAG = 100f;

    /// <summary>The camera rig that follows the player.</summary>
    public SceneObject? Camera;

    /// <summary>Parent of the carried dishes.</summary>
    public SceneObject? Stack;

    /// <summary>Base walking speed in units per second.</summary>
    public float Movements = 7.5f;

    /// <summary>Turn-rate factor: at most 360 × this many degrees per second.</summary>
    public float Rotation = 5f;

    /// <summary>Movement allowed by the player's own state; the shop list clears it while open.</summary>
    [NonSerialized] public bool _moveable = true;

    [NonSerialized] private Vector3 _cameraPos;
    [NonSerialized] private Body? _rigidbody;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private bool _touch;
    [NonSerialized] private bool _keyDrag;
    [NonSerialized] private Vector3 _start;
    [NonSerialized] private Vector3 _end;
    [NonSerialized] private int _stackCount;
    [NonSerialized] private List<EmptyDisk> _diskList = [];
    [NonSerialized] private bool _follow = true;

    /// <summary>The character walked in the latest physics step.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Number of carried dishes.</summary>
    public int StackCount => _stackCount;

    /// <summary>The carried dishes in pick-up order.</summary>
    public IReadOnlyList<EmptyDisk> Dishes => _diskList;

    /// <summary>A drag (or a held key) is in progress.</summary>
    public bool IsDragging => _touch || _keyDrag;

    /// <summary>The camera follows the player after each frame.</summary>
    public bool IsFollowing => _follow;

    /// <summary>Walking speed of the current <c>PlayerSpeed</c> level, in units per second.</summary>
    public float Speed => Movements + (UserData.PlayerSpeed * SPEED_PER_LEVEL);

    protected override void OnCreate()
    {
        _rigidbody = GetComponent<Body>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);

        // The hands start empty: the carrying layer shows its empty-handed weight.
        _animator?.SetLayerWeight(1, 1f);
        if (_rigidbody is null)
        {
            Engine.Log.Error($"Player '{SceneObject.Name}' has no Body: it cannot walk");
        }

        if (Camera is not null)
        {
            _cameraPos = Camera.Transform.Position - Transform.Position;
        }

        if (GameController.Instance is { } controller)
        {
            controller.MainPlayer = this;
        }
    }

    protected override void OnFrame()
    {
        var pointer = Engine.Pointer;
        if (!_moveable || !ControllerMoveable)
        {
            // A finger lifted while the player is held still ends the drag: the player does not
            // walk on by itself afterwards, and the next drag starts where that finger goes down.
            if (!pointer.IsHeld)
            {
                _touch = false;
            }

            return;
        }

        // A press on the HUD (a button, a popup) is not a drag: the player does not walk from it.
        if (pointer.WentDown && !_touch && !Engine.Hud.IsPointerOverWidget)
        {
            _touch = true;
            _start = ScreenPoint(pointer.Position);
        }

        if (pointer.IsHeld && _touch)
        {
            _end = ScreenPoint(pointer.Position);
        }

        if (pointer.WentUp)
        {
            _touch = false;
        }

        ReadKeys();
    }

    protected override void OnPhysicsStep()
    {
        var d = Vector3.Zero;
        if (IsDragging && _moveable && ControllerMoveable)
        {
            d = new Vector3(_end.X - _start.X, 0f, _end.Y - _start.Y);
            if (d != Vector3.Zero)
            {
                d = Vector3.Normalize(d);
            }
        }

        if (d == Vector3.Zero || _rigidbody is null)
        {
            IsMoving = false;
            _animator?.SetBool("Run", false);
            return;
        }

        IsMoving = true;
        _animator?.SetBool("Run", true);
        var target = Rotations.LookRotation(d, Vector3.UnitY);
        var turn = GameClock.FIXED_STEP * 360f * Rotation;
        _rigidbody.MoveRotation(Rotations.RotateTowards(_rigidbody.Rotation, target, turn));
        _rigidbody.MovePosition(_rigidbody.Position + (d * (Speed * GameClock.FIXED_STEP)));
    }

    protected override void OnAfterFrame()
    {
        if (_follow && Camera is not null)
        {
            var position = _rigidbody?.Position ?? Transform.Position;
            Camera.Transform.Position = position + _cameraPos;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "StaffUpgrade")
        {
            return;
        }

        AdvanceTutorial(TutorialSteps.STAFF_UPGRADE);
        SEManager.Instance?.PlaySE(AudioName.SE_BUTTON_2);
        var popups = SceneSeams.Of(Engine).Hud?.StaffPopup;
        var index = UserData.GetIndexByLanguage;
        if (popups is not null && index < popups.Count)
        {
            popups[index].SetActive(true);
        }
    }

    /// <summary><c>PlayerStack</c> + 1: with the stored level 0 the player carries one dish.</summary>
    public int GetMaxStack() => UserData.PlayerStack + 1;

    /// <summary>True while the player has room for one more dish; read when a dish is walked over.</summary>
    public bool IsAvailbleStack() => _stackCount < GetMaxStack();

    /// <summary>Puts <paramref name="disc"/>, already marked taken, on top of the stack.</summary>
    public void GetDisc(EmptyDisk disc)
    {
        AdvanceTutorial(TutorialSteps.PICK_UP_DISH);
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        _animator?.SetLayerWeight(1, 0f);
        PlaceOnStack(disc.SceneObject, Stack, _stackCount);
        SEManager.Instance?.PlaySE(AudioName.SE_GIVE);
        Pop.Play(disc.SceneObject);
        _diskList.Add(disc);
        _stackCount++;
    }

    // A dish reaches the carrier through the seam; the court's only dish is the simulation's.
    void IDishCarrier.GetDisc(IDish disc) => GetDisc((EmptyDisk)disc);

    /// <summary>Hands every carried dish to a sink, in pick-up order; runs on every entry into an unlocked sink.</summary>
    public List<SceneObject> GetAllDisc()
    {
        AdvanceTutorial(TutorialSteps.WASH_DISHES);
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        var all = new List<SceneObject>(_diskList.Count);
        foreach (var disc in _diskList)
        {
            all.Add(disc.SceneObject);
        }

        _diskList.Clear();
        _stackCount = 0;
        _animator?.SetLayerWeight(1, 1f);
        return all;
    }

    /// <summary>
    /// The construction pose: the camera stays where it is and the player stands still for
    /// <see cref="BUILD_TIME"/> seconds of game time, then the camera jumps back to it.
    /// </summary>
    public void Build()
    {
        _follow = false;
        _animator?.SetTrigger("Build");
        _moveable = false;
        Engine.Tweens.Sequence().AppendInterval(BUILD_TIME).AppendCallback(() =>
        {
            CustomVibration.Do(EVibrationType.VibrateLight_Pop);
            _moveable = true;
            _follow = true;
        }).LinkTo(SceneObject);
    }

    /// <summary>Re-parents a dish under <paramref name="stack"/> at height <paramref name="index"/> × 0.1.</summary>
    internal static void PlaceOnStack(SceneObject dish, SceneObject? stack, int index)
    {
        if (stack is null)
        {
            return;
        }

        dish.SetParent(stack, worldPositionStays: false);
        dish.Transform.LocalPosition = Vector3.UnitY * (index * STACK_SPACING);
        dish.Transform.LocalRotation = Quaternion.Identity;
    }

    private static bool ControllerMoveable => GameController.Instance is not { Moveable: false };

    private static void AdvanceTutorial(int from)
    {
        if (UserData.TutorialStep == from)
        {
            UserData.TutorialStep = from + 1;
            SceneSeams.Current.Tutorial?.ShowTutorial();
        }
    }

    // Screen positions are kept with y growing upwards, so that dragging up walks towards +z.
    private Vector3 ScreenPoint(Vector2 pixels) => new(pixels.X, Engine.Device.ScreenHeight - pixels.Y, 0f);

    // A held key, or the gamepad's stick or d-pad, is a drag from the centre of the screen in its
    // direction (full speed, as any drag); a pointer drag wins over the keys, the keys over the pad.
    private void ReadKeys()
    {
        var keys = Engine.Keyboard;
        _keyDrag = false;
        if (_touch)
        {
            return;
        }

        float x, y;
        if (keys.AnyHeld)
        {
            x = Axis(keys, GameKey.D, GameKey.Right) - Axis(keys, GameKey.A, GameKey.Left);
            y = Axis(keys, GameKey.W, GameKey.Up) - Axis(keys, GameKey.S, GameKey.Down);
        }
        else if (Engine.Gamepad.Walk is { } pad && pad != Vector2.Zero && !Engine.InputBlock.IsOn)
        {
            (x, y) = (pad.X, pad.Y);
        }
        else
        {
            return;
        }

        var centre = new Vector3(Engine.Device.ScreenWidth * 0.5f, Engine.Device.ScreenHeight * 0.5f, 0f);
        _start = centre;
        _end = centre + (new Vector3(x, y, 0f) * KEY_DRAG);
        _keyDrag = true;
    }

    private static float Axis(Keyboard keys, GameKey letter, GameKey arrow) =>
        keys.IsHeld(letter) || keys.IsHeld(arrow) ? 1f : 0f;
}
