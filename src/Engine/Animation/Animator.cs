namespace WumbleClinic.Engine;

/// <summary>
/// Named parameters and weighted layers that procedural poses read. A parameter comes into being on its first Set.
/// </summary>
public sealed class Animator : Component
{
    // A character sets and reads a handful of parameters every frame: a short list searched in place beats hashing.
    private int[] _ids = new int[6];
    private Parameter[] _values = new Parameter[6];
    private int _count;
    private readonly List<string> _layerNames = new();
    private readonly List<float> _layerWeights = new();
    private readonly List<float> _layerStartWeights = new();

    /// <summary>A stable hash of a name (the same in every run), usable wherever a name is.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619;
            }

            return h;
        }
    }

    public float Speed { get; set; } = 1f;

    public int LayerCount => _layerNames.Count;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Get(id) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Get(id);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => Put(id, new Parameter(AnimatorParameterType.Int, value, value));

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => IndexOf(id) is var i and >= 0 ? _values[i].Int : 0;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether the trigger is set, leaving it set.</summary>
    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));

    public bool GetTrigger(int id) => Get(id) != 0f;

    /// <summary>Whether the trigger is set; clears it, as a pose that reacts to it does.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    public bool ConsumeTrigger(int id)
    {
        var i = IndexOf(id);
        if (i < 0 || _values[i].Value == 0f)
        {
            return false;
        }

        _values[i] = _values[i] with { Value = 0f, Int = 0 };
        return true;
    }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int id) => IndexOf(id) >= 0;

    /// <summary>Adds a layer, or returns the index of the one with this name.</summary>
    public int AddLayer(string name, float weight = 0f)
    {
        var i = GetLayerIndex(name);
        if (i >= 0)
        {
            return i;
        }

        _layerNames.Add(name);
        _layerWeights.Add(Math.Clamp(weight, 0f, 1f));
        _layerStartWeights.Add(_layerWeights[^1]);
        return _layerNames.Count - 1;
    }

    /// <summary>
    /// Back to a new animator's state: no parameter set, every layer at the weight it was added with. For objects
    /// that are parked and handed out again instead of being made anew.
    /// </summary>
    public void ResetParameters()
    {
        Array.Clear(_ids, 0, _count);
        Array.Clear(_values, 0, _count);
        _count = 0;
        for (var i = 0; i < _layerWeights.Count; i++)
        {
            _layerWeights[i] = _layerStartWeights[i];
        }
    }

    /// <summary>-1 when there is no such layer.</summary>
    public int GetLayerIndex(string name) => _layerNames.IndexOf(name);

    public string GetLayerName(int index) => _layerNames[index];

    /// <summary>Weights are kept in [0, 1]; an unknown index is ignored.</summary>
    public void SetLayerWeight(int index, float weight)
    {
        if (index >= 0 && index < _layerWeights.Count)
        {
            _layerWeights[index] = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>0 for an unknown index.</summary>
    public float GetLayerWeight(int index) => index >= 0 && index < _layerWeights.Count ? _layerWeights[index] : 0f;

    private void Set(int id, AnimatorParameterType type, float value) => Put(id, new Parameter(type, value, (int)value));

    private float Get(int id) => IndexOf(id) is var i and >= 0 ? _values[i].Value : 0f;

    private int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Put(int id, Parameter value)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length)
            {
                Array.Resize(ref _ids, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }

            i = _count++;
            _ids[i] = id;
        }

        _values[i] = value;
    }

    /// <summary>Ints are kept apart from the float so large values survive.</summary>
    private readonly record struct Parameter(AnimatorParameterType Type, float Value, int Int);
}
