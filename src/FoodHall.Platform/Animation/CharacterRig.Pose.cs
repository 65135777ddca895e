using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Animation;

public sealed partial class CharacterRig
{
    /// <summary>Animator parameter names the rig reads (see the table on <see cref="CharacterRig"/>).</summary>
    public static class Parameters
    {
        /// <summary>
        /// Animator looks names up with ordinal comparison, so these must match the game's spelling
        /// exactly: setting "run" leaves "Run" reading false.
        /// </summary>
        public const string RUN = "Run";
        public const string SPEED = "Speed";
        public const string ESCAPE = "Escape";
        public const string BLEND = "Blend";
        public const string MODE = "Mode";
        public const string COOK = "Cook";
        public const string BOOST = "Boost";
        public const string SIT = "Sit";
        public const string EAT = "Eat";
        public const string BUILD = "Build";
        public const string HIT = "Hit";
        public const string CHEER = "Cheer";

        /// <summary>The layer whose weight is the carrying pose.</summary>
        public const int CARRY_LAYER = 1;
    }

    /// <summary>
    /// The states double as indices into the weight array. Their numeric order does not set
    /// priority; the order of tests in TargetState does.
    /// </summary>
    private const int STATE_IDLE = 0;
    private const int STATE_COOK = 1;
    private const int STATE_BUILD = 2;
    private const int STATE_WALK = 3;
    private const int STATE_SIT = 4;
    private const int STATE_EAT = 5;
    /// <summary>
    /// Must equal the length of the weight array, because the blend loops run up to it. A new state
    /// also needs a case in StatePose, or it would show the idle pose.
    /// </summary>
    private const int STATE_COUNT = 6;

    /// <summary>
    /// Per second, as an exponential rate: after 0.2 s a change is 1 - e^(-2.4), about 91 %,
    /// complete.
    /// </summary>
    private const float BLEND_RATE = 12f;
    private const float WALK_SPEED = 1.6f;
    private const float RUN_SPEED = 3.4f;
    /// <summary>
    /// Ground covered by one step at height 1 when not escaping, in world units; AdvanceStride
    /// scales it.
    /// </summary>
    private const float STEP_LENGTH = 0.42f;
    private const float HIT_SECONDS = 0.4f;
    private const float CHEER_SECONDS = 0.7f;
    private const float TAU = MathF.PI * 2f;

    // World units added round the figure's bounds when asking whether the camera sees it.
    private const float VIEW_MARGIN = 0.6f;

    /// <summary>
    /// One weight per state, starting fully idle. Each update moves them towards a set that sums to
    /// 1, so their sum stays at 1 apart from rounding.
    /// </summary>
    private readonly float[] _weights = [1f, 0f, 0f, 0f, 0f, 0f];
    private float _time;
    /// <summary>
    /// Walk cycle angle in radians; one full turn is two steps. It holds its value while the walk
    /// has no weight.
    /// </summary>
    private float _phase;
    private float _escape;
    private float _carry;
    private float _speed;
    /// <summary>
    /// Speed the stride is currently matched to, written by AdvanceStride and read by WalkPose,
    /// which therefore has to run later in the frame.
    /// </summary>
    private float _cadenceSpeed;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    /// <summary>
    /// 0 for none, 1 for the flinch, 2 for the cheer.
    /// </summary>
    private int _reaction;
    private float _reactionTime;

    // The slots of the animator the parameters were last looked up on (see IndexParameters).
    [NonSerialized] private Animator? _indexed;
    private int _runIndex;
    private int _speedIndex;
    private int _escapeIndex;
    private int _blendIndex;
    private int _modeIndex;
    private int _cookIndex;
    private int _boostIndex;
    private int _sitIndex;
    private int _eatIndex;
    private int _buildIndex;
    private int _hitIndex;
    private int _cheerIndex;

    /// <summary>Joint angles in degrees and the body's drop in figure units; see <see cref="ApplyPose"/> for the axes.</summary>
    private struct Pose
    {
        /// <summary>Height of the hips above standing, negative down.</summary>
        public float Drop;

        /// <summary>Torso pitch, forward positive.</summary>
        public float Lean;
        public float TorsoYaw;

        /// <summary>Torso roll, towards the figure's right positive.</summary>
        public float TorsoRoll;

        /// <summary>Head pitch, looking down positive.</summary>
        public float HeadPitch;
        public float HeadYaw;

        /// <summary>Arm pitch at the shoulder: 0 hanging, -90 straight forward, positive backwards.</summary>
        public float LeftArm;
        public float RightArm;

        /// <summary>Arm spread: positive away from the body, negative across it.</summary>
        public float LeftSpread;
        public float RightSpread;

        /// <summary>Leg pitch at the hip: negative forward.</summary>
        public float LeftLeg;
        public float RightLeg;

        /// <summary>
        /// Accumulates a weighted share of another pose; with weights summing to 1 the result is
        /// their average. A field added to the struct must be added here too, or it stays 0 in the
        /// blended pose.
        /// </summary>
        public void Add(in Pose p, float w)
        {
            Drop += p.Drop * w;
            Lean += p.Lean * w;
            TorsoYaw += p.TorsoYaw * w;
            TorsoRoll += p.TorsoRoll * w;
            HeadPitch += p.HeadPitch * w;
            HeadYaw += p.HeadYaw * w;
            LeftArm += p.LeftArm * w;
            RightArm += p.RightArm * w;
            LeftSpread += p.LeftSpread * w;
            RightSpread += p.RightSpread * w;
            LeftLeg += p.LeftLeg * w;
            RightLeg += p.RightLeg * w;
        }

        /// <summary>
        /// Moves the arms a fraction of the way from where they are: 0 leaves them alone, 1
        /// replaces them. A pitch of 20 drawn towards -78 at 0.5 becomes 20 - 49 = -29.
        /// </summary>
        public void ArmsTowards(float leftPitch, float rightPitch, float spread, float t)
        {
            LeftArm += (leftPitch - LeftArm) * t;
            RightArm += (rightPitch - RightArm) * t;
            LeftSpread += (spread - LeftSpread) * t;
            RightSpread += (spread - RightSpread) * t;
        }
    }

    /// <summary>
    /// Poses the figure from its animator. Which figures are posed is the host's choice
    /// (<see cref="EngineOptions.Poses"/>); a figure that is not posed keeps its last pose, and
    /// its object and what hangs from it move exactly as when posed.
    /// </summary>
    // A host that poses nobody (the runner, the tests) has no figure to visit after each frame.
    internal override bool RunsAfterFrame(EngineOptions options) => options.Poses != PoseMode.Skip;

    protected internal override void OnAfterFrame()
    {
        var mode = Engine.Options.Poses;
        if (!_built || mode == PoseMode.Skip)
        {
            return;
        }

        var dt = Engine.Clock.DeltaTime;
        var position = Transform.Position;
        if (dt <= 0f)
        {
            // Game time stands still: so does the figure, and the next real step is not a jump.
            _lastPosition = position;
            return;
        }

        Animator ??= FindAnimator();
        var animator = Animator;
        if (animator is not null && !ReferenceEquals(animator, _indexed))
        {
            IndexParameters(animator);
        }

        if (mode == PoseMode.InView && !InView(position))
        {
            // Nobody sees it: what it would do is not worked out. Its place is still followed, so
            // the walk does not read the way back into view as a sprint, and a flinch or a cheer
            // that happened out of sight is not played late.
            _lastPosition = position;
            _hasLastPosition = true;
            if (animator is not null)
            {
                animator.ConsumeTrigger(_hitIndex);
                animator.ConsumeTrigger(_cheerIndex);
            }

            return;
        }

        _time += dt;
        TrackSpeed(position, dt);
        var target = animator is null ? STATE_IDLE : TargetState(animator);
        var blend = 1f - MathF.Exp(-BLEND_RATE * dt);
        var total = 0f;
        for (var i = 0; i < STATE_COUNT; i++)
        {
            _weights[i] += ((i == target ? 1f : 0f) - _weights[i]) * blend;
            total += _weights[i];
        }

        var escaping = animator is not null && animator.GetBool(_escapeIndex);
        _escape += ((escaping ? 1f : 0f) - _escape) * blend;
        _carry += ((animator?.GetLayerWeight(Parameters.CARRY_LAYER) ?? 0f) - _carry) * blend;
        if (_weights[STATE_WALK] > 1e-3f)
        {
            AdvanceStride(animator, dt);
        }

        var pose = default(Pose);
        for (var i = 0; i < STATE_COUNT; i++)
        {
            if (_weights[i] > 1e-3f)
            {
                pose.Add(StatePose(i, animator), _weights[i] / total);
            }
        }

        AddCarry(ref pose);
        AddReaction(ref pose, animator, dt);
        ApplyPose(pose);
    }

    /// <summary>Looks up, once per animator, the slots of the parameters the pose reads.</summary>
    private void IndexParameters(Animator a)
    {
        _indexed = a;
        _runIndex = a.ParameterIndex(Parameters.RUN);
        _speedIndex = a.ParameterIndex(Parameters.SPEED);
        _escapeIndex = a.ParameterIndex(Parameters.ESCAPE);
        _blendIndex = a.ParameterIndex(Parameters.BLEND);
        _modeIndex = a.ParameterIndex(Parameters.MODE);
        _cookIndex = a.ParameterIndex(Parameters.COOK);
        _boostIndex = a.ParameterIndex(Parameters.BOOST);
        _sitIndex = a.ParameterIndex(Parameters.SIT);
        _eatIndex = a.ParameterIndex(Parameters.EAT);
        _buildIndex = a.ParameterIndex(Parameters.BUILD);
        _hitIndex = a.ParameterIndex(Parameters.HIT);
        _cheerIndex = a.ParameterIndex(Parameters.CHEER);
    }

    /// <summary>
    /// True when the figure may show in the main camera's view (or there is no main camera to ask).
    /// The camera is where the last frame left it, so the bounds get a margin for its move since.
    /// </summary>
    private bool InView(Vector3 position)
    {
        if (Camera.Main(Engine) is not { } camera)
        {
            return true;
        }

        var height = _body!.LocalScale.Y;
        // Standing, the figure spans 0 to 1.1 of its height; arms up in a cheer reach 1.9.
        var centre = position + new Vector3(0f, 0.9f * height, 0f);
        return camera.CanSee(centre, (1.1f * height) + VIEW_MARGIN);
    }

    private int TargetState(Animator a)
    {
        if (a.GetBool(_eatIndex))
        {
            return STATE_EAT;
        }

        if (a.GetBool(_sitIndex))
        {
            return STATE_SIT;
        }

        if (a.GetBool(_runIndex) || a.GetBool(_escapeIndex))
        {
            return STATE_WALK;
        }

        if (a.GetBool(_buildIndex))
        {
            return STATE_BUILD;
        }

        return a.GetBool(_cookIndex) ? STATE_COOK : STATE_IDLE;
    }

    /// <summary>
    /// Measures horizontal speed only, so height changes do not quicken the stride. It runs in
    /// every state, which gives a walk that is just starting a speed to use.
    /// </summary>
    private void TrackSpeed(Vector3 position, float dt)
    {
        // The first sample only records the place, since there is nothing yet to measure a
        // distance from.
        if (_hasLastPosition)
        {
            var dx = position.X - _lastPosition.X;
            var dz = position.Z - _lastPosition.Z;
            var measured = MathF.Sqrt(dx * dx + dz * dz) / dt;
            // Smoothed: agents that turn corners or are stepped unevenly should not stutter.
            _speed += (measured - _speed) * (1f - MathF.Exp(-8f * dt));
        }

        _lastPosition = position;
        _hasLastPosition = true;
    }

    private void AdvanceStride(Animator? animator, float dt)
    {
        var set = animator?.GetFloat(_speedIndex) ?? 0f;
        var fallback = WALK_SPEED + (RUN_SPEED - WALK_SPEED) * _escape;
        _cadenceSpeed = set > 0f ? set : _speed > 0.2f ? _speed : fallback;
        var step = STEP_LENGTH * _look.Height * (1f + 0.35f * _escape);
        // Half a cycle per step: each leg swings forward once per two steps.
        _phase += MathF.PI * _cadenceSpeed * dt / step;
        if (_phase > TAU)
        {
            _phase -= TAU;
        }
    }

    private Pose StatePose(int state, Animator? animator)
    {
        var t = _time + PhaseOffset;
        return state switch
        {
            STATE_WALK => WalkPose(),
            STATE_COOK => CookPose(t, animator, _boostIndex, _modeIndex),
            STATE_BUILD => BuildPose(t),
            STATE_SIT => SitPose(t),
            STATE_EAT => EatPose(t),
            _ => IdlePose(t, animator, _blendIndex, _modeIndex),
        };
    }

    private static Pose RestPose() => new() { LeftSpread = 6f, RightSpread = 6f };

    private Pose WalkPose()
    {
        var e = _escape;
        // Slower walks take smaller swings, within limits: speed 0.8 gives 0.5, raised to 0.6, so
        // the legs swing 15.6 degrees; a full escape at 3.4 is capped at 1.3, giving 52.
        var stride = Math.Clamp(_cadenceSpeed / WALK_SPEED, 0.6f, 1.3f);
        var legAmp = (26f + 14f * e) * stride;
        var armAmp = (22f + 38f * e) * stride;
        var s = MathF.Sin(_phase);
        // Peaks twice per cycle, once per step: the hips are lowest with the legs furthest apart
        // and highest as they pass.
        var bob = MathF.Abs(s);
        return new Pose
        {
            Drop = -0.035f * bob + 0.015f,
            Lean = 4f + 18f * e,
            TorsoYaw = 5f * s,
            HeadPitch = -2f - 14f * e,
            LeftLeg = -legAmp * s,
            RightLeg = legAmp * s,
            // Arms swing against the legs; running bends them forward at the shoulder.
            LeftArm = armAmp * s - 12f * e,
            RightArm = -armAmp * s - 12f * e,
            LeftSpread = 7f + 8f * e,
            RightSpread = 7f + 8f * e,
        };
    }

    private static Pose IdlePose(float t, Animator? animator, int blendIndex, int modeIndex)
    {
        var blend = animator?.GetInteger(blendIndex) ?? 0;
        var variant = blend != 0 ? blend : animator?.GetInteger(modeIndex) ?? 0;
        variant = (variant % 8 + 8) % 8;
        var breath = MathF.Sin(t * 1.7f);
        var p = RestPose();
        p.Lean = breath * 1.2f;
        p.LeftArm = breath * 2f;
        p.RightArm = breath * 2f;
        switch (variant)
        {
            case 1: // hands on hips
                p.LeftArm = p.RightArm = 14f;
                p.LeftSpread = p.RightSpread = 32f;
                p.TorsoRoll = 2f * MathF.Sin(t * 0.6f);
                break;
            case 2: // looking around
                p.HeadYaw = 40f * MathF.Sin(t * 0.9f) * MathF.Abs(MathF.Sin(t * 0.45f));
                p.TorsoYaw = 0.25f * p.HeadYaw;
                p.HeadPitch = -4f;
                break;
            case 3: // arms crossed
                p.LeftArm = -52f;
                p.RightArm = -58f;
                p.LeftSpread = p.RightSpread = -42f;
                p.Lean = -3f + breath;
                break;
            case 4: // tapping a foot
                p.RightLeg = -5f - 5f * MathF.Max(0f, MathF.Sin(t * 11f));
                p.LeftSpread = 32f;
                p.LeftArm = 14f;
                p.HeadPitch = 6f;
                break;
            case 5: // reading the phone
                p.RightArm = -72f;
                p.RightSpread = -22f;
                p.LeftArm = -30f;
                p.LeftSpread = -20f;
                p.HeadPitch = 26f + 2f * MathF.Sin(t * 3f);
                break;
            case 6: // shifting weight from foot to foot
                var sway = MathF.Sin(t * 0.8f);
                p.TorsoRoll = 5f * sway;
                p.Drop = -0.015f * MathF.Abs(sway);
                p.LeftLeg = -3f * sway;
                p.RightLeg = 3f * sway;
                p.HeadYaw = 10f * MathF.Sin(t * 0.35f);
                break;
            case 7: // scratching the head
                p.RightArm = -158f + 6f * MathF.Sin(t * 9f);
                p.RightSpread = -12f;
                p.HeadPitch = 8f;
                p.TorsoRoll = -3f;
                break;
        }

        return p;
    }

    private static Pose CookPose(float t, Animator? animator, int boostIndex, int modeIndex)
    {
        var boost = animator?.GetFloat(boostIndex) ?? 0f;
        var rate = MathF.Max(1f, boost);
        var mode = animator?.GetInteger(modeIndex) ?? 0;
        mode = (mode % 4 + 4) % 4;
        var p = new Pose
        {
            Lean = 10f,
            HeadPitch = 22f,
            LeftArm = -55f,
            RightArm = -55f,
            LeftSpread = -12f,
            RightSpread = -12f,
        };
        switch (mode)
        {
            case 0: // stirring: the right hand circles, the left steadies the pot
                var a = t * TAU * 1.2f * rate;
                p.RightArm += 12f * MathF.Sin(a);
                p.RightSpread += 12f * MathF.Cos(a);
                p.TorsoYaw = 3f * MathF.Sin(a);
                break;
            case 1: // chopping
                p.RightArm -= 22f * MathF.Max(0f, MathF.Sin(t * TAU * 2.2f * rate));
                p.LeftArm = -45f;
                break;
            case 2: // kneading with both hands in turn
                var k = MathF.Sin(t * TAU * 1.5f * rate);
                p.LeftArm += 14f * k;
                p.RightArm -= 14f * k;
                p.Lean += 3f * MathF.Abs(k);
                break;
            default: // tossing a pan
                var pulse = MathF.Pow(MathF.Max(0f, MathF.Sin(t * TAU * 0.9f * rate)), 3f);
                p.LeftArm -= 24f * pulse;
                p.RightArm -= 24f * pulse;
                p.HeadPitch -= 12f * pulse;
                break;
        }

        return p;
    }

    private static Pose BuildPose(float t)
    {
        // Fraction of the current beat, 0 up to 1, with two beats a second. The arm takes 0.35 s
        // to rise from -60 to -150 and 0.15 s to come down.
        var u = t * 2f - MathF.Floor(t * 2f);
        // Raise slowly over most of the beat, then strike fast.
        var hammer = u < 0.7f ? -60f - 90f * SmoothStep(u / 0.7f) : -150f + 105f * ((u - 0.7f) / 0.3f);
        return new Pose
        {
            Lean = 16f,
            HeadPitch = 24f,
            LeftArm = -50f,
            LeftSpread = -10f,
            RightArm = hammer,
            RightSpread = -6f,
            TorsoYaw = -4f,
        };
    }

    /// <summary>
    /// The seat height is divided by the figure's height because ApplyPose multiplies the drop by
    /// it again. With seat 0.45 and height 1.2 the drop is -0.245, or -0.294 once scaled, which
    /// brings hips at 0.744 down to 0.45.
    /// </summary>
    private Pose SitPose(float t) => new()
    {
        Drop = SeatHeight / _look.Height - HIP_HEIGHT,
        Lean = 4f + MathF.Sin(t * 1.5f),
        HeadPitch = 8f,
        LeftArm = -38f,
        RightArm = -38f,
        LeftSpread = -4f,
        RightSpread = -4f,
        // Not quite level, so the feet hang towards the floor in front of a chair.
        LeftLeg = -74f,
        RightLeg = -70f,
    };

    /// <summary>
    /// Keeps the seated legs and left arm and replaces only the right arm and the head. One bite
    /// takes 2.4 s; the quick nod grows with the lift, so it vanishes when the hand is down.
    /// </summary>
    private Pose EatPose(float t)
    {
        var p = SitPose(t);
        var u = t / 2.4f - MathF.Floor(t / 2.4f);
        // Up to the mouth over the first half of the cycle, back down over the second.
        var lift = 0.5f - 0.5f * MathF.Cos(u * TAU);
        p.RightArm = -35f - 90f * lift;
        p.RightSpread = -4f - 26f * lift;
        p.HeadPitch = 12f - 10f * lift + 2f * MathF.Sin(t * 12f) * lift;
        return p;
    }

    private void AddCarry(ref Pose p)
    {
        var carry = _carry;
        if (_trayShape is not null)
        {
            // Decided again on every posed frame, because applying a look hides the tray.
            _trayShape.Visible = carry > 0.5f && (_look.Accessories & CharacterAccessory.Tray) != 0;
        }

        if (carry < 1e-3f)
        {
            return;
        }

        // The load bounces a little with the gait.
        var bounce = 3f * MathF.Sin(_phase * 2f) * _weights[STATE_WALK];
        p.ArmsTowards(-78f + bounce, -78f + bounce, -6f, carry);
    }

    private void AddReaction(ref Pose p, Animator? animator, float dt)
    {
        if (animator is not null)
        {
            if (animator.ConsumeTrigger(_hitIndex))
            {
                _reaction = 1;
                _reactionTime = 0f;
            }

            if (animator.ConsumeTrigger(_cheerIndex))
            {
                _reaction = 2;
                _reactionTime = 0f;
            }
        }

        if (_reaction == 0)
        {
            return;
        }

        _reactionTime += dt;
        var length = _reaction == 1 ? HIT_SECONDS : CHEER_SECONDS;
        if (_reactionTime >= length)
        {
            _reaction = 0;
            return;
        }

        var s = MathF.Sin(MathF.PI * _reactionTime / length);
        if (_reaction == 1)
        {
            p.Drop += 0.06f * s;
            p.Lean -= 16f * s;
            p.HeadPitch -= 12f * s;
            p.ArmsTowards(-40f, -40f, 34f, s);
        }
        else
        {
            p.Drop += 0.3f * s;
            p.HeadPitch -= 14f * s;
            p.ArmsTowards(-168f, -168f, 22f, MathF.Min(1f, 2.5f * s));
        }
    }

    /// <summary>
    /// Writes a pose to the parts. Pitch turns about the part's X axis (a hanging limb swings
    /// forward for negative angles, the torso and head tip forward for positive ones); roll about
    /// Z, applied first, spreads a limb sideways.
    /// </summary>
    private void ApplyPose(in Pose p)
    {
        // The position is in the parent's units, outside the body's own scale, so the drop is
        // multiplied by the height here. Values are overwritten rather than added, so nothing
        // builds up from frame to frame.
        _body!.LocalPosition = new Vector3(0f, p.Drop * _look.Height, 0f);
        _torso!.LocalRotation = Rotations.Euler(p.Lean, p.TorsoYaw, p.TorsoRoll);
        _head!.LocalRotation = Rotations.Euler(p.HeadPitch, p.HeadYaw, 0f);
        // The left arm hangs at -X, so spreading it outwards turns it the other way about Z.
        _leftArm!.LocalRotation = Rotations.Euler(p.LeftArm, 0f, -p.LeftSpread);
        _rightArm!.LocalRotation = Rotations.Euler(p.RightArm, 0f, p.RightSpread);
        // A fixed 1.5 degree splay keeps the legs slightly apart in every pose.
        _leftLeg!.LocalRotation = Rotations.Euler(p.LeftLeg, 0f, -1.5f);
        _rightLeg!.LocalRotation = Rotations.Euler(p.RightLeg, 0f, 1.5f);
    }

    /// <summary>
    /// Eases 0 to 1 with no slope at either end; expects input within that range.
    /// </summary>
    private static float SmoothStep(float x) => x * x * (3f - 2f * x);
}
