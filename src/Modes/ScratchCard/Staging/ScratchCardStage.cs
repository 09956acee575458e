using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ScratchCard.Staging;

/// <summary>
/// Builds a scratch card scene in code, wired as its template would be: an orthographic camera, a prize under a
/// cover (a quad, a sprite or a UI image, by render type), a soft round brush, a finger icon, the manager with its card and progress, set up by
/// <see cref="ScratchCardManager.OnInit"/>. The sample and the benchmarks stand on it.
/// </summary>
public sealed class ScratchCardStage
{
    private ScratchCardStage() { }

    public Camera Camera { get; private set; } = null!;
    public ScratchCardManager Manager { get; private set; } = null!;
    public ScratchCard Card => Manager.Card!;
    public EraseProgress Progress => Manager.Progress!;
    public SceneObject Finger { get; private set; } = null!;

    /// <summary>
    /// A card of <paramref name="imageSize"/> texels square, <paramref name="cardSize"/> world units wide and tall,
    /// centred at <paramref name="centre"/>. The images, when given, replace the drawn ones (the cover's size is then
    /// the image size).
    /// </summary>
    public static ScratchCardStage Build(int imageSize = 512, Vector2? cardSize = null, Vector3? centre = null, Quality quality = Quality.High,
        ScratchCardImages? images = null, ScratchCardRenderType renderType = ScratchCardRenderType.MeshRenderer)
    {
        var stage = new ScratchCardStage();
        Vector2 size = cardSize ?? new Vector2(4.5f, 3f);
        Vector3 at = centre ?? new Vector3(0f, -1.1f, 0f);
        var root = new SceneObject("ScratchCard");

        var cameraObject = new SceneObject("Camera", root.Transform);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        stage.Camera = cameraObject.AddComponent<Camera>()!;
        stage.Camera.Projection = CameraProjection.Orthographic;
        stage.Camera.OrthographicSize = 5f;
        stage.Camera.ClearColor = new Color(0.2f, 0.24f, 0.36f);
        stage.Camera.IsMain = true;

        SceneObject prize = Quad("Prize", root.Transform, at + new Vector3(0f, 0f, 0.05f), size, images?.Prize ?? Prize(256));
        _ = prize;
        SceneObject cover = Quad("Cover", root.Transform, at, size, null);
        Texture2D coverImage = images?.Cover ?? Cover(imageSize);
        // The same cover as a sprite one unit wide, scaled to the card: the manager shows it or the quad by render type.
        var spriteCover = new SceneObject("SpriteCover", root.Transform);
        spriteCover.Transform.Position = at;
        spriteCover.Transform.LocalScale = new Vector3(size.X, size.Y * coverImage.Width / coverImage.Height, 1f);
        spriteCover.AddComponent<SpriteRenderer>();
        SceneObject imageCover = ImageCover(root.Transform, at, size, stage.Camera.OrthographicSize);
        stage.Finger = Quad("Finger", root.Transform, at + new Vector3(0f, 0f, -0.1f), new Vector2(0.35f, 0.5f), images?.Finger ?? Solid(new Color(1f, 0.86f, 0.7f)));
        stage.Finger.SetActive(false);
        SceneObject cardRoot = SceneObject.CreateUI("Card root", root.Transform);

        var managerObject = new SceneObject("ScratchCardManager", root.Transform);
        stage.Manager = managerObject.AddComponent<ScratchCardManager>()!;
        ScratchCard card = managerObject.AddComponent<ScratchCard>()!;
        card.RenderTextureQuality = quality;
        card.root = (RectTransform)cardRoot.Transform;
        card.AutoLinePositionInfo.Add(new AutoLineInfo { AutoLinePosition = [new Vector2(300f, 700f), new Vector2(700f, 800f)] });
        EraseProgress progress = managerObject.AddComponent<EraseProgress>()!;
        progress.Card = card;

        ScratchCardManager manager = stage.Manager;
        manager.Card = card;
        manager.Progress = progress;
        manager.MainCamera = stage.Camera;
        manager.MeshCard = cover;
        manager.SpriteCard = spriteCover;
        manager.ImageCard = imageCover;
        manager.Finger = stage.Finger;
        manager.RenderType = renderType;
        float brushScale = coverImage.Width / 512f * 1.6f;
        manager.ScratchSurfaceSprite = new Sprite(coverImage, pixelsPerUnit: coverImage.Width);
        manager.EraseTexture = images?.Brush ?? SoftBrush(64);
        manager.EraseTextureScale = new Vector2(brushScale, brushScale);
        manager.OnInit();
        return stage;
    }

    // The cover as a UI image over the card's place on screen, on an overlay canvas scaled with the screen's height
    // (as the orthographic camera is), beneath other canvases. It takes no pointer hits: the card reads touches itself.
    private static SceneObject ImageCover(Transform parent, Vector3 at, Vector2 size, float orthographicSize)
    {
        const float ReferenceHeight = 1000f;
        SceneObject canvasObject = SceneObject.CreateUI("Card canvas", parent);
        canvasObject.AddComponent<Canvas>()!.SortingOrder = -1;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(ReferenceHeight, ReferenceHeight);
        scaler.MatchWidthOrHeight = 1f;
        float unitsPerWorld = ReferenceHeight / (2f * orthographicSize);
        SceneObject imageObject = SceneObject.CreateUI("ImageCover", canvasObject.Transform);
        var rect = (RectTransform)imageObject.Transform;
        rect.AnchoredPosition = new Vector2(at.X, at.Y) * unitsPerWorld;
        rect.SizeDelta = size * unitsPerWorld;
        imageObject.AddComponent<UIImage>()!.RaycastTarget = false;
        // Placed and scaled for the screen now: the card measures its surface on screen when it starts.
        UISystem.Current?.Update();
        return imageObject;
    }

    private static SceneObject Quad(string name, Transform parent, Vector3 position, Vector2 size, Texture2D? texture)
    {
        var quad = new SceneObject(name, parent);
        quad.Transform.Position = position;
        quad.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        MeshRenderer renderer = quad.AddComponent<MeshRenderer>()!;
        renderer.Mesh = MeshShapes.Quad();
        if (texture is not null) renderer.Material = new Material(Shader.Unlit, name) { Texture = texture, Color = new Color(1f, 1f, 1f, 0.999f) };
        return quad;
    }

    /// <summary>Silver foil with a faint diagonal grain.</summary>
    private static Texture2D Cover(int size)
    {
        var cover = new Texture2D(size, size, "Cover");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float grain = ((x + y) / 6 % 2 == 0) ? 0.04f : 0f;
            cover.SetPixel(x, y, new Color(0.72f + grain, 0.74f + grain, 0.78f + grain, 1f));
        }
        cover.Apply();
        return cover;
    }

    /// <summary>A warm prize card with a big gold disc in the middle.</summary>
    private static Texture2D Prize(int size)
    {
        var prize = new Texture2D(size, size, "Prize");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            Color c = r < 0.3f ? (r < 0.22f ? new Color(1f, 0.84f, 0.2f) : new Color(0.95f, 0.6f, 0.1f))
                : ((x / 32 + y / 32) % 2 == 0 ? new Color(0.95f, 0.35f, 0.4f) : new Color(0.85f, 0.25f, 0.45f));
            prize.SetPixel(x, y, c);
        }
        prize.Apply();
        return prize;
    }

    private static Texture2D Solid(Color color)
    {
        var texture = new Texture2D(4, 4, "Solid");
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>A white disc whose alpha falls off to its rim.</summary>
    public static Texture2D SoftBrush(int size)
    {
        var brush = new Texture2D(size, size, "Brush") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float a = Math.Clamp(1.4f - MathF.Sqrt(dx * dx + dy * dy) * 1.4f, 0f, 1f);
            brush.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        brush.Apply();
        return brush;
    }
}
