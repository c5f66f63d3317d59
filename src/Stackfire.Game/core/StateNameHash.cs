namespace Stackfire.Game.Core;

/// <summary>
/// 32-bit FNV-1a over the UTF-16 code units of a state name (low byte first). Stands in for the
/// animator's own state-name hash until that exists; both must agree.
/// </summary>
internal static class StateNameHash
{
    private const uint OFFSET_BASIS = 2166136261;
    private const uint PRIME = 16777619;

    public static int Of(string name)
    {
        uint hash = OFFSET_BASIS;
        foreach (char c in name)
        {
            hash = (hash ^ (uint)(c & 0xFF)) * PRIME;
            hash = (hash ^ (uint)(c >> 8)) * PRIME;
        }
        return unchecked((int)hash);
    }
}
