namespace FoodHall.Platform.Animation;

using FoodHall.Platform.Scenes;

/// <summary>
/// An animation controller: named bool, float, integer and trigger parameters and layer weights.
/// The game writes them; the renderer reads them to pose a character. Triggers stay set until the
/// pose logic consumes them (or the game resets them).
/// <para>
/// Each name has a slot that holds one value of every kind (a bool and a float of the same name
/// are two values). Code that reads the same parameters every frame asks for the slot's index
/// once (<see cref="ParameterIndex"/>) and reads by index: an array access instead of a lookup by
/// name. An index stays valid for the life of the controller, and in its copies.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private Slot[] _slots = new Slot[8];
    private int _slotCount;
    private float[] _layerWeights = [1f, 0f, 0f, 0f];

    private struct Slot
    {
        public float Float;
        public int Integer;
        public bool Bool;
        public bool Trigger;
    }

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

    /// <summary>
    /// The index of the slot of <paramref name="name"/>, made (with every value at false / 0) the
    /// first time the name is asked for. Ask once, then read and write by index.
    /// </summary>
    public int ParameterIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_index.TryGetValue(name, out var i))
        {
            return i;
        }

        if (_slotCount == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        i = _slotCount++;
        _slots[i] = default;
        _index.Add(name, i);
        return i;
    }

    public void SetBool(string name, bool value) => At(ParameterIndex(name)).Bool = value;

    public bool GetBool(string name) => _index.TryGetValue(name, out var i) && _slots[i].Bool;

    public void SetFloat(string name, float value) => At(ParameterIndex(name)).Float = value;

    public float GetFloat(string name) => _index.TryGetValue(name, out var i) ? _slots[i].Float : 0f;

    public void SetInteger(string name, int value) => At(ParameterIndex(name)).Integer = value;

    public int GetInteger(string name) => _index.TryGetValue(name, out var i) ? _slots[i].Integer : 0;

    public void SetTrigger(string name) => At(ParameterIndex(name)).Trigger = true;

    public void ResetTrigger(string name)
    {
        if (_index.TryGetValue(name, out var i))
        {
            _slots[i].Trigger = false;
        }
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _index.TryGetValue(name, out var i) && _slots[i].Trigger;

    /// <summary>Consumes a set trigger: true once, then false until it is set again (pose logic).</summary>
    public bool ConsumeTrigger(string name) => _index.TryGetValue(name, out var i) && ConsumeTrigger(i);

    /// <summary>The bool of the slot at <paramref name="index"/> (from <see cref="ParameterIndex"/>).</summary>
    public bool GetBool(int index) => At(index).Bool;

    public void SetBool(int index, bool value) => At(index).Bool = value;

    public float GetFloat(int index) => At(index).Float;

    public void SetFloat(int index, float value) => At(index).Float = value;

    public int GetInteger(int index) => At(index).Integer;

    public void SetInteger(int index, int value) => At(index).Integer = value;

    /// <summary>Consumes the trigger of the slot at <paramref name="index"/>: true once, then false until it is set again.</summary>
    public bool ConsumeTrigger(int index)
    {
        ref var slot = ref At(index);
        var set = slot.Trigger;
        slot.Trigger = false;
        return set;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0 || layer >= _layerWeights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"this animator has {_layerWeights.Length} layers");
        }

        _layerWeights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layerWeights.Length ? _layerWeights[layer] : 0f;

    // Write through this, never through _slots[ParameterIndex(...)]: the array is read before the
    // index is made, and making it may grow the array.
    private ref Slot At(int index)
    {
        if ((uint)index >= (uint)_slotCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"this animator has {_slotCount} parameters; ask ParameterIndex for a name's index");
        }

        return ref _slots[index];
    }
}
