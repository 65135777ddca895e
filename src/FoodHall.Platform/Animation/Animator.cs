namespace FoodHall.Platform.Animation;

using FoodHall.Platform.Scenes;

/// <summary>
/// An animation controller: named bool, float, integer and trigger parameters and layer weights.
/// The game writes them; the renderer reads them to pose a character. Triggers stay set until the
/// pose logic consumes them (or the game resets them).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private float[] _layerWeights = [1f, 0f, 0f, 0f];

    /// <summary>Whether the animation moves the object (the game keeps it off; the renderer ignores it).</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Number of layers (layer 0 always weighs 1 unless set otherwise).</summary>
    public int LayerCount
    {
        get => _layerWeights.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "an animator has at least one layer");
            }

            Array.Resize(ref _layerWeights, value);
        }
    }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Consumes a set trigger: true once, then false until it is set again (pose logic).</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0 || layer >= _layerWeights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"this animator has {_layerWeights.Length} layers");
        }

        _layerWeights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layerWeights.Length ? _layerWeights[layer] : 0f;
}
