using FoodHall.Platform.Animation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Carriers;

/// <summary>
/// Turns the game's animation parameters of a carrier into the poses of its <see cref="CharacterRig"/>.
/// The game keeps layer 1 at weight 1 while the hands are empty and 0 while something is carried;
/// the rig reads layer 1 as "carrying". So the rig gets an animator of its own (added on creation,
/// after the game's animator of the same object, which the game finds first) and this component
/// copies the parameters over each frame: "Run", carrying as 1 minus the game's layer weight, a
/// "Build" trigger as three seconds of hammering, and for the thief a run-away stride while the
/// loot is on its back. Sits on the object of the game's animator, next to the rig.
/// </summary>
public sealed class CarrierPose : Component
{
    /// <summary>Seconds the hammering lasts after a "Build" trigger.</summary>
    public const float BUILD_POSE_TIME = 3f;

    [NonSerialized] private Animator? _game;
    [NonSerialized] private Animator? _look;
    [NonSerialized] private Thief? _thief;
    [NonSerialized] private float _buildUntil = float.NegativeInfinity;

    /// <summary>The animator the rig reads.</summary>
    public Animator? Look => _look;

    protected override void OnCreate()
    {
        _game = GetComponent<Animator>();
        _look = AddComponent<Animator>();
        _look.LayerCount = 2;
        _thief = GetComponentInParent<Thief>();
        if (GetComponent<CharacterRig>() is { } rig)
        {
            rig.Animator = _look;
        }
    }

    protected override void OnFrame()
    {
        if (_game is null || _look is null)
        {
            return;
        }

        var run = _game.GetBool("Run");
        var time = Engine.Clock.Time;
        if (_game.ConsumeTrigger("Build"))
        {
            _buildUntil = time + BUILD_POSE_TIME;
        }

        _look.SetBool(CharacterRig.Parameters.BUILD, time < _buildUntil);
        if (_thief is not null)
        {
            // The loot rides on the back; the arms stay free, and a thief with loot runs for it.
            _look.SetBool(CharacterRig.Parameters.RUN, run);
            _look.SetBool(CharacterRig.Parameters.ESCAPE, run && _thief.Stack is { ActiveSelf: true });
            _look.SetLayerWeight(CharacterRig.Parameters.CARRY_LAYER, 0f);
            return;
        }

        _look.SetBool(CharacterRig.Parameters.RUN, run);
        _look.SetLayerWeight(CharacterRig.Parameters.CARRY_LAYER, 1f - _game.GetLayerWeight(1));
    }
}
