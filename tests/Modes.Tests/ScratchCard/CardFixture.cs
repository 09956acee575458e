/*
 * Sets up a complete scratch card for the tests and cleans up after them. The constructor
 * redirects the log, starts a host, builds camera, surface, card and progress, wires them into the
 * manager, and only then calls OnInit and steps one frame. Tests act on the exposed objects and
 * read the result through MaskShare. The log is static state shared by the whole process, so a
 * fixture must be disposed to restore it.
 */
using Engine;
using Engine.Hosting;
using Engine.Randomness;
using Engine.Rendering;
using Game;
using ScratchCard;
using TestSupport;
using Card = ScratchCard.ScratchCard;

namespace Modes.Tests.ScratchCard;

/// <summary>
/// A started card on a unit quad seen by an orthographic camera: the cover texture is 64 x 64 (so the image and,
/// at high quality, the mask are 64 x 64) and the brush a solid 32 x 32 square, so stamps cover known areas.
/// </summary>
internal sealed class CardFixture : IDisposable
{
    public const int ImageSize = 64;
    public const int BrushSize = 32;

    public CardFixture(Quality quality = Quality.High, ScratchMode mode = ScratchMode.Erase, int screenWidth = 1080, int screenHeight = 1920)
    {
        // Sink is already set here because property initialisers run before the constructor body.
        // Redirecting first means messages from the set-up below are recorded too.
        Log.ChangeLogger(Sink);
        Host = new TestHost(new HeadlessHostOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>()!;
        Camera.Projection = CameraProjection.Orthographic;
        Camera.OrthographicSize = 1f;

        Surface = new SceneObject("MeshCard");
        Surface.AddComponent<MeshRenderer>()!.Mesh = MeshShapes.Quad();
        // Left unpainted: the tests measure the mask, and of the cover they need just its size.
        var cover = new Texture2D(ImageSize, ImageSize, "Cover");
        var brush = new Texture2D(BrushSize, BrushSize, "Brush");
        brush.Fill(Color.White);
        brush.Apply();

        Finger = new SceneObject("Finger");
        var managerObject = new SceneObject("ScratchCardManager");
        Manager = managerObject.AddComponent<ScratchCardManager>()!;
        Card = new SceneObject("Card").AddComponent<Card>()!;
        Card.RenderTextureQuality = quality;
        // A fixed seed makes the automatic scratch points the same in each run.
        Card.Random = new SeededRandom(7);
        Progress = Card.SceneObject.AddComponent<EraseProgress>()!;
        Progress.Card = Card;
        Manager.Card = Card;
        Manager.Progress = Progress;
        Manager.MainCamera = Camera;
        Manager.MeshCard = Surface;
        Manager.Finger = Finger;
        Manager.Mode = mode;
        Manager.ScratchSurfaceSprite = new Sprite(cover);
        Manager.EraseTexture = brush;
        // Reads the references assigned above, so it must come after them; the step then lets the
        // new components start before a test touches them.
        Manager.OnInit();
        Host.Step();
    }

    public TestHost Host { get; }

    public RecordingSink Sink { get; } = new();

    public Camera Camera { get; }

    public SceneObject Surface { get; }

    public SceneObject Finger { get; }

    public ScratchCardManager Manager { get; }

    public Card Card { get; }

    public EraseProgress Progress { get; }

    /// <summary>The mask's mean red, read on the CPU.</summary>
    public float MaskShare()
    {
        Texture2D copy = Card.GetScratchTexture()!;
        float sum = 0f;
        for (int y = 0; y < copy.Height; y++)
        for (int x = 0; x < copy.Width; x++) sum += copy.GetPixel(x, y).R;
        return sum / (copy.Width * copy.Height);
    }

    public void Dispose()
    {
        // The host goes first, so anything logged while it shuts down still reaches the sink.
        Host.Dispose();
        Log.ChangeLogger(null);
    }
}
