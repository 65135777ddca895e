using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Animation;

/// <summary>
/// A low-poly figure built from primitives under its object and posed every frame from the
/// object's <see cref="Animation.Animator"/>. The parts are built once, when the component is first
/// created in a live scene (a copy of a rig that was already built keeps the copied parts); the
/// pose is written in the after-frame pass, so it sees what the game's frame handlers set, and it
/// moves in game time: at time scale 0 the figure holds still.
/// <para>
/// Parts, under a child named <see cref="BODY_NAME"/>: the torso (pivot at the hips; the only part
/// that casts a shadow) carries the head, both arms (pivot at the shoulders, a hand at the end)
/// and the hold point; the legs (pivot at the hips, a shoe at the end) hang from the body. Hair or
/// head wear, the mask, apron, badge, sack and tray are shapes on those parts. A plain shopper
/// draws 11 shapes.
/// </para>
/// <para>Parameters read from the animator (a name that is never set reads as false / 0):</para>
/// <list type="table">
/// <listheader><term>Parameter</term><description>Effect</description></listheader>
/// <item><term>bool "Run"</term><description>Walks: legs and arms swing, the body bobs. The cadence follows the object's own
/// horizontal movement, or float "Speed" when that is above 0; standing still with "Run" set walks on the spot.</description></item>
/// <item><term>float "Speed"</term><description>World units per second the walk cycle matches, when above 0.</description></item>
/// <item><term>bool "Escape"</term><description>Runs away: a longer, faster stride, leaning forward, arms pumping. Walks even without "Run".</description></item>
/// <item><term>integer "Blend"</term><description>Idle pose 0–7 (0 relaxed, 1 hands on hips, 2 looking around, 3 arms crossed,
/// 4 tapping a foot, 5 looking at the phone, 6 shifting weight, 7 scratching the head); other values wrap.</description></item>
/// <item><term>integer "Mode"</term><description>While cooking, the motion 0–3 (0 stirring, 1 chopping, 2 kneading, 3 tossing);
/// otherwise the idle pose, when "Blend" is 0.</description></item>
/// <item><term>bool "Cook"</term><description>Works at a counter in front: leaning in, both hands busy.</description></item>
/// <item><term>float "Boost"</term><description>Speeds the cooking motion up by this factor when above 1 (2: twice as fast).</description></item>
/// <item><term>layer 1 weight</term><description>Carrying: the arms come forward to hold a stack at <see cref="HoldPoint"/>,
/// in proportion to the weight, over any walk or idle; a <see cref="CharacterAccessory.Tray"/> shows above half weight.</description></item>
/// <item><term>bool "Sit"</term><description>Sits with the hips at <see cref="SeatHeight"/> and the hands on a table.</description></item>
/// <item><term>bool "Eat"</term><description>Sits and lifts one hand to the mouth again and again.</description></item>
/// <item><term>bool "Build"</term><description>Hammers with the right arm, leaning over the work.</description></item>
/// <item><term>trigger "Hit"</term><description>A short flinch backwards; consumed when the pose starts.</description></item>
/// <item><term>trigger "Cheer"</term><description>A jump with both arms up; consumed when the pose starts.</description></item>
/// </list>
/// <para>Priority when several are set: "Eat", "Sit", walking ("Run" or "Escape"), "Build", "Cook", idle. Changes of pose blend over about a fifth of a second.</para>
/// </summary>
public sealed partial class CharacterRig : Component
{
    /// <summary>Name of the child that holds the figure's parts.</summary>
    public const string BODY_NAME = "Rig";

    // Proportions of a figure of height 1, in the body's local units (metres at height 1).
    private const float HIP_HEIGHT = 0.62f;
    private const float HIP_SPREAD = 0.1f;
    private const float LEG_WIDTH = 0.17f;
    private const float TORSO_HALF_WIDTH = 0.21f;
    private const float TORSO_HEIGHT = 0.62f;
    private const float TORSO_DEPTH = 0.28f;
    private const float SHOULDER_HEIGHT = 0.5f;
    private const float NECK_HEIGHT = 0.56f;
    private const float HEAD_SIZE = 0.4f;
    private const float ARM_LENGTH = 0.5f;
    private const float ARM_WIDTH = 0.13f;
    private const float HAND_SIZE = 0.13f;
    private const uint MASK_COLOUR = 0x15151A;

    private CharacterLook _look = new();
    private bool _built;

    private Transform? _body;
    private Transform? _torso;
    private Transform? _head;
    private Transform? _leftArm;
    private Transform? _rightArm;
    private Transform? _leftLeg;
    private Transform? _rightLeg;
    private Transform? _hold;

    private ShapeRenderer? _torsoShape;
    private ShapeRenderer? _headShape;
    private ShapeRenderer? _hairShape;
    private ShapeRenderer? _hatShape;
    private ShapeRenderer? _hatExtraShape;
    private ShapeRenderer? _maskShape;
    private ShapeRenderer? _apronShape;
    private ShapeRenderer? _badgeShape;
    private ShapeRenderer? _sackShape;
    private ShapeRenderer? _trayShape;
    private ShapeRenderer? _leftArmShape;
    private ShapeRenderer? _rightArmShape;
    private ShapeRenderer? _leftHandShape;
    private ShapeRenderer? _rightHandShape;
    private ShapeRenderer? _leftLegShape;
    private ShapeRenderer? _rightLegShape;
    private ShapeRenderer? _leftShoeShape;
    private ShapeRenderer? _rightShoeShape;

    /// <summary>
    /// How the figure looks. Set it before the object first becomes active to build with it; setting
    /// it later recolours and resizes the parts in place (creating head wear or extras it lacked).
    /// </summary>
    public CharacterLook Look
    {
        get => _look;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _look = value;
            if (_built)
            {
                ApplyLook();
            }
        }
    }

    /// <summary>
    /// The controller the pose reads. Found on the object or its children before the first frame
    /// (and looked for again each frame while there is none); set it to read another one.
    /// </summary>
    public Animator? Animator { get; set; }

    /// <summary>World height of the seat the hips rest on when sitting or eating (world units above the object).</summary>
    public float SeatHeight { get; set; } = 0.45f;

    /// <summary>Seconds added to the figure's own clock so that neighbours do not idle in step; set from the position when built.</summary>
    public float PhaseOffset { get; set; }

    /// <summary>True once the parts exist.</summary>
    public bool IsBuilt => _built;

    /// <summary>The child holding every part; its scale is the look's height. None before the rig is built.</summary>
    public Transform? Body => _body;

    /// <summary>The torso, pivoting at the hips.</summary>
    public Transform? Torso => _torso;

    /// <summary>The head, pivoting at the neck.</summary>
    public Transform? Head => _head;

    /// <summary>The left arm (the figure's own left, -X), pivoting at the shoulder; the hand is at its end.</summary>
    public Transform? LeftArm => _leftArm;

    /// <summary>The right arm (+X), pivoting at the shoulder.</summary>
    public Transform? RightArm => _rightArm;

    /// <summary>The left leg, pivoting at the hip; the shoe is at its end.</summary>
    public Transform? LeftLeg => _leftLeg;

    /// <summary>The right leg, pivoting at the hip.</summary>
    public Transform? RightLeg => _rightLeg;

    /// <summary>Where a carried stack sits: in front of the chest, between the hands of the carrying pose. Parent carried things here.</summary>
    public Transform? HoldPoint => _hold;

    /// <summary>Number of shapes the figure draws now.</summary>
    public int VisibleShapeCount
    {
        get
        {
            var count = 0;
            foreach (var shape in Shapes())
            {
                if (shape is { Visible: true })
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Where a hand is in the world now (the centre of its sphere).</summary>
    public Vector3 HandPosition(bool right)
    {
        var arm = (right ? _rightArm : _leftArm) ?? throw new InvalidOperationException("the rig has not been built yet");
        return arm.TransformPoint(new Vector3(0f, -ARM_LENGTH, 0f));
    }

    protected internal override void OnCreate()
    {
        // A copy placed elsewhere must not read the jump from the original's place as a sprint.
        _hasLastPosition = false;
        if (PhaseOffset == 0f)
        {
            PhaseOffset = OffsetFromPlace();
        }

        // A copy of a built rig arrives with its own copied parts, redirected into the copy.
        if (_built && OwnsParts())
        {
            return;
        }

        Build();
    }

    protected internal override void OnStart() => Animator ??= FindAnimator();

    private bool OwnsParts() => _body is not null && _body.SceneObject.Parent == SceneObject && !_body.SceneObject.IsDestroyed;

    private Animator? FindAnimator() => SceneObject.GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>();

    private float OffsetFromPlace()
    {
        var p = Transform.Position;
        var h = MathF.Sin(p.X * 12.9898f + p.Z * 78.233f + SceneObject.SiblingIndex * 37.719f) * 43758.547f;
        return (h - MathF.Floor(h)) * 10f + 0.01f;
    }

    private void Build()
    {
        var body = SceneObject.CreateChild(BODY_NAME);
        _body = body.Transform;
        var torso = body.CreateChild("Torso");
        _torso = torso.Transform;
        _head = torso.CreateChild("Head").Transform;
        _leftArm = torso.CreateChild("Left arm").Transform;
        _rightArm = torso.CreateChild("Right arm").Transform;
        _hold = torso.CreateChild("Hold").Transform;
        _leftLeg = body.CreateChild("Left leg").Transform;
        _rightLeg = body.CreateChild("Right leg").Transform;

        _torsoShape = Shape(_torso, ShapeKind.Capsule);
        _torsoShape.CastsShadow = true;
        _headShape = Shape(_head, ShapeKind.Sphere);
        _leftArmShape = Shape(_leftArm, ShapeKind.Capsule);
        _rightArmShape = Shape(_rightArm, ShapeKind.Capsule);
        _leftHandShape = Shape(_leftArm, ShapeKind.Sphere);
        _rightHandShape = Shape(_rightArm, ShapeKind.Sphere);
        _leftLegShape = Shape(_leftLeg, ShapeKind.Capsule);
        _rightLegShape = Shape(_rightLeg, ShapeKind.Capsule);
        _leftShoeShape = Shape(_leftLeg, ShapeKind.Box);
        _rightShoeShape = Shape(_rightLeg, ShapeKind.Box);
        _built = true;
        ApplyLook();
        ApplyPose(RestPose());
    }

    private static ShapeRenderer Shape(Transform part, ShapeKind kind)
    {
        var shape = part.SceneObject.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        return shape;
    }

    /// <summary>Places the pivots and sizes and colours every shape from <see cref="Look"/>.</summary>
    private void ApplyLook()
    {
        var look = _look;
        var w = look.Width;
        var halfWidth = TORSO_HALF_WIDTH * w;
        _body!.LocalScale = new Vector3(look.Height);
        _torso!.LocalPosition = new Vector3(0f, HIP_HEIGHT, 0f);
        _head!.LocalPosition = new Vector3(0f, NECK_HEIGHT, 0f);
        _leftArm!.LocalPosition = new Vector3(-(halfWidth + ARM_WIDTH * 0.4f), SHOULDER_HEIGHT, 0f);
        _rightArm!.LocalPosition = new Vector3(halfWidth + ARM_WIDTH * 0.4f, SHOULDER_HEIGHT, 0f);
        _hold!.LocalPosition = new Vector3(0f, SHOULDER_HEIGHT - 0.06f, ARM_LENGTH * 0.9f);
        _leftLeg!.LocalPosition = new Vector3(-HIP_SPREAD * w, HIP_HEIGHT, 0f);
        _rightLeg!.LocalPosition = new Vector3(HIP_SPREAD * w, HIP_HEIGHT, 0f);

        Set(_torsoShape!, look.Shirt, new Vector3(halfWidth * 2f, TORSO_HEIGHT, TORSO_DEPTH), new Vector3(0f, TORSO_HEIGHT * 0.48f, 0f));
        Set(_headShape!, look.Skin, new Vector3(HEAD_SIZE), new Vector3(0f, HEAD_SIZE * 0.5f, 0.01f));
        var arm = new Vector3(ARM_WIDTH, ARM_LENGTH + ARM_WIDTH * 0.3f, ARM_WIDTH);
        var armCentre = new Vector3(0f, -ARM_LENGTH * 0.45f, 0f);
        Set(_leftArmShape!, look.Shirt, arm, armCentre);
        Set(_rightArmShape!, look.Shirt, arm, armCentre);
        Set(_leftHandShape!, look.Skin, new Vector3(HAND_SIZE), new Vector3(0f, -ARM_LENGTH, 0f));
        Set(_rightHandShape!, look.Skin, new Vector3(HAND_SIZE), new Vector3(0f, -ARM_LENGTH, 0f));
        var leg = new Vector3(LEG_WIDTH * MathF.Sqrt(w), HIP_HEIGHT + 0.04f, LEG_WIDTH);
        var legCentre = new Vector3(0f, -HIP_HEIGHT * 0.5f + 0.02f, 0f);
        Set(_leftLegShape!, look.Trousers, leg, legCentre);
        Set(_rightLegShape!, look.Trousers, leg, legCentre);
        var shoe = new Vector3(0.15f, 0.09f, 0.25f);
        var shoeCentre = new Vector3(0f, -HIP_HEIGHT + 0.045f, 0.04f);
        Set(_leftShoeShape!, look.Shoes, shoe, shoeCentre);
        Set(_rightShoeShape!, look.Shoes, shoe, shoeCentre);
        _leftHandShape!.Visible = _rightHandShape!.Visible = look.Detailed;
        _leftShoeShape!.Visible = _rightShoeShape!.Visible = look.Detailed;

        ApplyHeadWear(look);
        ApplyAccessories(look, halfWidth);
    }

    private void ApplyHeadWear(CharacterLook look)
    {
        var hairShown = look.Hat is HatKind.None or HatKind.ChefHat;
        Show(ref _hairShape, _head!, ShapeKind.Sphere, hairShown);
        if (hairShown)
        {
            // A cap of hair over the crown and the back of the head, leaving the face bare.
            Set(_hairShape!, look.Hair, new Vector3(HEAD_SIZE * 1.08f, HEAD_SIZE * 0.78f, HEAD_SIZE * 1.08f), new Vector3(0f, HEAD_SIZE * 0.68f, -0.035f));
        }

        Show(ref _hatShape, _head!, HatShapeKind(look.Hat), look.Hat != HatKind.None);
        Show(ref _hatExtraShape, _head!, HatExtraKind(look.Hat), look.Hat is HatKind.Cap or HatKind.ChefHat or HatKind.HardHat);
        switch (look.Hat)
        {
            case HatKind.Cap:
                Set(_hatShape!, look.HatColour, new Vector3(HEAD_SIZE * 1.08f, HEAD_SIZE * 0.66f, HEAD_SIZE * 1.1f), new Vector3(0f, HEAD_SIZE * 0.74f, -0.01f));
                Set(_hatExtraShape!, look.HatColour, new Vector3(HEAD_SIZE * 0.78f, 0.035f, HEAD_SIZE * 0.6f), new Vector3(0f, HEAD_SIZE * 0.7f, HEAD_SIZE * 0.55f));
                break;
            case HatKind.ChefHat:
                Set(_hatShape!, look.HatColour, new Vector3(HEAD_SIZE * 0.8f, HEAD_SIZE * 0.75f, HEAD_SIZE * 0.8f), new Vector3(0f, HEAD_SIZE * 1.22f, -0.01f));
                Set(_hatExtraShape!, look.HatColour, new Vector3(HEAD_SIZE * 1.05f, HEAD_SIZE * 0.55f, HEAD_SIZE * 1.05f), new Vector3(0f, HEAD_SIZE * 1.62f, -0.01f));
                break;
            case HatKind.Helmet:
                Set(_hatShape!, look.HatColour, new Vector3(HEAD_SIZE * 1.16f, HEAD_SIZE * 0.9f, HEAD_SIZE * 1.18f), new Vector3(0f, HEAD_SIZE * 0.72f, -0.01f));
                break;
            case HatKind.HardHat:
                Set(_hatShape!, look.HatColour, new Vector3(HEAD_SIZE * 1.12f, HEAD_SIZE * 0.8f, HEAD_SIZE * 1.14f), new Vector3(0f, HEAD_SIZE * 0.78f, 0f));
                Set(_hatExtraShape!, look.HatColour, new Vector3(HEAD_SIZE * 1.45f, 1f, HEAD_SIZE * 1.5f), new Vector3(0f, HEAD_SIZE * 0.72f, 0.02f));
                break;
        }

        Show(ref _maskShape, _head!, ShapeKind.Box, look.Accessories.HasFlag(CharacterAccessory.Mask));
        if (_maskShape is { Visible: true })
        {
            Set(_maskShape, MASK_COLOUR, new Vector3(HEAD_SIZE * 1.06f, HEAD_SIZE * 0.2f, HEAD_SIZE * 0.7f), new Vector3(0f, HEAD_SIZE * 0.58f, HEAD_SIZE * 0.2f));
        }
    }

    private void ApplyAccessories(CharacterLook look, float halfWidth)
    {
        var extras = look.Accessories;
        Show(ref _apronShape, _torso!, ShapeKind.Box, extras.HasFlag(CharacterAccessory.Apron));
        if (_apronShape is { Visible: true })
        {
            // From the chest down over the tops of the legs, standing just proud of the body.
            Set(_apronShape, look.AccessoryColour, new Vector3(halfWidth * 1.8f, 0.5f, 0.03f), new Vector3(0f, 0.14f, TORSO_DEPTH * 0.5f + 0.01f));
        }

        Show(ref _badgeShape, _torso!, ShapeKind.Box, extras.HasFlag(CharacterAccessory.Badge));
        if (_badgeShape is { Visible: true })
        {
            Set(_badgeShape, look.AccessoryColour, new Vector3(0.09f, 0.1f, 0.03f), new Vector3(-halfWidth * 0.45f, 0.42f, TORSO_DEPTH * 0.5f + 0.005f));
        }

        Show(ref _sackShape, _torso!, ShapeKind.Sphere, extras.HasFlag(CharacterAccessory.Sack));
        if (_sackShape is { Visible: true })
        {
            Set(_sackShape, look.AccessoryColour, new Vector3(halfWidth * 2.1f, 0.5f, 0.34f), new Vector3(0f, 0.38f, -TORSO_DEPTH * 0.5f - 0.14f));
        }

        if (extras.HasFlag(CharacterAccessory.Tray))
        {
            _trayShape ??= Shape(_hold!, ShapeKind.Cylinder);
            Set(_trayShape, look.AccessoryColour, new Vector3(0.56f, 0.03f, 0.42f), new Vector3(0f, 0.02f, 0f));
        }

        if (_trayShape is not null)
        {
            // Shown by the pose while the arms hold something.
            _trayShape.Visible = false;
        }
    }

    private static ShapeKind HatShapeKind(HatKind hat) => hat == HatKind.ChefHat ? ShapeKind.Cylinder : ShapeKind.Sphere;

    private static ShapeKind HatExtraKind(HatKind hat) => hat switch
    {
        HatKind.Cap => ShapeKind.Box,
        HatKind.HardHat => ShapeKind.Disc,
        _ => ShapeKind.Sphere,
    };

    /// <summary>Shows or hides an optional shape, creating it on <paramref name="part"/> the first time it is shown.</summary>
    private static void Show(ref ShapeRenderer? shape, Transform part, ShapeKind kind, bool visible)
    {
        if (visible && shape is null)
        {
            shape = Shape(part, kind);
        }

        if (shape is not null)
        {
            shape.Kind = kind;
            shape.Visible = visible;
        }
    }

    private static void Set(ShapeRenderer shape, uint colour, Vector3 size, Vector3 offset)
    {
        shape.Colour = colour;
        shape.Size = size;
        shape.Offset = offset;
    }

    private IEnumerable<ShapeRenderer?> Shapes()
    {
        yield return _torsoShape;
        yield return _headShape;
        yield return _hairShape;
        yield return _hatShape;
        yield return _hatExtraShape;
        yield return _maskShape;
        yield return _apronShape;
        yield return _badgeShape;
        yield return _sackShape;
        yield return _trayShape;
        yield return _leftArmShape;
        yield return _rightArmShape;
        yield return _leftHandShape;
        yield return _rightHandShape;
        yield return _leftLegShape;
        yield return _rightLegShape;
        yield return _leftShoeShape;
        yield return _rightShoeShape;
    }
}
