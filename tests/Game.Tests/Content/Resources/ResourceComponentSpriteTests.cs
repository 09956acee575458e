/*
 * Tests how the resource component hands out sprites and how LocalSpritePool caches them, over the
 * offline package that ResourceWorld builds. The constructor creates the sprite table through the
 * component and then gives it back to the same component, which the lookups by group and name
 * depend on. The tests follow reference counts and held flags to show which loads keep an asset
 * and which calls let it go. xUnit makes a new instance for each test, so counts start fresh.
 */
using AppFramework;
using Engine;
using Engine.Rendering;

namespace Game.Tests;

public sealed class ResourceComponentSpriteTests : IDisposable
{
    /// <summary>
    /// The second row has no address after its last bar. The last two rows both give a_b_c when
    /// joined with an underscore but point to different sprites, which the pool key test needs.
    /// </summary>
    private readonly ResourceWorld _w = new("ui|coin|sprites/coin\nui|none|\na_b|c|sprites/coin\na|b_c|sprites/gem");

    private ResourceComponent Rc => _w.Resources;

    public ResourceComponentSpriteTests()
    {
        SpritePath table = _w.World.Root.AddChild<SpritePath, ResourceComponent>(Rc);
        Rc.SetSpritePathCfg(table);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_sprite_table_is_read_through_the_component_which_gives_the_text_back()
    {
        Assert.Equal("sprites/coin", Rc.GetFuncSpriteResAddr("UI", "Coin"));
        // Reading the table must leave no hold on the text asset behind it.
        Assert.False(Rc.IsHeld("configs/sprites_path"));
    }

    [Fact]
    public void Function_sprites_load_once_per_pair_and_every_call_gets_its_own_copy()
    {
        Sprite? first = Rc.LoadFuncSprite("ui", "coin");
        Sprite? second = Rc.LoadFuncSprite("ui", "coin");

        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Equal(first!.Texels, second!.Texels);
        // The count is that of the source asset: two copies were handed out, yet it is held once.
        Assert.Equal(1, Rc.RefCountOf("sprites/coin"));
        Assert.Null(Rc.LoadFuncSprite("ui", "none"));
        Assert.Null(Rc.LoadFuncSprite("ui", "unknown"));
    }

    [Fact]
    public void Clearing_a_group_releases_its_sprites_once_and_an_unknown_group_is_left_alone()
    {
        Rc.LoadFuncSprite("ui", "coin");
        // Loaded under "Shop" and cleared below as "shop", so group names match in any case.
        Rc.LoadCustomSprite("sprites/gem", "Shop");
        Rc.ClearFuncSprites("never");

        Rc.ClearFuncSprites("ui");
        Rc.ClearFuncSprites("shop");

        Assert.False(Rc.IsHeld("sprites/coin"));
        Assert.False(Rc.IsHeld("sprites/gem"));
        // Loading after a clear must take a new hold, which brings the count back to 1 and not to
        // 2.
        Assert.NotNull(Rc.LoadFuncSprite("ui", "coin"));
        Assert.Equal(1, Rc.RefCountOf("sprites/coin"));
    }

    [Fact]
    public void Atlases_already_held_are_not_counted_and_the_others_are_released_except_the_listed_ones()
    {
        // This hold belongs to the test, so the later atlas release must leave its count at 1.
        Rc.LoadAssetSync<Engine.Assets.SpriteAtlas>("atlas/icons");

        Assert.Equal("right", Rc.GetSpriteFromAtlas("atlas/icons", "right")!.Name);
        Assert.Equal("all", Rc.GetSpriteFromAtlas("Atlas/Other", "all")!.Name);
        Assert.Equal(1, Rc.RefCountOf("atlas/icons"));
        Assert.Equal(1, Rc.RefCountOf("atlas/other"));

        // Listed addresses are kept. The call without a list then drops atlas/other, which only
        // GetSpriteFromAtlas had loaded.
        Rc.ReleaseUnManagedAtlas(["atlas/other"]);
        Assert.True(Rc.IsHeld("atlas/other"));
        Rc.ReleaseUnManagedAtlas();
        Assert.False(Rc.IsHeld("atlas/other"));
        Assert.Equal(1, Rc.RefCountOf("atlas/icons"));
    }

    [Fact]
    public void A_sprite_copy_released_through_the_component_is_a_non_managed_object()
    {
        // The component tracks the loaded asset and not the copy, so the release logs an error and
        // the count stays at 1.
        Rc.ReleaseObject(Rc.LoadFuncSprite("ui", "coin"));

        Assert.Equal(["Release a non-managed res coin"], _w.Errors);
        Assert.Equal(1, Rc.RefCountOf("sprites/coin"));
    }

    [Fact]
    public void Pool_keys_of_different_pairs_never_collide()
    {
        var pool = new LocalSpritePool(Rc);

        Sprite? abc = pool.LoadFuncSprite("a_b", "c");
        Sprite? a_bc = pool.LoadFuncSprite("a", "b_c");

        Assert.NotSame(abc, a_bc);
        Assert.NotEqual(abc!.Texels, a_bc!.Texels);
        Assert.Same(abc, pool.LoadFuncSprite("a_b", "c"));
        Assert.Same(abc, pool.GetSprite(LocalSpritePool.KeyOf("a_b", "c")));
        // An ordinary pair has the plain key ui_coin, and a sprite loaded by address gets the
        // prefix custom_.
        Assert.Same(pool.LoadFuncSprite("ui", "coin"), pool.GetSprite("ui_coin"));
        Assert.Same(pool.LoadCustomSprite("sprites/gem"), pool.GetSprite("custom_sprites/gem"));
        Assert.Null(pool.LoadFuncSprite("ui", "none"));
        Assert.Null(pool.GetSprite("ui_none"));

        pool.Release();
        Assert.Null(pool.GetSprite("ui_coin"));
        // Releasing the pool empties its own entries, while the component keeps its hold on the
        // source sprite.
        Assert.True(Rc.IsHeld("sprites/coin"));
    }
}
