using System.Text;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Sprite copies of one owner, made once per key through a <see cref="ResourceComponent"/>; the pool owns them.
/// A key joins its two parts with "_", each part's own "_" and "\" escaped by "\", so ("a_b", "c") and
/// ("a", "b_c") are different keys; parts without either character give plain "part_part" keys.
/// </summary>
public sealed class LocalSpritePool
{
    private readonly ResourceComponent _rc;
    private readonly Dictionary<string, Sprite> _sprites = new();

    public LocalSpritePool(ResourceComponent rc) => _rc = rc ?? throw new ArgumentNullException(nameof(rc));

    public Sprite? LoadFuncSprite(string func_name, string sprite_name) =>
        Cached(KeyOf(func_name, sprite_name), func_name, sprite_name, custom: false);

    public Sprite? LoadCustomSprite(string addr, string group_name = "custom") =>
        Cached(KeyOf(group_name, addr), addr, group_name, custom: true);

    /// <summary>The cached copy of a key (see <see cref="KeyOf"/>), or null.</summary>
    public Sprite? GetSprite(string fn) => _sprites.GetValueOrDefault(fn);

    /// <summary>Forgets every copy; the sprite assets stay counted in the resource component.</summary>
    public void Release() => _sprites.Clear();

    /// <summary>The key of a pair of parts.</summary>
    public static string KeyOf(string first, string second)
    {
        var key = new StringBuilder(first.Length + second.Length + 1);
        Escape(key, first);
        key.Append('_');
        Escape(key, second);
        return key.ToString();
    }

    private Sprite? Cached(string key, string a, string b, bool custom)
    {
        if (_sprites.TryGetValue(key, out Sprite? sprite)) return sprite;
        sprite = custom ? _rc.LoadCustomSprite(a, b) : _rc.LoadFuncSprite(a, b);
        if (sprite is not null) _sprites[key] = sprite;
        return sprite;
    }

    private static void Escape(StringBuilder into, string part)
    {
        foreach (char c in part)
        {
            if (c is '_' or '\\') into.Append('\\');
            into.Append(c);
        }
    }
}
