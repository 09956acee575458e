/*
 * Measures what one changing text costs a large canvas compared with leaving it alone. Setup
 * builds the grid, keeps the first text in _changing and steps until the initial layout and mesh
 * work is done. Idle then only steps the host, while OneTextChanging first swaps the label, so the
 * difference between them is the cost of the update.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// One headless frame of a canvas of 500 elements (400 sliced images and 100 texts in a grid, under an event
/// system): idle, where the UI rebuilds nothing, against one text changing every frame.
/// </summary>
[MemoryDiagnoser]
public class UICanvasBenchmarks
{
    private const int Images = 400;
    private const int Texts = 100;
    private HeadlessHost _host = null!;
    private UIText _changing = null!;
    /// <summary>
    /// Both labels have the same length and differ in one digit, so each swap is a small edit.
    /// </summary>
    private readonly string[] _labels = ["12,345 coins", "12,346 coins"];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var font = new FontAsset("DejaVuSans", File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")));
        var events = new SceneObject("EventSystem");
        events.AddComponent<UIEventSystem>();
        events.AddComponent<DefaultInputModule>();
        SceneObject canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<UIRaycaster>();
        SceneObject grid = SceneObject.CreateUI("Grid", canvas.Transform);
        var rt = (RectTransform)grid.Transform;
        // Anchors at opposite corners with a zero SizeDelta make the grid fill the canvas.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        GridLayout layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(50, 36);
        var sprite = new Sprite(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)) { Border = new Vector4(8, 8, 8, 8) };
        for (int i = 0; i < Images + Texts; i++)
        {
            SceneObject cell = SceneObject.CreateUI("cell", grid.Transform);
            // Every fifth cell is a text (i = 4, 9, up to 499), which gives 100 of 500; this must
            // stay in step with Images and Texts.
            if (i % 5 == 4)
            {
                UIText text = cell.AddComponent<UIText>();
                text.Font = font;
                text.FontSize = 20;
                text.Text = "Label " + i;
                _changing ??= text;
            }
            else
            {
                UIImage image = cell.AddComponent<UIImage>();
                image.Sprite = sprite;
                image.Type = ImageType.Sliced;
            }
        }
        // Warm up: the first frames lay out, build every mesh and fill the glyph atlas.
        _host.Step(5);
        // Shows the second label during warm-up, so the first measured swap, to _labels[0], is a
        // real change.
        _changing.Text = _labels[1];
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Idle() => _host.Step();

    [Benchmark]
    public void OneTextChanging()
    {
        // The lowest bit alternates between 0 and 1 and stays a valid index even if _frame
        // overflows to negative.
        _changing.Text = _labels[_frame++ & 1];
        _host.Step();
    }
}
