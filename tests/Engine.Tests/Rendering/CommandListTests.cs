/*
 * Checks drawing through CommandList and Graphics by reading back pixels, along with material
 * properties and PNG coding. A command list only records its steps: a target is set, perhaps
 * cleared, and meshes are drawn, and nothing reaches a texture until Graphics.Execute runs the
 * list. Quad and Brush supply the shapes and blending materials. Expected pixels follow from which
 * part of the target a quad covers, with rows counted from the bottom.
 */
using Engine.Meshes;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class CommandListTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // A unit quad from (x, y) of size w x h in the 0..1 projection.
    private static Mesh Quad(float x, float y, float w, float h)
    {
        var writer = new MeshWriter { HasNormals = false };
        int a = writer.AddVertex(new Vector3(x, y, 0f), uv: new Vector2(0f, 0f));
        int b = writer.AddVertex(new Vector3(x + w, y, 0f), uv: new Vector2(1f, 0f));
        int c = writer.AddVertex(new Vector3(x, y + h, 0f), uv: new Vector2(0f, 1f));
        int d = writer.AddVertex(new Vector3(x + w, y + h, 0f), uv: new Vector2(1f, 1f));
        // The two triangles share the diagonal from b to c and are wound the same way, so they
        // face the same side and meet without a gap.
        writer.AddTriangle(a, c, b);
        writer.AddTriangle(b, c, d);
        var mesh = new Mesh("Quad");
        writer.WriteTo(mesh);
        return mesh;
    }

    /// <summary>
    /// The equation decides whether drawing adds the brush's colour to the target or takes it away.
    /// </summary>
    private static Material Brush(BlendEquation equation)
    {
        var brush = new Material(Shader.Unlit, "Brush");
        brush.SetAdditiveBlend(equation);
        return brush;
    }

    [Fact]
    public void Erasing_half_of_a_mask_reads_back_about_one_half_through_a_one_pixel_reduction()
    {
        // The mask is drawn first and then squeezed into the single pixel of the share, whose
        // value is the covered fraction of the mask.
        var mask = new RenderTexture(128, 128);
        var share = new RenderTexture(1, 1);
        var commands = new CommandList("Scratch");
        commands.SetRenderTarget(mask);
        commands.ClearColor(Color.Clear);
        // Coordinates now run from 0 to 1 over the target, so x = 0.5 falls at column 64 of the
        // mask.
        commands.SetUnitProjection();
        Material erase = Brush(BlendEquation.Add);
        // 100 stamps over the left half, overlapping: the add saturates at 1 instead of going past it.
        for (int i = 0; i < 100; i++)
            commands.DrawMesh(Quad(0f, i / 100f, 0.5f, 0.05f), Matrix4x4.Identity, erase);
        // The share replaces what the 1x1 target held.
        var average = new Material(Shader.Average) { Texture = mask, SourceBlend = BlendFactor.One, DestinationBlend = BlendFactor.Zero };
        commands.SetRenderTarget(share);
        commands.ClearColor(Color.Clear);
        commands.DrawMesh(Quad(0f, 0f, 1f, 1f), Matrix4x4.Identity, average);
        Graphics.Execute(commands);

        Assert.Equal(0.5f, Graphics.ReadPixel(share, 0, 0).R, 2);
        // Column 10 lies in the stamped left half and column 100 in the untouched right half.
        Assert.Equal(Color.White, Graphics.ReadPixel(mask, 10, 64));
        Assert.Equal(Color.Clear, Graphics.ReadPixel(mask, 100, 64));

        // Restoring a quarter with reverse subtract takes it back off.
        commands.Clear();
        // The mask is not cleared here, because this pass has to subtract from what the first one
        // left in it.
        commands.SetRenderTarget(mask);
        // A quad of 0.5 by 0.5 is a quarter of the mask. There 1 - 1 gives 0, so the covered share
        // falls from 0.5 to 0.25.
        commands.DrawMesh(Quad(0f, 0f, 0.5f, 0.5f), Matrix4x4.Identity, Brush(BlendEquation.ReverseSubtract));
        commands.SetRenderTarget(share);
        commands.DrawMesh(Quad(0f, 0f, 1f, 1f), Matrix4x4.Identity, average);
        Graphics.Execute(commands);
        Assert.Equal(0.25f, Graphics.ReadPixel(share, 0, 0).R, 2);
    }

    [Fact]
    public void Adjacent_triangles_cover_each_pixel_once()
    {
        var target = new RenderTexture(16, 16);
        var commands = new CommandList();
        commands.SetRenderTarget(target);
        commands.ClearColor(Color.Clear);
        // Adding makes mistakes visible: a pixel covered once holds 0.5, stored as 128, while a
        // missed one would hold 0 and one drawn twice along a shared edge about 255.
        var half = new Material(new Color(0.5f, 0.5f, 0.5f, 1f)) { Shader = Shader.Unlit };
        half.SetAdditiveBlend(BlendEquation.Add);
        // Four quads tiling the target exactly, each split along a diagonal.
        for (int i = 0; i < 4; i++) commands.DrawMesh(Quad(i % 2 * 0.5f, i / 2 * 0.5f, 0.5f, 0.5f), Matrix4x4.Identity, half);
        Graphics.Execute(commands);
        // Starts at the wrong size on purpose: ReadPixels has to resize it to the target's 16 by
        // 16.
        var read = new Texture2D(1, 1);
        Graphics.ReadPixels(target, read);
        Assert.Equal(16, read.Width);
        // Pixels holds four bytes per pixel, row after row, so (y * 16 + x) * 4 is the first
        // colour byte of pixel (x, y).
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 16; x++)
            Assert.Equal(128, read.Pixels[(y * 16 + x) * 4]);
    }

    [Fact]
    public void Copying_a_texture_fills_the_target_and_the_masked_shader_hides_by_the_mask()
    {
        // Point filtering keeps the colours unmixed: each texel fills a 2 by 2 block of the 4 by 4
        // copy, so pixel (3, 0) shows texel (1, 0).
        var image = new Texture2D(2, 2) { Filter = TextureFilter.Point };
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(1, 0, Color.Green);
        image.SetPixel(0, 1, Color.Blue);
        image.SetPixel(1, 1, Color.White);
        var copy = new RenderTexture(4, 4);
        Graphics.CopyTexture(image, copy);
        Assert.Equal(Color.Red, Graphics.ReadPixel(copy, 0, 0));
        Assert.Equal(Color.Green, Graphics.ReadPixel(copy, 3, 0));
        Assert.Equal(Color.Blue, Graphics.ReadPixel(copy, 0, 3));

        // A mask that is set on its left half hides the cover there.
        var mask = new Texture2D(2, 1) { Filter = TextureFilter.Point };
        mask.SetPixel(0, 0, Color.White);
        mask.SetPixel(1, 0, Color.Black);
        var cover = new Material(Shader.Masked) { Color = new Color(0.2f, 0.4f, 0.6f) };
        cover.SetTexture(Shader.MaskTexture, mask);
        var target = new RenderTexture(4, 4);
        var commands = new CommandList();
        commands.SetRenderTarget(target);
        commands.ClearColor(Color.Black);
        commands.DrawMesh(Quad(0f, 0f, 1f, 1f), Matrix4x4.Identity, cover);
        Graphics.Execute(commands);
        // Column 0 is under the white half of the mask and keeps the black background; column 3 is
        // under the black half and shows the cover.
        Assert.Equal(Color.Black, Graphics.ReadPixel(target, 0, 2));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), Graphics.ReadPixel(target, 3, 2));
    }

    [Fact]
    public void Drawing_without_a_target_is_an_error_and_draws_nothing()
    {
        _host.ExpectErrors = true;
        // The name is what the error is searched for, so a log line can be traced to its command
        // list.
        var commands = new CommandList("Lost");
        commands.DrawMesh(Quad(0f, 0f, 1f, 1f), Matrix4x4.Identity, new Material());
        Graphics.Execute(commands);
        Assert.Contains(_host.Errors, e => e.Contains("Lost", StringComparison.Ordinal));
    }

    [Fact]
    public void Materials_keep_named_properties_and_copy_them()
    {
        var texture = new Texture2D(8, 4);
        var material = new Material(Shader.Masked);
        material.SetTexture(Shader.MainTexture, texture);
        material.SetInt("BlendOp", 2);
        material.SetFloat("Strength", 0.25f);
        material.SetColor("Tint", Color.Red);
        Assert.Same(texture, material.Texture);
        Assert.Equal(new Vector2Int(8, 4), material.MainTextureSize);
        // The mask texture was never set on this material; the property exists because the Masked
        // shader has it.
        Assert.True(material.HasProperty(Shader.MaskTexture));
        Assert.True(material.HasProperty("BlendOp"));
        Assert.False(material.HasProperty("Missing"));
        // A number set as an int can also be read as a float.
        Assert.Equal(2f, material.GetFloat("BlendOp"));

        var copy = new Material(material);
        // Changing the source after copying shows that the copy holds its own values: it still
        // reads 2.
        material.SetInt("BlendOp", 0);
        Assert.Equal(2, copy.GetInt("BlendOp"));
        Assert.Equal(0.25f, copy.GetFloat("Strength"));
        Assert.Equal(Color.Red, copy.GetColor("Tint"));
        Assert.Same(Shader.Masked, copy.Shader);
        Assert.Same(Shader.Average, Shader.Find("Average"));
    }

    [Fact]
    public void Png_files_decode_and_encode_with_rows_from_the_bottom()
    {
        // Uneven sides and coloured pixels in opposite corners make a flipped or transposed image
        // differ from the source.
        var image = new Texture2D(3, 2);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));
        byte[] png = ImageCodec.EncodePng(image);
        // PNG files begin with the byte 0x89.
        Assert.Equal(0x89, png[0]);
        Texture2D back = ImageCodec.Decode(png, "round trip");
        Assert.Equal(image.Pixels, back.Pixels);

        _host.ExpectErrors = true;
        // TryDecode answers bad data with null and a logged error that contains the given name, so
        // the caller has to check for null.
        Assert.Null(ImageCodec.TryDecode([1, 2, 3, 4], "garbage"));
        Assert.Contains(_host.Errors, e => e.Contains("garbage", StringComparison.Ordinal));
    }
}
