using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The look of one pay zone's round gauge: a private set of integer properties read by name,
/// bound to the <see cref="RadialGauge"/> that draws it. "_Arc2" is the arc not yet filled, in
/// degrees (360 empty, 0 full); writing it moves the gauge at once.
/// </summary>
public sealed class GaugeMaterial
{
    /// <summary>The integer property that holds the empty arc in degrees.</summary>
    public const string ARC = "_Arc2";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    private GaugeMaterial(RadialGauge? gauge) => Gauge = gauge;

    /// <summary>The gauge that draws this material; none for a zone whose template has no gauge.</summary>
    public RadialGauge? Gauge { get; }

    /// <summary>A private copy for <paramref name="gauge"/>, starting from the arc it shows now.</summary>
    public static GaugeMaterial CopyFor(RadialGauge? gauge)
    {
        var material = new GaugeMaterial(gauge);
        material._ints[ARC] = gauge?.Arc ?? 360;
        return material;
    }

    /// <summary>Sets the integer property <paramref name="name"/>; "_Arc2" also goes to the gauge.</summary>
    public void SetInt(string name, int value)
    {
        _ints[name] = value;
        if (name == ARC && Gauge is not null)
        {
            Gauge.Arc = value;
        }
    }

    /// <summary>The integer property <paramref name="name"/>; 0 when it was never set.</summary>
    public int GetInt(string name) => _ints.GetValueOrDefault(name);
}
