/*
 * Exercises the text effect components on texts laid out by a PresentationUi. A test steps the UI
 * to get a built mesh, takes a snapshot with Quads, changes a component or the text, then steps
 * again before it compares, because the checks read the mesh and not the component's settings.
 * Misuse is checked through the error lines the UI collected.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

public sealed class TextEffectComponentTests
{
    /// <summary>
    /// Collects the positions in a new list, so that an earlier snapshot can still be compared
    /// after the mesh is built again.
    /// </summary>
    private static List<Vector3> Quads(UIText text)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < text.Mesh.VertexCount; i++) list.Add(text.Mesh.GetVertex(i).Position);
        return list;
    }

    [Fact]
    public void A_bevel_tilts_every_build_of_its_text_and_a_destroyed_one_leaves_the_next_build_alone()
    {
        using var ui = new PresentationUi();
        UIText text = ui.Text("label", "ABCD");
        ui.Step();
        List<Vector3> flat = Quads(text);
        var bevel = text.SceneObject.AddComponent<TextBevel>()!;
        bevel.BevelPower = 20f;
        ui.Step();
        List<Vector3> tilted = Quads(text);
        // Clockwise: the left end rises, the right end drops.
        Assert.True(tilted[0].Y > flat[0].Y);
        Assert.True(tilted[^1].Y < flat[^1].Y);

        // Only the last letter changes: the text is built anew while its first glyph stays an A,
        // so its first vertex can still be held against the flat one.
        text.Text = "ABCE";
        ui.Step();
        Assert.True(Quads(text)[0].Y > flat[0].Y);

        bevel.Destroy();
        ui.Step();
        // Back to the first wording, so that the new build must match the flat snapshot vertex for
        // vertex.
        text.Text = "ABCD";
        ui.Step();
        Assert.Equal(flat, Quads(text));
    }

    [Fact]
    public void A_perspective_of_no_strength_leaves_the_glyphs_as_laid_out()
    {
        using var ui = new PresentationUi();
        UIText text = ui.Text("label", "WAVE");
        ui.Step();
        List<Vector3> flat = Quads(text);
        var perspective = text.SceneObject.AddComponent<TextPerspective>()!;
        // A bias without any PValue: moving the vanishing point alone must not shift a glyph.
        perspective.CenterBias = 1f;
        ui.Step();
        Assert.Equal(flat, Quads(text));
        perspective.PValue = 30f;
        perspective.DoPerspective();
        ui.Step();
        Assert.NotEqual(flat, Quads(text));
    }

    [Theory]
    [InlineData(1.005f, false)]
    [InlineData(1.02f, true)]
    public void A_wrap_bends_again_only_for_a_scale_change_above_the_threshold(float newScale, bool rewarps)
    {
        using var ui = new PresentationUi();
        UIText text = ui.Text("label", "CURVED");
        var wrap = text.SceneObject.AddComponent<TextWrap>()!;
        wrap.CurveScale = 1f;
        ui.Step(2);
        List<Vector3> bent = Quads(text);
        // After two steps the wrap has settled, so a later NeedChange can only come from the new
        // scale.
        Assert.False(wrap.NeedChange());

        wrap.CurveScale = newScale;
        Assert.Equal(rewarps, wrap.NeedChange());
        // Cleared so that the scale difference alone decides: 0.005 keeps the bent vertices, 0.02
        // gives new ones.
        wrap.ForceChange = false;
        ui.Step(2);
        Assert.Equal(!rewarps, bent.SequenceEqual(Quads(text)));
    }

    [Fact]
    public void A_wrap_set_to_always_change_is_reported_when_it_wakes()
    {
        using var ui = new PresentationUi();
        RectTransform node = ui.Node("banner");
        // Inactive while the components are added, so that the flag is already set when the node
        // is activated and the wrap wakes.
        node.SceneObject.SetActive(false);
        node.SceneObject.AddComponent<UIText>();
        node.SceneObject.AddComponent<TextWrap>()!.AlwaysChange = true;
        node.SceneObject.SetActive(true);
        Assert.Equal(["banner text wrap set to always change on awake"], ui.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_face_texture_goes_on_a_copy_of_the_material_and_texts_sharing_it_keep_theirs()
    {
        using var ui = new PresentationUi();
        var shared = new Engine.Rendering.Material("Outline");
        UIText a = ui.Text("a", "Gold"), b = ui.Text("b", "Gold");
        a.Material = shared;
        b.Material = shared;
        var face = new Engine.Rendering.Texture2D(4, 4);
        a.SceneObject.AddComponent<TextTextureSetter>()!.Tex = face;
        ui.Step();
        Assert.NotSame(shared, a.Material);
        Assert.Same(face, a.Material!.GetTexture(TextTextureSetter.FaceTexture));
        // The second text still holds the shared material, and that material has no face texture,
        // so the setter wrote to neither.
        Assert.Same(shared, b.Material);
        Assert.Null(shared.GetTexture(TextTextureSetter.FaceTexture));

        ui.Node("plain").SceneObject.AddComponent<TextTextureSetter>()!.Tex = face;
        ui.Step();
        Assert.Equal(["plain has no text component for its face texture"], ui.Lines(LogLevel.Error));
    }
}
