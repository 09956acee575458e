using Engine;
using Engine.Rendering;
using Game.Services;

namespace Game;

/// <summary>
/// Fetches player avatars and other remote pictures as textures and keeps a copy of each in the
/// "ProfileImages" folder, so a picture is downloaded once per device. "m:" ids are avatars of the game's own
/// image server, "f:" ids pictures of the social network. Results come back on the main thread. Every cache
/// name passes <see cref="ImageCacheNames"/>; a failed download is reported (with nothing) and may be tried again.
/// </summary>
public class ImageDownloadManager : SingleAutoBehavior<ImageDownloadManager>
{
    public const string OwnImagePath = "/house/player_images/get_player_img/{0}.png";
    public const string SocialPicturePath = "/{0}/picture?type=large";

    private readonly Dictionary<string, List<ISpriteTarget>> _images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Texture2D?>>> _loads = new(StringComparer.Ordinal);

    /// <summary>Every character that may not appear in a cache name; see <see cref="ImageCacheNames"/>.</summary>
    public static readonly string INVALID_CHARS = ImageCacheNames.Forbidden
        + new string(Enumerable.Range(0, 32).Select(static c => (char)c).ToArray());

    public static string ImageCacheDir { get; private set; } = string.Empty;

    /// <summary>The base address of the game's own image server: configuration.</summary>
    public static string OwnImageServerBase { get; set; } = "http://127.0.0.1:8960";

    /// <summary>The base address of the social network's graph endpoint: configuration.</summary>
    public static string SocialGraphBase { get; set; } = "http://127.0.0.1:8960";

    private static Func<string, Task<byte[]?>> s_fetch = HttpGet;

    /// <summary>Fetches the bytes at a URL, null on any failure: an HTTP GET unless replaced (tests); null restores it.</summary>
    public static Func<string, Task<byte[]?>> Fetch
    {
        get => s_fetch;
        set => s_fetch = value ?? HttpGet;
    }

    protected override void OnAwake() => ImageCacheDir = Path.Combine(Application.PersistentDataPath, "ProfileImages");

    public static string NormalizeImageNameForCaching(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return string.Create(id.Length, id, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = ImageCacheNames.IsForbidden(s[i]) ? '_' : s[i];
        });
    }

    /// <summary>The cache file of a social id, or null when even its normalised form is refused ("", ".", "..").</summary>
    public static string? ImageCacheUrl(string userId) => ImageCacheNames.Resolve(CacheDir, NormalizeImageNameForCaching(userId));

    public void GetImageTexture(string socialId, Action<Texture2D?>? handler, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(socialId);
        bool social = socialId.StartsWith("f:", StringComparison.Ordinal);
        string id = socialId.StartsWith("m:", StringComparison.Ordinal) || social ? socialId[2..] : socialId;
        string name = $"{id}w{width}h{height}";
        if (ReadCached(name) is { } texture)
        {
            handler?.Invoke(texture);
            return;
        }
        string url = social
            ? SocialGraphBase.TrimEnd('/') + string.Format(SocialPicturePath, Uri.EscapeDataString(id))
            : OwnImageServerBase.TrimEnd('/') + string.Format(OwnImagePath, Uri.EscapeDataString(id));
        RetrieveImageTexture(url, bytes => OnImageTextureRetrieved(name, bytes, handler));
    }

    /// <summary>The avatar as a sprite of the whole texture, pivot in the middle; width 0 counts as 100 pixels per unit.</summary>
    public void GetImage(string socialId, Action<Sprite?>? handler, int width, int height) =>
        GetImageTexture(socialId, texture => handler?.Invoke(texture is null ? null : BuildSprite(texture, width, height)), width, height);

    public static Sprite BuildSprite(Texture2D texture, int width, int height)
    {
        float ppu = width > 0 ? (float)texture.Width / width * 100f : 100f;
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ppu);
    }

    public void RetrieveImageTexture(string url, Action<byte[]?> handler)
    {
        if (handler is null) throw new ArgumentNullException(nameof(handler), "handler cannot be null!");
        Run(url, handler).Detach();

        static async Task Run(string url, Action<byte[]?> handler) => handler(await Fetch(url));
    }

    /// <summary>Decodes first and caches only bytes that are an image; anything else reaches the handler as nothing.</summary>
    public void OnImageTextureRetrieved(string imageId, byte[]? bytes, Action<Texture2D?>? handler)
    {
        Texture2D? texture = bytes is { Length: > 0 } ? ImageCodec.TryDecode(bytes, imageId) : null;
        if (texture is null)
        {
            if (bytes is { Length: > 0 }) Log.Warning("[Avatar] the picture for {0} is not an image and is not cached", imageId);
            handler?.Invoke(null);
            return;
        }
        if (!WriteCache(NormalizeImageNameForCaching(imageId), bytes!))
        {
            handler?.Invoke(null);
            return;
        }
        handler?.Invoke(texture);
    }

    public void AsyncGetTexture(string url, string hash, Action<Texture2D?>? callBack) =>
        Load(url, hash, texture => callBack?.Invoke(texture));

    public void PreDownloadTexture(string url, string name)
    {
        if (IsTextureExistLocal(name)) return;
        Load(url, name, static _ => { });
    }

    /// <summary>Shows the picture in every waiting target; requests for one file share one load.</summary>
    public void AsyncSetImage(string url, string fbId, ISpriteTarget image)
    {
        string? path = ImageCacheNames.Resolve(CacheDir, fbId);
        if (path is null)
        {
            Log.Warning("[Avatar] refused cache name " + fbId);
            return;
        }
        if (_images.TryGetValue(path, out List<ISpriteTarget>? waiting))
        {
            waiting.Add(image);
            return;
        }
        _images[path] = [image];
        Load(url, fbId, texture => SetImages(path, texture));
    }

    public void AsyncGetImage(string url, string fbId, Action<string, Sprite?>? callBack) =>
        Load(url, fbId, texture => callBack?.Invoke(fbId, texture is null ? null : CornerSprite(texture)));

    public void SetImages(string key, Texture2D? tex2d)
    {
        if (!_images.Remove(key, out List<ISpriteTarget>? waiting)) return;
        Log.Info("set facebook images count {0}", waiting.Count);
        if (tex2d is null) return;
        foreach (ISpriteTarget image in waiting)
            if (image.IsAlive) image.SetSprite(CornerSprite(tex2d));
    }

    public bool IsTextureExistLocal(string name) => ImageCacheNames.Resolve(CacheDir, name) is { } path && File.Exists(path);

    public bool HasCachedImage(string socialId) => ImageCacheUrl(socialId) is { } path && File.Exists(path);

    public void CacheImage(string socialId, byte[] bytes) => WriteCache(NormalizeImageNameForCaching(socialId), bytes);

    /// <summary>A name deletes that one cache file; a blank name clears the whole cache; a refused name deletes nothing.</summary>
    public void DeleteImageCache(string fileName)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(fileName))
            {
                if (Directory.Exists(CacheDir)) Directory.Delete(CacheDir, recursive: true);
                return;
            }
            if (ImageCacheNames.Resolve(CacheDir, fileName) is { } path) File.Delete(path);
            else Log.Warning("[Avatar] refused cache name " + fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Avatar] the cache could not be cleared: " + e.Message);
        }
    }

    private static string CacheDir => ImageCacheDir.Length > 0 ? ImageCacheDir : Path.Combine(Application.PersistentDataPath, "ProfileImages");

    private static Sprite CornerSprite(Texture2D texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);

    // One load per cache file: later callers join it. A failure hands every caller nothing and forgets the load,
    // so the next call tries again.
    private void Load(string url, string name, Action<Texture2D?> done)
    {
        string? path = ImageCacheNames.Resolve(CacheDir, name);
        if (path is null)
        {
            Log.Warning("[Avatar] refused cache name " + name);
            done(null);
            return;
        }
        if (_loads.TryGetValue(path, out List<Action<Texture2D?>>? joined))
        {
            joined.Add(done);
            return;
        }
        _loads[path] = [done];
        LoadAsync(url, name, path).Detach();
    }

    private async Task LoadAsync(string url, string name, string path)
    {
        Texture2D? texture = null;
        if (File.Exists(path))
        {
            Log.Info("getting local image:" + path);
            texture = ReadCached(name);
        }
        if (texture is null)
        {
            Log.Info("downloading new image:" + path);
            byte[]? bytes = await Fetch(url);
            texture = bytes is null ? null : ImageCodec.TryDecode(bytes, name);
            if (texture is null) Log.Warning("[Avatar] download failed: " + url);
            else WriteCache(name, bytes!);
        }
        if (!_loads.Remove(path, out List<Action<Texture2D?>>? waiting)) return;
        foreach (Action<Texture2D?> callback in waiting) callback(texture);
    }

    // A cached file that no longer decodes is deleted, so the next call fetches the picture again.
    private Texture2D? ReadCached(string name)
    {
        string? path = ImageCacheNames.Resolve(CacheDir, NormalizeImageNameForCaching(name));
        if (path is null || !File.Exists(path)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) return null;
            if (ImageCodec.TryDecode(bytes, name) is { } texture) return texture;
            Log.Warning("[Avatar] the cached picture " + name + " is damaged and is fetched again");
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Avatar] the cached picture could not be read: " + e.Message);
        }
        return null;
    }

    private static bool WriteCache(string name, byte[] bytes)
    {
        string? path = ImageCacheNames.Resolve(CacheDir, name);
        if (path is null)
        {
            Log.Warning("[Avatar] refused cache name " + name);
            return false;
        }
        try
        {
            Directory.CreateDirectory(CacheDir);
            if (!File.Exists(path)) Engine.Platform.AtomicFile.Write(path, bytes);
            return true;
        }
        catch (IOException e)
        {
            Log.Error(e.Message + "An error occured while attempting to cache image.");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("SocialManager OnImageTextureRetrieved An error occured while attempting to cache image. " + e);
        }
        return false;
    }

    private static async Task<byte[]?> HttpGet(string url)
    {
        using var request = new AppFramework.WebRequest(url, "GET", null);
        request.Send();
        await request.Completion;
        return request.Result == AppFramework.WebRequestResult.Success ? request.Data : null;
    }
}
