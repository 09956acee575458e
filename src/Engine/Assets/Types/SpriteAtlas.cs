using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Sprites cut from one texture, found by name. The sprites share the atlas's texture.</summary>
public sealed class SpriteAtlas : ISubAssets, IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Sprite> _ordered = [];

    public SpriteAtlas(string name, Texture texture)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int SpriteCount => _ordered.Count;

    /// <summary>Adds a sprite under its name; a name given twice keeps the first (and returns false).</summary>
    public bool Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!_sprites.TryAdd(sprite.Name, sprite)) return false;
        _ordered.Add(sprite);
        return true;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    public Sprite GetSpriteAt(int index) => _ordered[index];

    /// <summary>Replaces the list's contents with the sprites in the order they were added.</summary>
    public void GetSprites(List<Sprite> into)
    {
        into.Clear();
        into.AddRange(_ordered);
    }

    object? ISubAssets.GetSubAsset(string name) => GetSprite(name);

    public override string ToString() => $"sprite atlas {Name} ({SpriteCount} sprites)";
}
