/*
 * Runs a repeating slot machine loop on a scene it builds in code. Open builds the machine,
 * publishes it in Current and schedules the first Spin. The callback of StartRotate leads to Stop
 * half a second later, which draws the outcome into LastResult; OnStopped then pays it and
 * schedules the next Spin. Delays and callbacks alone drive this chain, and it ends when Spin
 * finds the game gone or unable to rotate.
 */
using BaseSlotsGame;
using DelayTaskExtensions;
using Engine;
using Engine.Animation;
using Engine.Randomness;
using Engine.Rendering;

namespace Game.Hotfix;

/// <summary>
/// The slot machine as the script layer plays it: it registers the symbols, spins the reels, decides the outcome
/// itself, stops the reels on it and adds a win to the player's coins.
/// </summary>
public sealed class SlotsSample
{
    public const string ModeName = "Slots";

    private const float Cell = 110f;
    /// <summary>
    /// Paired by index with s_colours, so the two arrays keep the same length; each id is also the
    /// number of pips Symbol draws.
    /// </summary>
    private static readonly int[] s_symbols = [1, 2, 3, 4, 6, 7, 8];
    private static readonly Color[] s_colours =
    [
        new(1f, 0.8f, 0.15f), new(0.95f, 0.6f, 0.2f), new(0.9f, 0.25f, 0.3f), new(0.3f, 0.8f, 0.95f),
        new(0.85f, 0.35f, 0.85f), new(0.35f, 0.55f, 0.95f), new(0.35f, 0.85f, 0.4f),
    ];

    /// <summary>
    /// Build sets this before Open publishes the instance in Current, so Shown can read it without
    /// a null check.
    /// </summary>
    private SlotsGame _game = null!;

    public static SlotsSample? Current { get; private set; }

    public int Spins { get; private set; }

    public int Stops { get; private set; }

    public long Won { get; private set; }

    /// <summary>
    /// Empty until the first Stop, then three ids. It is set before the reels come to rest, so
    /// until then it can differ from Shown.
    /// </summary>
    public int[] LastResult { get; private set; } = [];

    /// <summary>One line for tests and tools: spins, stops, the last outcome and the coins won.</summary>
    public static string Report() => Current is { } slots
        ? $"spins={slots.Spins} stops={slots.Stops} result={string.Join(",", slots.LastResult)} won={slots.Won} shown={slots.Shown()}"
        : "no slots";

    /// <summary>The middle cell of each reel.</summary>
    public string Shown() => string.Join(",", _game.slotColumns.Select(c => c.slotItems[1].symbolId));

    /// <summary>Builds the mode and starts playing it; the lobby view closes.</summary>
    internal static bool Open()
    {
        Main.Instance?.State.View?.Close();
        var slots = new SlotsSample();
        slots.Build();
        Current = slots;
        DelayTaskUtil.Delay(0.2f, slots.Spin);
        Log.Info("[Slots] opened with {0} reels", slots._game.slotColumns.Length);
        return true;
    }

    private void Spin()
    {
        // Returning here schedules nothing more, so this check is what ends the loop.
        if (!_game.IsAlive || !_game.CanRotate()) return;
        Spins++;
        _game.StartRotate(() => DelayTaskUtil.Delay(0.5f, Stop));
    }

    private void Stop()
    {
        // The outcome is the script layer's: a third of the spins are a line of one symbol.
        int first = RandomSources.Default.Pick(s_symbols);
        bool line = RandomSources.Default.NextInt(0, 3) == 0;
        // Three separate picks can also come out equal, such as 3, 3, 3. OnStopped compares the
        // ids and pays that as a line too.
        LastResult = line ? [first, first, first] : [first, RandomSources.Default.Pick(s_symbols), RandomSources.Default.Pick(s_symbols)];
        _game.SetResult(LastResult, null);
        _game.StopRotate(null, OnStopped);
    }

    private void OnStopped()
    {
        Stops++;
        if (LastResult[0] == LastResult[1] && LastResult[1] == LastResult[2])
        {
            long win = LastResult[0] == (int)SlotsGameConst.BuildInSymbols.BigCoin ? 100 : 10;
            Won += win;
            Main.Instance?.AddCoins(win);
        }
        Log.Info("[Slots] stopped on {0}, won {1} so far", string.Join(",", LastResult), Won);
        // A long look at the outcome before the next spin.
        DelayTaskUtil.Delay(6f, Spin);
    }

    private void Build()
    {
        // Away from whatever else the first scene shows.
        var root = new SceneObject("Slots");
        root.Transform.Position = new Vector3(0, 60, 0);
        var cameraObject = new SceneObject("SlotsCamera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -7);
        Camera camera = cameraObject.AddComponent<Camera>()!;
        camera.Depth = 5;
        camera.ClearColor = new Color(0.12f, 0.1f, 0.2f);
        new SceneObject("Light", root.Transform).AddComponent<Light>()!.Transform.Rotation = Quaternion.Euler(30, 0, 0);

        // The camera sits at z -7, so a larger z lies further back: cabinet at 0.4, window at
        // 0.15, reels in front at 0.
        SampleShapes.Shape("Cabinet", root.Transform, MeshShapes.Cube(), new Color(0.75f, 0.15f, 0.2f), new Vector3(0, 0, 0.4f), new Vector3(4.6f, 4.2f, 0.4f));
        SampleShapes.Shape("Window", root.Transform, MeshShapes.Cube(), new Color(0.96f, 0.94f, 0.88f), new Vector3(0, 0, 0.15f), new Vector3(4f, 3.5f, 0.1f));

        var machine = new SceneObject("Machine", root.Transform);
        // Kept inactive until the components are configured and slotColumns is assigned below.
        machine.SetActive(false);
        // Everything under the machine is laid out in units of a hundredth: a Cell of 110 becomes
        // 1.1 in the scene, and three cells make 3.3, within the window's 3.5.
        machine.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        _game = machine.AddComponent<SlotsGame>()!;
        _game.slotsGameConfig.startDelays = [0f, 0.1f, 0.2f];
        _game.slotsGameConfig.maxSpeed = 6000f;
        var stop = machine.AddComponent<SlotStopWithCurve>()!;
        stop.extraDistance = 220f;
        stop.stopVal = 0.6f;
        stop.curve = KeyframeCurve.EaseInOut(0, 0, 1, 1);

        var maskObject = new SceneObject("ReelMask", machine.Transform);
        SpriteMask mask = maskObject.AddComponent<SpriteMask>()!;
        // 4 pixels at 4 / 330 pixels per unit make a square of 330 units, exactly three cells
        // high. The 1.15 below widens it to 379.5, enough for the outer reels, whose icons reach
        // 132 + 44 = 176 from the centre.
        mask.Sprite = new Sprite(SampleShapes.Solid(Color.White, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f / (Cell * 3f));
        maskObject.Transform.LocalScale = new Vector3(1.15f, 1f, 1f);

        var columns = new SlotColumn[3];
        for (int c = 0; c < 3; c++)
        {
            var reel = new SceneObject("Reel" + c, machine.Transform);
            reel.Transform.LocalPosition = new Vector3((c - 1) * Cell * 1.2f, 0, 0);
            SlotColumn column = reel.AddComponent<SlotColumn>()!;
            column.root = new SceneObject("Root", reel.Transform).Transform;
            column.slotColumnConfig.slotPositions = [new Vector3(0, Cell, 0), Vector3.Zero, new Vector3(0, -Cell, 0)];
            column.slotColumnConfig.minVal = -Cell;
            // One stop component serves all three reels, so a change to its curve or distance
            // affects each of them.
            column.slotColumnConfig.stopActions.Add(stop);
            var cells = new SlotItem[3];
            for (int i = 0; i < 3; i++) cells[i] = new SceneObject("Cell" + i, column.root).AddComponent<SlotItem>()!;
            column.slotItems = cells;
            columns[c] = column;
        }
        _game.slotColumns = columns;
        machine.SetActive(true);

        _game.Initialize();
        // Symbols are registered between Initialize and LateInitialize; keep this order.
        for (int i = 0; i < s_symbols.Length; i++) _game.AddSymbol(s_symbols[i], Symbol(s_symbols[i], s_colours[i], root.Transform));
        _game.LateInitialize();
    }

    private static SceneObject Symbol(int id, Color colour, Transform parent)
    {
        var template = new SceneObject("Symbol" + id, parent);
        template.SetActive(false);
        SampleShapes.Sprite("Icon", template.Transform, colour, Cell * 0.8f, Vector3.Zero);
        for (int pip = 0; pip < id; pip++)
        {
            // Pips fill rows of four, 16 units apart. For id 6, pips 0 to 3 sit at x -24, -8, 8,
            // 24 with y -8, and pips 4 and 5 at x -24, -8 with y 8. The lookup relies on the name
            // "Icon" given above.
            SpriteRenderer mark = SampleShapes.Sprite("Pip", template.Transform.Find("Icon"), new Color(1f, 1f, 1f), 10f,
                new Vector3((pip % 4 - 1.5f) * 16f, (pip / 4 - 0.5f) * 16f, -1f));
            mark.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            mark.SortingOrder = 1;
        }
        SpriteRenderer blur = SampleShapes.Sprite("IconBlur", template.Transform, new Color(colour.R, colour.G, colour.B, 0.55f), Cell * 0.8f, Vector3.Zero);
        // Narrowed and stretched into a streak: the 88 unit square becomes 70.4 wide and 132 high,
        // taller than one cell.
        blur.Transform.LocalScale = new Vector3(0.8f, 1.5f, 1f);
        template.AddComponent<SlotBehaviour>();
        return template;
    }
}
