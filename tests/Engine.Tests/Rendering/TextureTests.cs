/*
 * Checks the texture's pixel layout, the version counter that asks for an upload, and the refusal
 * of bad coordinates, sizes and data.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Keeps_pixels_row_by_row_from_the_bottom()
    {
        var texture = new Texture2D(2, 2);

        texture.SetPixel(1, 0, new Color(1f, 0.5f, 0f, 1f));

        // Pixel (1, 0) is the second of its row, so its four bytes start at 1 x 4 = 4. The green
        // 0.5 x 255 = 127.5 is stored as 128, which is why it reads back as 128 / 255.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, texture.Pixels[4..8]);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), texture.GetPixel(1, 0));
    }

    [Fact]
    public void Asks_for_an_upload_on_apply_resize_and_sampling_changes()
    {
        var texture = new Texture2D(1, 1);
        int start = texture.Version;

        texture.Fill(Color.Red);
        // Writing pixels alone does not count. Apply, SetPixels and the first change of filter add
        // one each; setting the same filter again adds nothing.
        Assert.Equal(start, texture.Version);
        texture.Apply();
        texture.SetPixels(2, 1, new byte[8]);
        texture.Filter = TextureFilter.Point;
        texture.Filter = TextureFilter.Point;

        Assert.Equal(start + 3, texture.Version);
        Assert.Equal((2, 1), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 0)]
    public void Refuses_pixels_outside_it(int x, int y)
    {
        var texture = new Texture2D(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Color.White));
    }

    [Fact]
    public void Refuses_pixel_data_of_the_wrong_size()
    {
        var texture = new Texture2D(2, 2);
        // Two by two pixels of 4 bytes need 16, so 15 is one short.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }
}
