/*
 * Keeps one bit per key, so copying the struct copies the set.
 */
namespace Abecedario.Platform;

/// <summary>A small set of keys.</summary>
public struct KeySet
{
    private uint bits;
    /// <summary>
    /// Key values must stay within 0 to 31: the shift count wraps, so 32 would alias 0.
    /// </summary>
    public void Add(Key k) => bits |= 1u << (int)k;
    public readonly bool Contains(Key k) => (bits & (1u << (int)k)) != 0;
    public void Clear() => bits = 0;
    public readonly bool IsEmpty => bits == 0;
}
