/*
 * Builds the slot machine the tests spin and reads back what its reels show. The constructor
 * assembles the machine while it is inactive, wires up columns, cells and the stop action,
 * activates it, and by default registers the symbols between Initialize and LateInitialize. Tests
 * then act on Game directly and compare the text from Shown with the symbols they expect.
 */
using BaseSlotsGame;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Modes.Tests.Slots;

/// <summary>
/// A machine of three reels of three cells (200 units apart, strip wrapping 200 units down) with symbol templates
/// 1, 2, 3, 4, 6, 7 and 8, each with an "Icon" and an "IconBlur" child.
/// </summary>
internal sealed class SlotsScene
{
    /// <summary>
    /// Ascending, with 5 left out: tests use it as an unknown id, and 4 and 6 become neighbours.
    /// </summary>
    public static readonly int[] Symbols = [1, 2, 3, 4, 6, 7, 8];

    public readonly SlotsGame Game;
    public readonly SlotStopWithCurve CurveStop;

    public SlotsScene(TestHost host, float[]? startDelays = null, bool initialize = true)
    {
        var machine = new SceneObject("Slots");
        machine.SetActive(false);
        Game = machine.AddComponent<SlotsGame>()!;
        Game.slotsGameConfig.startDelays = startDelays ?? [];
        Game.slotsGameConfig.miniNumDistance = 960f;
        // One instance is shared by the three reels, so a change to its values reaches each of
        // them.
        CurveStop = machine.AddComponent<SlotStopWithCurve>()!;
        CurveStop.extraDistance = 400f;
        CurveStop.stopVal = 0.5f;
        var columns = new SlotColumn[3];
        for (int c = 0; c < 3; c++)
        {
            var column = new SceneObject("Reel" + c, machine.Transform).AddComponent<SlotColumn>()!;
            column.root = new SceneObject("Root", column.Transform).Transform;
            column.slotColumnConfig.slotPositions = [new Vector3(0, 200, 0), Vector3.Zero, new Vector3(0, -200, 0)];
            column.slotColumnConfig.minVal = -200f;
            column.slotColumnConfig.stopActions.Add(CurveStop);
            var items = new SlotItem[3];
            // Cells are created top to bottom, matching slotPositions, and Shown reads them in
            // that order.
            for (int i = 0; i < 3; i++) items[i] = new SceneObject("Cell" + i, column.root).AddComponent<SlotItem>()!;
            column.slotItems = items;
            columns[c] = column;
        }
        Game.slotColumns = columns;
        machine.SetActive(true);
        // Without initialization the machine is active but has no symbols registered.
        if (!initialize) return;
        Game.Initialize();
        foreach (int id in Symbols) Game.AddSymbol(id, MakeSymbol(id));
        Game.LateInitialize();
    }

    public static SceneObject MakeSymbol(int id)
    {
        // Shown looks for this name prefix followed by the cell's symbolId, so a different name
        // here would make the cells read as "-".
        var template = new SceneObject("Symbol" + id);
        template.SetActive(false);
        new SceneObject("Icon", template.Transform).AddComponent<SpriteRenderer>();
        new SceneObject("IconBlur", template.Transform).AddComponent<SpriteRenderer>();
        template.AddComponent<SlotBehaviour>();
        return template;
    }

    public SlotColumn Reel(int i) => Game.slotColumns[i];

    /// <summary>The symbols a reel's cells show, top to bottom, read from the visuals they hold.</summary>
    public static string Shown(SlotColumn reel) =>
        string.Join(",", reel.slotItems.Select(i => i.SlotBehaviour is { } b && b.SceneObject.Name.StartsWith("Symbol" + i.symbolId, StringComparison.Ordinal)
            ? i.symbolId.ToString() : "-"));
}
