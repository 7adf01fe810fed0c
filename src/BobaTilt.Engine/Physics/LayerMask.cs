/*
 * Wraps a set of layers in an int and translates between layer names, layer numbers and masks. The
 * conversions to and from int are implicit, so a mask can be passed wherever the physics queries
 * take an int. Names are looked up in the running engine's physics world, or in the built-in table
 * when no engine runs.
 */
namespace BobaTilt.Engine;

/// <summary>A set of layers, one bit per layer 0-31; layer names live in the running engine's table.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly int ToInt32() => value;

    public static LayerMask FromInt32(int value) => new(value);

    public static int NameToLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        var names = Names;
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == layerName)
            {
                return i;
            }
        }

        // A result of -1 must not be used as a shift count; GetMask skips it for that reason.
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < PhysicsWorld.LayerCount ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
            {
                // Layers 0 and 5 give 1 | 32 = 33. Layer 31 sets the sign bit, so a valid mask can
                // be negative.
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer of the running engine (an empty name frees it).</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, PhysicsWorld.LayerCount);
        GameEngine.Current.Physics.LayerNames[layer] = name ?? "";
    }

    /// <summary>
    /// Without an engine each read builds a new table, so nothing written to it would last;
    /// SetLayerName goes to the engine directly.
    /// </summary>
    private static string[] Names => GameEngine.HasCurrent ? GameEngine.Current.Physics.LayerNames : PhysicsWorld.BuiltInLayerNames();

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.value == right.value;

    public static bool operator !=(LayerMask left, LayerMask right) => left.value != right.value;
}
