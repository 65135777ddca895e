namespace FoodHall.Platform.Tweening;

/// <summary>Counts a whole number from one value to another, handing each frame's value to a callback.</summary>
public sealed class IntTween : Tween
{
    private readonly int _from;
    private readonly int _to;
    private readonly Action<int> _onValue;

    internal IntTween(TweenRunner runner, int from, int to, float duration, Action<int> onValue)
        : base(runner, duration, Ease.OutQuad)
    {
        _from = from;
        _to = to;
        _onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
        Value = from;
    }

    /// <summary>The value last handed out: the blend rounded to the nearest whole number (halves away from zero).</summary>
    public int Value { get; private set; }

    private protected override void Apply(float eased)
    {
        Value = eased == 1f ? _to : (int)Math.Round(_from + ((double)_to - _from) * eased, MidpointRounding.AwayFromZero);
        _onValue(Value);
    }
}

/// <summary>Blends a number from one value to another, handing each frame's value to a callback.</summary>
public sealed class FloatTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private readonly Action<float> _onValue;

    internal FloatTween(TweenRunner runner, float from, float to, float duration, Action<float> onValue)
        : base(runner, duration, Ease.OutQuad)
    {
        _from = from;
        _to = to;
        _onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
        Value = from;
    }

    /// <summary>The value last handed out.</summary>
    public float Value { get; private set; }

    private protected override void Apply(float eased)
    {
        Value = TweenMath.Lerp(_from, _to, eased);
        _onValue(Value);
    }
}
