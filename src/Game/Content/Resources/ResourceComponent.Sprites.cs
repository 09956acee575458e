using AppFramework;
using Engine.Assets;
using Engine.Rendering;

namespace Game;

public sealed partial class ResourceComponent
{
    /// <summary>The sprite path table that <see cref="LoadFuncSprite"/> looks addresses up in.</summary>
    public void SetSpritePathCfg(SpritePath cfg) => _spritePathCfg = cfg;

    /// <summary>The address the sprite path table gives for a module and sprite name ("" when none).</summary>
    public string GetFuncSpriteResAddr(string func_name, string sprite_name)
    {
        if (_spritePathCfg is null)
        {
            Log.Error("ResourceComponent@" + PackageName + ": the sprite path table is not set");
            return string.Empty;
        }
        return _spritePathCfg.GetSpriteAddr(func_name, sprite_name);
    }

    /// <summary>
    /// A new copy of the sprite of a module and name (the caller owns it), or null when the table has no address
    /// for it. The sprite asset is loaded once per module and name and counted once.
    /// </summary>
    public Sprite? LoadFuncSprite(string func_name, string sprite_name)
    {
        string address = GetFuncSpriteResAddr(func_name, sprite_name);
        return string.IsNullOrEmpty(address) ? null : GroupSprite(func_name, sprite_name, address);
    }

    /// <summary>As <see cref="LoadFuncSprite"/> by address, in a group named in lower case.</summary>
    public Sprite? LoadCustomSprite(string addr, string group_name = "custom") => GroupSprite(Lower(group_name), addr, addr);

    /// <summary>Releases every sprite asset of a module once and empties the module's map (which stays).</summary>
    public void ClearFuncSprites(string func_name)
    {
        if (!_funcSprites.TryGetValue(func_name, out Dictionary<string, Sprite>? group)) return;
        foreach (Sprite sprite in group.Values) ReleaseObject(sprite);
        group.Clear();
    }

    /// <summary>
    /// The named sprite of an atlas. An atlas this component does not hold yet is loaded and counted once, and
    /// released by <see cref="ReleaseUnManagedAtlas"/>.
    /// </summary>
    public Sprite? GetSpriteFromAtlas(string atlasAddress, string spriteName)
    {
        atlasAddress = Lower(atlasAddress);
        if (!_otherRes.ContainsKey(atlasAddress) && !_unManagedAtlas.ContainsKey(atlasAddress))
        {
            if (LoadAssetSync<SpriteAtlas>(atlasAddress) is null) return null;
            _unManagedAtlas[atlasAddress] = _otherRes[atlasAddress];
        }
        return (_otherAsset.GetValueOrDefault(atlasAddress) as SpriteAtlas)?.GetSprite(spriteName);
    }

    /// <summary>Releases once every atlas opened by <see cref="GetSpriteFromAtlas"/> except the listed addresses.</summary>
    public void ReleaseUnManagedAtlas(List<string>? exceptNames = null)
    {
        if (_unManagedAtlas.Count == 0) return;
        var addresses = new List<string>(_unManagedAtlas.Keys);
        foreach (string address in addresses)
        {
            if (exceptNames is not null && exceptNames.Contains(address)) continue;
            _unManagedAtlas.Remove(address);
            if (_otherRes.ContainsKey(address)) ReleaseAddress(address);
        }
    }

    private Sprite? GroupSprite(string group, string name, string address)
    {
        if (!_funcSprites.TryGetValue(group, out Dictionary<string, Sprite>? sprites))
            _funcSprites[group] = sprites = new Dictionary<string, Sprite>();
        if (!sprites.TryGetValue(name, out Sprite? sprite))
        {
            sprite = LoadAssetSync<Sprite>(address);
            if (sprite is null) return null;
            sprites[name] = sprite;
        }
        return Copy(sprite);
    }

    private static Sprite Copy(Sprite s) =>
        new(s.Texture, s.Texels, s.Pivot, s.PixelsPerUnit, s.Name) { Border = s.Border };
}
