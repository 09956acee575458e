using System.Text;

namespace Engine.Animation;

/// <summary>
/// The id of a state, parameter or tag name: a 32-bit FNV-1a hash of the name's UTF-8 bytes. It is the same in every
/// run and on every machine, so ids can be computed once and kept (or stored). Allocates nothing.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        if (name is null) return 0;
        uint hash = OffsetBasis;
        int ascii = 0;
        while (ascii < name.Length && name[ascii] < 0x80) hash = (hash ^ name[ascii++]) * Prime;
        if (ascii == name.Length) return unchecked((int)hash);
        Span<byte> bytes = stackalloc byte[4];
        foreach (Rune rune in name.AsSpan(ascii).EnumerateRunes())
        {
            int count = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < count; i++) hash = (hash ^ bytes[i]) * Prime;
        }
        return unchecked((int)hash);
    }
}
