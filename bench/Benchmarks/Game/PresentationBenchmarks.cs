/*
 * Builds a small scene in a headless host and times single frames of it, once with bubbles and
 * texts showing and once with none. Setup wires the camera, canvas, emoji manager and floating
 * texts, creates the targets, shows items when Busy is set and checks the running counts. Frame
 * then moves the targets and steps the host. The targets move in both cases, so the gap between
 * the two results is the cost of what is shown.
 */
using BenchmarkDotNet.Attributes;
using Emoji.Runtime;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Misc;

namespace Benchmarks.Presentation;

/// <summary>
/// One headless frame of the park's feedback: 200 emoji bubbles following 200 targets that move every frame and 100
/// floating texts rising (pooled, kept on screen for the run), against the same scene with nothing on screen.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private const int Bubbles = 200;
    private const int Texts = 100;
    private HeadlessHost _host = null!;
    private Transform[] _targets = null!;
    private EmojiManager _emoji = null!;
    private FloatText _floats = null!;
    private int _frame;

    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        UIText.DefaultFont = new FontAsset("DejaVuSans", File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")));
        var camera = new SceneObject("WorldCamera").AddComponent<Camera>();
        SceneObject canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;

        SceneObject bubble = SceneObject.CreateUI("Bubble", canvas.Transform);
        bubble.SetActive(false);
        var behaviour = bubble.AddComponent<EmojiBehaviour>();
        behaviour.image = bubble.AddComponent<UIImage>();
        var obj = new SceneObject("Emoji");
        // Kept inactive until the template, root, camera and configs are assigned, so the manager
        // is first activated with its fields filled.
        obj.SetActive(false);
        _emoji = obj.AddComponent<EmojiManager>();
        _emoji.template = behaviour;
        _emoji.root = root;
        _emoji.worldCamera = camera;
        // Bubbles stay for the run: the frames measured are the following, not the showing.
        _emoji.emojiDuration = 1e6f;
        _emoji.emojiConfigs = [new EmojiConfig { emojiName = "Happy", sprites = [new Sprite(new Texture2D(8, 8))] }];
        obj.SetActive(true);

        SceneObject label = SceneObject.CreateUI("Amount", canvas.Transform);
        label.AddComponent<UIText>().Text = "+10";
        label.SetActive(false);
        _floats = new SceneObject("Floats").AddComponent<FloatText>();
        _floats.parent = root;
        _floats.text = label.GetComponent<UIText>();
        _floats.worldCamera = camera;
        // The texts are requested in one loop with no frame between them, so no minimum gap may
        // apply.
        _floats.minInterval = 0f;
        _floats.duration = 1e6f;
        _host.Step();

        _targets = new Transform[Bubbles];
        for (int i = 0; i < Bubbles; i++)
        {
            _targets[i] = new SceneObject("Guest").Transform;
            // Integer division lays the targets out in rows of 20, with x from -10 to 9 and y from
            // -5 to 4: target 45 lands at (-5, -3, 20).
            _targets[i].Position = new Vector3(i % 20 - 10f, i / 20 - 5f, 20f);
            if (Busy) _emoji.ShowEmoji("Happy", _targets[i]);
        }
        if (Busy)
        {
            // Texts take the first targets of the array, so Texts must not exceed Bubbles.
            for (int i = 0; i < Texts; i++) _floats.ShowText(_targets[i], "+10");
        }
        _host.Step(30);
        int bubbles = Busy ? Bubbles : 0, texts = Busy ? Texts : 0;
        // Stops the run if the scene doesn't hold the intended load, since the timings would then
        // describe something else.
        if (_emoji.RunningCount != bubbles || _floats.RunningCount != texts)
            throw new InvalidOperationException($"set-up shows {_emoji.RunningCount} bubbles and {_floats.RunningCount} texts");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        UIText.DefaultFont = null;
    }

    [Benchmark]
    public void Frame()
    {
        // Alternates +0.01 and -0.01, so each frame really moves the targets yet they don't drift
        // over a long run.
        float dx = (_frame++ & 1) == 0 ? 0.01f : -0.01f;
        Transform[] targets = _targets;
        for (int i = 0; i < targets.Length; i++) targets[i].Position += new Vector3(dx, 0f, 0f);
        _host.Step();
    }
}
