/*
 * Exercises the image manager's downloads, its cache files and its callbacks without a network.
 * The constructor installs a static Fetch delegate that records the address, waits a frame and
 * returns whatever _answer supplies. A test therefore makes its requests, steps the world so that
 * downloads can finish, then compares the callbacks with _requests and with the files under the
 * cache folder. Each test runs on its own data folder, which Dispose deletes after it has removed
 * the delegate.
 */
using Engine;
using Engine.Rendering;
using Game.Services;
using StbImageWriteSharp;

namespace Game.Tests;

public sealed class ImageDownloadManagerTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly List<string> _requests = [];
    /// <summary>
    /// Called after the awaited frame rather than when the request is made, so the delegate in
    /// place at that moment decides the reply.
    /// </summary>
    private Func<string, byte[]?> _answer;
    private ImageDownloadManager _manager = null!;

    public ImageDownloadManagerTests()
    {
        _answer = _ => Png(4, 2);
        // Answers at the next frame, as a download does.
        ImageDownloadManager.Fetch = async url =>
        {
            _requests.Add(url);
            await FrameTasks.NextFrame();
            return _answer(url);
        };
        _world.Step();
        _manager = ImageDownloadManager.Instance;
        _world.Step();
    }

    public void Dispose()
    {
        // Fetch is static and its lambda captures this instance, so leaving it set would send a
        // later test's downloads into this test's list.
        ImageDownloadManager.Fetch = null!;
        _world.Dispose();
    }

    private string Cache => Path.Combine(_world.DataFolder, "ProfileImages");

    /// <summary>
    /// Encodes a blank picture from four zero bytes per pixel, so Png(4, 2) starts from 32 bytes.
    /// Tests recognise a picture by its size, not its content. ToArray returns just the bytes
    /// written, without the stream's spare capacity.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * height * 4], width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_social_avatar_is_fetched_once_per_size_and_then_served_from_its_cache_file()
    {
        var got = new List<Texture2D?>();
        _manager.GetImageTexture("f:a/b", got.Add, 64, 64);
        // The first download has to finish and reach its cache file before the same id and size
        // are asked for again; that repeat then adds no request.
        _world.Step();
        _manager.GetImageTexture("f:a/b", got.Add, 64, 64);
        _manager.GetImageTexture("m:7", got.Add, 64, 64);
        _manager.GetImageTexture("7", got.Add, 128, 128);
        _world.Step();

        // Four callbacks but three requests: the repeated avatar came from its file, while ids m:7
        // and 7 share an address but differ in size and so were fetched separately.
        Assert.Equal(4, got.Count(t => t is { Width: 4, Height: 2 }));
        Assert.Equal(["http://127.0.0.1:8960/a%2Fb/picture?type=large", "http://127.0.0.1:8960/house/player_images/get_player_img/7.png",
            "http://127.0.0.1:8960/house/player_images/get_player_img/7.png"], _requests);
        // The slash in a/b is escaped in the address but becomes an underscore in the file name,
        // which ends with the requested width and height.
        Assert.True(File.Exists(Path.Combine(Cache, "a_bw64h64")));
        Assert.True(File.Exists(Path.Combine(Cache, "7w128h128")));
    }

    [Fact]
    public void Bytes_that_are_no_image_are_not_cached_and_a_failed_download_is_reported_and_tried_again()
    {
        _world.Host.ExpectErrors = true;
        var got = new List<Texture2D?>();
        _answer = _ => "not a png"u8.ToArray();
        _manager.GetImageTexture("m:9", got.Add, 64, 64);
        _answer = _ => null;
        _manager.AsyncGetTexture("http://x.invalid/p.png", "p1", got.Add);
        _world.Step(2);
        Assert.Equal([null, null], got);
        Assert.False(File.Exists(Path.Combine(Cache, "9w64h64")));

        // The same name is asked for again after its failure. If the failed load were remembered,
        // the last callback would still carry null and no file would exist for p1.
        _answer = _ => Png(2, 2);
        _manager.AsyncGetTexture("http://x.invalid/p.png", "p1", got.Add);
        _world.Step(2);
        Assert.NotNull(got[^1]);
        Assert.True(_manager.IsTextureExistLocal("p1"));
    }

    [Fact]
    public void A_damaged_cache_file_is_deleted_and_fetched_again()
    {
        _world.Host.ExpectErrors = true;
        Directory.CreateDirectory(Cache);
        // The name must match what the manager builds for m:5 at 64 by 64, or the lookup would
        // miss the damaged file and the test would prove nothing about it.
        File.WriteAllText(Path.Combine(Cache, "5w64h64"), "garbage");
        Texture2D? got = null;
        _manager.GetImageTexture("m:5", t => got = t, 64, 64);
        _world.Step();

        Assert.NotNull(got);
        Assert.Single(_requests);
        // Decoding the file from disk shows that the new bytes replaced the garbage, which the
        // delivered texture alone would not prove.
        Assert.NotNull(ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(Cache, "5w64h64"))));
    }

    [Fact]
    public void Two_targets_for_one_name_share_one_load_and_both_get_the_picture()
    {
        var a = new Target();
        var b = new Target();
        // Both calls come before any step, so the second arrives while the first load is still
        // under way and has to join it instead of starting another.
        _manager.AsyncSetImage("http://x.invalid/q.png", "q", a);
        _manager.AsyncSetImage("http://x.invalid/q.png", "q", b);
        _world.Step(2);

        Assert.Single(_requests);
        Assert.NotNull(a.Sprite);
        Assert.NotNull(b.Sprite);
        Assert.Contains("set facebook images count 2", _world.Messages);

        // By now the load has ended and its file exists, so a third target takes the local path,
        // which the log line confirms.
        _manager.AsyncSetImage("http://x.invalid/q.png", "q", new Target());
        _world.Step(2);
        Assert.Contains(_world.Messages, m => m.StartsWith("getting local image:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../outside")]
    [InlineData("a/../../b")]
    [InlineData("C:\\x")]
    [InlineData("sub\\..\\..\\x")]
    public void Names_that_could_leave_the_cache_are_refused_by_every_operation(string name)
    {
        // Placed beside the cache folder, exactly where ../outside would resolve, so a delete or
        // write that escaped would remove or change this text.
        File.WriteAllText(Path.Combine(_world.DataFolder, "outside"), "keep");
        // Starts as a real texture so that the null checked below can come only from the callback
        // having run with a refusal.
        Texture2D? got = Texture2D();
        _manager.AsyncGetTexture("http://x.invalid/p.png", name, t => got = t);
        _manager.PreDownloadTexture("http://x.invalid/p.png", name);
        _manager.DeleteImageCache(name);
        _manager.CacheImage(name, Png(1, 1));
        _world.Step(2);

        Assert.Null(got);
        Assert.Empty(_requests);
        Assert.False(_manager.IsTextureExistLocal(name));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_world.DataFolder, "outside")));
        // Walks the whole data folder, so a file written under an unexpected name is caught too;
        // the planted file and the device id are the two exceptions outside the cache.
        Assert.All(Directory.GetFiles(_world.DataFolder, "*", SearchOption.AllDirectories),
            f => Assert.True(f.StartsWith(Cache, StringComparison.Ordinal) || f.EndsWith("outside", StringComparison.Ordinal) || f.Contains("device-id", StringComparison.Ordinal), f));
    }

    [Fact]
    public void A_blank_name_clears_the_whole_cache_and_width_zero_gives_a_sprite()
    {
        Sprite? sprite = null;
        // The same id is requested twice with different sizes: zero gives 100 pixels per unit and
        // 2 gives 200, so the requested size sets the scale of the sprite.
        _manager.GetImage("m:1", s => sprite = s, 0, 0);
        _world.Step();
        Assert.Equal(100f, sprite!.PixelsPerUnit);
        _manager.GetImage("m:1", s => sprite = s, 2, 2);
        _world.Step();
        Assert.Equal(200f, sprite!.PixelsPerUnit);

        _manager.DeleteImageCache("");
        // The folder itself has to be gone, not just the files in it.
        Assert.False(Directory.Exists(Cache));
    }

    private static Texture2D Texture2D() => new(1, 1);

    private sealed class Target : ISpriteTarget
    {
        public Sprite? Sprite { get; private set; }

        public bool IsAlive => true;

        public void SetSprite(Sprite sprite) => Sprite = sprite;
    }
}
