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

    // Slots of the parameters copied every frame, looked up once on creation.
    [NonSerialized] private int _gameRun;
    [NonSerialized] private int _gameBuild;
    [NonSerialized] private int _lookRun;
    [NonSerialized] private int _lookBuild;
    [NonSerialized] private int _lookEscape;

    /// <summary>The animator the rig reads.</summary>
    public Animator? Look => _look;

    protected override void OnCreate()
    {
        _game = GetComponent<Animator>();
        _look = AddComponent<Animator>();
        _look.LayerCount = 2;
        _lookRun = _look.ParameterIndex(CharacterRig.Parameters.RUN);
        _lookBuild = _look.ParameterIndex(CharacterRig.Parameters.BUILD);
        _lookEscape = _look.ParameterIndex(CharacterRig.Parameters.ESCAPE);
        if (_game is not null)
        {
            _gameRun = _game.ParameterIndex("Run");
            _gameBuild = _game.ParameterIndex("Build");
        }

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

        var run = _game.GetBool(_gameRun);
        var time = Engine.Clock.Time;
        if (_game.ConsumeTrigger(_gameBuild))
        {
            _buildUntil = time + BUILD_POSE_TIME;
        }

        _look.SetBool(_lookBuild, time < _buildUntil);
        if (_thief is not null)
        {
            // The loot rides on the back; the arms stay free, and a thief with loot runs for it.
            _look.SetBool(_lookRun, run);
            _look.SetBool(_lookEscape, run && _thief.Stack is { ActiveSelf: true });
            _look.SetLayerWeight(CharacterRig.Parameters.CARRY_LAYER, 0f);
            return;
        }

        _look.SetBool(_lookRun, run);
        _look.SetLayerWeight(CharacterRig.Parameters.CARRY_LAYER, 1f - _game.GetLayerWeight(1));
    }
}
