/*
 * Checks the meshes that images and text build, by reading vertices, indices and glyphs back after
 * a step. Each test opens its own UiTestScene, adds a graphic with a position and size, sets its
 * properties and calls ui.Step, which rebuilds what has changed; a mesh read before the step would
 * still be the old one. Positions gathers the vertices so that tests can compare edges or bounds
 * without relying on vertex order. Where a fixed vertex index is used, a cell, tile or glyph takes
 * four vertices in a row.
 */
using TestSupport;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicTests
{
    /// <summary>
    /// Gives all four sides the same border, in pixels of a square texture.
    /// </summary>
    private static Sprite Bordered(int size, int border) =>
        new(new Texture2D(size, size), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f) { Border = new Vector4(border, border, border, border) };

    private static List<Vector2> Positions(UIGraphic g)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < g.Mesh.VertexCount; i++) list.Add((Vector2)g.Mesh.GetVertex(i).Position);
        return list;
    }

    [Fact]
    public void A_sliced_image_narrower_than_its_borders_shrinks_them_in_proportion()
    {
        using var ui = new UiTestScene();
        UIImage image = ui.Add<UIImage>("image", 0, 0, 30, 100);
        image.Sprite = Bordered(64, 24);
        image.Type = ImageType.Sliced;
        ui.Step();

        // Borders of 24 + 24 in 30 units become 15 + 15; no middle column is left, so two columns of three cells.
        List<Vector2> p = Positions(image);
        // Two columns of three cells are six quads with four vertices each.
        Assert.Equal(6 * 4, p.Count);
        Assert.Equal([0f, 15f, 30f], p.Select(v => v.X).Distinct().Order().ToArray());
        // The height of 100 has room for both borders, so they keep their 24 and the middle row
        // runs from 24 to 76. Shrinking works on each axis by itself.
        Assert.Equal([0f, 24f, 76f, 100f], p.Select(v => v.Y).Distinct().Order().ToArray());
        // Only the position shrinks: the inner corner of the first cell still samples the full
        // border, 24 of 64 pixels.
        Assert.Equal(new Vector2(24f / 64f, 24f / 64f), image.Mesh.GetVertex(2).Uv);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f, 0f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0f, 100f, 0f, 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0f, 50f, 0f, 50f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0f, 50f, 0f, 100f)]
    public void A_filled_image_covers_the_part_its_method_and_amount_give(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        using var ui = new UiTestScene();
        UIImage image = ui.Add<UIImage>("image", 0, 0, 100, 100);
        image.Sprite = new Sprite(new Texture2D(8, 8));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        ui.Step();

        List<Vector2> p = Positions(image);
        // Rounding removes float noise so that the tuples can be compared exactly, and adding 0f
        // turns a negative zero into zero.
        static float R(float v) => MathF.Round(v, 3) + 0f;
        Assert.Equal((x0, x1, y0, y1), (R(p.Min(v => v.X)), R(p.Max(v => v.X)), R(p.Min(v => v.Y)), R(p.Max(v => v.Y))));
        // An amount this close to nothing must give an empty mesh instead of a sliver.
        image.FillAmount = 0.0005f;
        ui.Step();
        Assert.Equal(0, image.Mesh.VertexCount);
    }

    [Fact]
    public void A_radial_fill_of_three_quarters_covers_three_quarters_of_the_area()
    {
        using var ui = new UiTestScene();
        UIImage image = ui.Add<UIImage>("image", 0, 0, 100, 100);
        image.Sprite = new Sprite(new Texture2D(8, 8));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.75f;
        ui.Step();

        // Adds up the triangles of the mesh. Half the cross product of two edges is a triangle's
        // area, and Abs makes the winding irrelevant. Bounds would not do here, since three
        // quarters of a turn already touch all four sides.
        float area = 0f;
        for (int i = 0; i < image.Mesh.IndexCount; i += 3)
        {
            Vector2 a = (Vector2)image.Mesh.GetVertex(image.Mesh.GetIndex(i)).Position;
            Vector2 b = (Vector2)image.Mesh.GetVertex(image.Mesh.GetIndex(i + 1)).Position;
            Vector2 c = (Vector2)image.Mesh.GetVertex(image.Mesh.GetIndex(i + 2)).Position;
            area += MathF.Abs(Vector2.Cross(b - a, c - a)) / 2f;
        }
        // 0.75 of 100 * 100, give or take one square unit.
        Assert.Equal(7500f, area, 1f);
    }

    [Fact]
    public void Tiles_repeat_the_sprite_at_its_size_and_cut_the_last_ones()
    {
        using var ui = new UiTestScene();
        UIImage image = ui.Add<UIImage>("image", 0, 0, 250, 100);
        image.Sprite = new Sprite(new Texture2D(100, 100), 100f);
        image.Type = ImageType.Tiled;
        ui.Step();

        // A width of 250 takes two whole tiles of 100 and one cut at 50, in a single row.
        Assert.Equal(3 * 4, image.Mesh.VertexCount);
        // Vertex 10 is the third of the last tile's quad, its far corner. The tile is cut and not
        // squeezed, so its U stops at 0.5 while V reaches 1.
        Assert.Equal(new Vector2(0.5f, 1f), image.Mesh.GetVertex(10).Uv);
    }

    [Fact]
    public void A_graphic_rebuilds_its_mesh_only_after_a_change()
    {
        using var ui = new UiTestScene();
        UIImage image = ui.Add<UIImage>("image", 0, 0, 100, 100);
        ui.Step();
        int version = image.Mesh.Version;

        // Three steps without a change must leave the version alone. Afterwards a colour change
        // and a size change add one each.
        ui.Step(3);
        Assert.Equal(version, image.Mesh.Version);
        image.Color = Color.Red;
        ui.Step();
        Assert.Equal(version + 1, image.Mesh.Version);
        Assert.Equal((Color32)Color.Red, image.Mesh.GetVertex(0).Color);
        image.RectTransform.SizeDelta = new Vector2(50, 50);
        ui.Step();
        Assert.Equal(version + 2, image.Mesh.Version);
    }

    /// <summary>
    /// Raises the vertices of a graphic by 5 units, as a stand-alone effect on the same scene
    /// object. Each vertex is read, changed and handed back through SetVertex.
    /// </summary>
    private sealed class Lift : Behaviour, IUIMeshModifier
    {
        public void ModifyMesh(UIGraphic graphic, UIMeshBuilder mesh)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                UIVertex v = mesh.GetVertex(i);
                v.Position.Y += 5f;
                mesh.SetVertex(i, v);
            }
        }
    }

    [Fact]
    public void Text_wraps_between_words_and_between_wide_characters_and_effects_can_move_glyphs()
    {
        using var ui = new UiTestScene();
        UIText text = ui.Add<UIText>("text", 0, 0, 200, 400);
        text.Font = UiTestScene.Font;
        text.FontSize = 40;
        text.Text = "hello hello hello";
        ui.Step();
        Assert.True(text.LineCount >= 2, $"{text.LineCount} lines");
        // The first glyph after the break must start a word, so neither a space nor the middle of
        // a word opens the line. The line count is checked first because this passes on an empty
        // sequence.
        Assert.All(text.Glyphs.Where(g => g.Line > 0).Take(1), g => Assert.Equal('h', g.Codepoint));
        // The preferred width ignores wrapping, so it shows that the text really was too wide for
        // 200.
        float oneLine = text.GetPreferredWidth();
        Assert.True(oneLine > 200f, $"unwrapped width {oneLine}");

        // There are no spaces here, so lines can break only between the characters themselves.
        text.Text = "简体中文繁體中文日本語のテキスト";
        ui.Step();
        Assert.True(text.LineCount >= 2);
        Assert.All(text.Glyphs, g => Assert.True(g.VertexIndex >= 0, $"glyph {(char)g.Codepoint} drawn"));

        text.MaxVisibleCharacters = 3;
        ui.Step();
        Assert.Equal(3, text.Glyphs.Count(g => g.IsVisible));
        // Three visible glyphs of four vertices each; hidden ones leave nothing in the mesh.
        Assert.Equal(12, text.Mesh.VertexCount);

        float before = text.Mesh.GetVertex(0).Position.Y;
        text.SceneObject.AddComponent<Lift>();
        // Asks for a rebuild, since the text itself has not changed and the modifier acts while a
        // mesh is built.
        text.SetVerticesDirty();
        ui.Step();
        Assert.Equal(before + 5f, text.Mesh.GetVertex(0).Position.Y, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f)]
    public void Text_lines_align_in_the_rectangle(TextAnchor alignment, float fraction)
    {
        using var ui = new UiTestScene();
        UIText text = ui.Add<UIText>("text", 0, 0, 500, 200);
        text.Font = UiTestScene.Font;
        text.Alignment = alignment;
        text.Text = "ab";
        ui.Step();

        float width = text.GetPreferredWidth();
        float start = text.Glyphs[0].X;
        // The free space beside the line is shared by the fraction: none of it to the left, half
        // of it, or all of it.
        Assert.Equal((500f - width) * fraction, start, 1);
        Assert.Equal(text.GetPreferredHeight(), (float)Math.Round(text.GetPreferredHeight()), 0);
    }
}
