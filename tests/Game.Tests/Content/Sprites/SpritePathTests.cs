/*
 * Tests that SpritePath loads its table through the loader function it is created with. One test
 * records the address asked for and looks up an entry in the returned text; the other feeds in
 * loaders that fail and checks the log.
 */
using AppFramework;

namespace Game.Tests;

public sealed class SpritePathTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void It_reads_the_table_from_the_sprite_path_asset_when_created()
    {
        var asked = new List<string>();

        // The loader runs while the component is being created, so the table is ready when
        // AddComponent returns.
        SpritePath paths = _world.Root.AddComponent<SpritePath, Func<string, string?>>(address =>
        {
            asked.Add(address);
            return "UI|Btn_OK|ui/btn_ok.png";
        });

        Assert.Equal(["configs/sprites_path"], asked);
        Assert.Equal("ui/btn_ok.png", paths.GetSpriteAddr("ui", "BTN_OK"));
    }

    /// <summary>
    /// The two ways to fail, returning null and throwing, must end the same way: no exception
    /// leaves AddComponent.
    /// </summary>
    public static TheoryData<Func<string, string?>> FailingLoaders => new()
    {
        { _ => null },
        { _ => throw new IOException("disk gone") },
    };

    [Theory]
    [MemberData(nameof(FailingLoaders))]
    public void A_table_that_cannot_be_loaded_is_logged_and_left_empty(Func<string, string?> load)
    {
        SpritePath paths = _world.Root.AddComponent<SpritePath, Func<string, string?>>(load);

        Assert.Equal("", paths.GetSpriteAddr("ui", "icon"));
        Assert.Contains("sprite path table configs/sprites_path could not be loaded; the table is empty", _world.Sink.Messages);
    }
}
