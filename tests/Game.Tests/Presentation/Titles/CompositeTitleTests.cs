/*
 * Checks titles that are laid out letter by letter in several layers and revealed over time.
 * MakeTitle builds the node tree, SetText splits the text into lines and letters, and stepping the
 * UI reveals further letters, each reported through OnWordAniPlayProgress as a played and a total
 * count. The last test drives titles through a component that looks up their texts by key.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

public sealed class CompositeTitleTests
{
    // A title with its "Row" line template: a fill layer and a shadow layer, each with a letter template.
    private static CompositeTitle MakeTitle(PresentationUi ui)
    {
        RectTransform title = ui.Node("title");
        RectTransform row = ui.Node("Row", title);
        row.SceneObject.SetActive(false);
        RectTransform fill = ui.Node("Fill", row), shadow = ui.Node("Shadow", row);
        ui.Text("Letter", "", fill, 60f, 60f);
        ui.Text("Letter", "", shadow, 60f, 60f);
        var line = row.SceneObject.AddComponent<CompositeText>()!;
        line.Rows = [fill, shadow];
        // RowTemplate is not assigned here, so the title has to find the row among its own
        // children.
        return title.SceneObject.AddComponent<CompositeTitle>()!;
    }

    /// <summary>
    /// The template row also serves as the first line, so after SetText its letters are those of
    /// the title's first line.
    /// </summary>
    private static CompositeText Template(CompositeTitle title) => title.RowTemplate!.GetComponent<CompositeText>()!;

    [Fact]
    public void A_line_stands_centred_with_its_spaces_and_every_layer_copies_the_places_of_the_first()
    {
        using var ui = new PresentationUi();
        CompositeTitle title = MakeTitle(ui);
        title.SetText("A B");
        CompositeText line = Template(title);
        // Layers are numbered from 1 in the order of Rows: 1 is the fill and 2 the shadow.
        IReadOnlyList<UIText> fill = line.Letters(1), shadow = line.Letters(2);
        Assert.Equal(["A", "B"], fill.Select(l => l.Text));
        float wa = fill[0].GetPreferredWidth(), wb = fill[1].GetPreferredWidth();
        // Width is measured between the centres of the outer letters: half of each letter, 10 for
        // the gap and 10 for the space. Widths of 20 and 30 would give 45, with centres at -22.5
        // and 22.5.
        float w = wa * 0.5f + wb * 0.5f + 10f + 10f;
        Assert.Equal(-w / 2f, fill[0].RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(-w / 2f + wa / 2f + 10f + wb / 2f + 10f, fill[1].RectTransform.AnchoredPosition.X, 3);
        // The shadow must take over the positions of the fill, or the layers would drift apart.
        Assert.Equal(fill.Select(l => l.RectTransform.AnchoredPosition), shadow.Select(l => l.RectTransform.AnchoredPosition));
        Assert.True(line.RowHeight > 0f);
    }

    [Fact]
    public void Letters_appear_one_interval_apart_and_report_their_progress()
    {
        using var ui = new PresentationUi();
        CompositeTitle title = MakeTitle(ui);
        var heard = new List<(int, int)>();
        title.OnWordAniPlayProgress = (played, total) => heard.Add((played, total));
        title.SetText("ABC");
        // The first letter is reported inside SetText, before any step, so the progress callback
        // has to be set beforehand.
        Assert.Equal([(1, 3)], heard);
        // Four steps of 0.01 are enough for one more letter but not for two.
        ui.Step(4, 0.01f);
        Assert.Equal([(1, 3), (2, 3)], heard);
        ui.Step(4, 0.01f);
        Assert.Equal(3, heard.Count);
    }

    /// <summary>
    /// The total covers both lines, 2 + 3 = 5, without the line break. The second line sits below
    /// the first by the row height less the overlap: a height of 70 would put it at -26.
    /// </summary>
    [Fact]
    public void A_title_of_two_lines_shows_the_second_only_after_the_first_and_places_it_below()
    {
        using var ui = new PresentationUi();
        CompositeTitle title = MakeTitle(ui);
        var heard = new List<(int, int)>();
        title.OnWordAniPlayProgress = (played, total) => heard.Add((played, total));
        title.SetText("AB\nCDE");
        Assert.Equal(2, title.Lines.Count);
        // Lines overlap by 44 units of the letter height.
        Assert.Equal(-(title.Lines[0].RowHeight - 44f), ((RectTransform)title.Lines[1].Transform).AnchoredPosition.Y, 3);
        ui.Step(4, 0.01f);
        Assert.Equal([(1, 5), (2, 5)], heard);
        ui.Step(3, 0.01f);
        // The third report is the first letter of the second line, so it can only follow both
        // letters of the first.
        Assert.Equal((3, 5), heard[2]);
        ui.Step(10, 0.01f);
        Assert.Equal((5, 5), heard[^1]);
    }

    [Fact]
    public void An_empty_title_reports_it_is_done_and_a_regenerated_one_shows_its_text_a_frame_later()
    {
        using var ui = new PresentationUi();
        CompositeTitle title = MakeTitle(ui);
        var heard = new List<(int, int)>();
        title.OnWordAniPlayProgress = (played, total) => heard.Add((played, total));
        // An empty text still reports (1, 1), so a listener waiting for played to equal total is
        // not left hanging.
        title.SetText("");
        Assert.Equal([(1, 1)], heard);

        title.SetText("AB");
        title.ShowText("XYZ");
        title.ReGenerate();
        // ReGenerate removes the old letters at once, and the text given to ShowText is built only
        // during the following steps.
        Assert.Empty(Template(title).Letters(1));
        ui.Step(2, 0.01f);
        Assert.Equal(["X", "Y", "Z"], Template(title).Letters(1).Select(l => l.Text));
    }

    [Fact]
    public void Several_titles_take_their_texts_from_keys_and_those_without_a_text_stay_as_they_are()
    {
        using var ui = new PresentationUi();
        // The text lookup is static and shared with other tests, so it is kept here and put back
        // in the finally block even when an assertion fails.
        Func<string, string>? before = AppFramework.Localization.GetTextFunc;
        AppFramework.Localization.GetTextFunc = key => key == "park_name" ? "PARK" : "";
        try
        {
            CompositeTitle named = MakeTitle(ui), unnamed = MakeTitle(ui);
            named.SceneObject.SetActive(false);
            unnamed.SceneObject.SetActive(false);
            var layers = new SceneObject("titles");
            // Kept inactive while TextLayers is filled, because activation is what triggers the
            // lookup.
            layers.SetActive(false);
            layers.AddComponent<MultiLayerCompositeText>()!.TextLayers =
            [
                new TextLayerData { term_key = " park_name ", layer = named },
                new TextLayerData { term_key = "missing", layer = unnamed },
            ];
            layers.SetActive(true);
            Assert.True(named.SceneObject.ActiveSelf);
            Assert.False(unnamed.SceneObject.ActiveSelf);
            // The activated title needs a frame before its letters exist.
            ui.Step();
            Assert.Equal(["P", "A", "R", "K"], Template(named).Letters(1).Select(l => l.Text));
        }
        finally
        {
            AppFramework.Localization.GetTextFunc = before;
        }
    }
}
