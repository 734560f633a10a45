using System.Numerics;

namespace EpochHunt;

/// <summary>Saved state of one hidden-item kind in an episode in progress.</summary>
public sealed class Wave : SaveableObject
{
    /// <summary>The item kind (the trimmed target type).</summary>
    public string targetId = "";
    /// <summary>Positions in the kind's target list of the targets found, in order of finding.</summary>
    public List<int> foundIndices = new();
    /// <summary>Highest target position made visible so far.</summary>
    public int lastActiveIndex;
    /// <summary>World position of each target of the kind, drawn once at the first set-up.</summary>
    public List<Vector3> positions = new();

    /// <summary>
    /// The JSON text of <see cref="positions"/> as last written, with the exact values it was made from. The
    /// places are drawn once and then only read, so most saves copy this instead of formatting every float.
    /// </summary>
    internal (Vector3[] Values, byte[] Text)? positionsText;
}
