namespace EpochHunt.Engine;

/// <summary>
/// A set of physics layers as bits (layer n is bit n), with a table of layer names the game may fill.
/// Layer 0 is "Default".
/// </summary>
public readonly record struct LayerMask(int value)
{
    public const int LayerCount = 32;
    static string?[] names => RunState.Current.layerNames;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => IsLayer(layer) && (value & (1 << layer)) != 0;

    /// <summary>The mask of these layers; a layer outside 0..31 is left out.</summary>
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if (IsLayer(l)) mask |= 1 << l;
        return mask;
    }

    /// <summary>The mask of the named layers; an unknown name is left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = LayerMask.names;
        for (int i = 0; i < LayerCount; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty string when it has none.</summary>
    public static string LayerToName(int layer) => IsLayer(layer) ? names[layer] ?? "" : "";

    /// <summary>Names a layer (null or empty clears the name).</summary>
    public static void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    internal static bool IsLayer(int layer) => (uint)layer < LayerCount;

    internal static void CheckLayer(int layer)
    {
        if (!IsLayer(layer)) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
    }
}
