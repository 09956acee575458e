using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StbImageWriteSharp;

namespace ContentServer;

/// <summary>How the avatar endpoints answer: pictures, 404 for every id, or bytes that are no image.</summary>
public enum AvatarMode
{
    Pictures,
    NotFound,
    Garbage,
}

/// <summary>
/// The two picture addresses of the players' avatars ("/house/player_images/get_player_img/{id}.png" of the
/// game's image server and "/{id}/picture" of the social network), answered with a PNG made for the id: a colour
/// from the id with its first digit on top. No art files are needed.
/// </summary>
public static class AvatarEndpoints
{
    public const int Size = 128;

    // 5x7 digits, one row per byte, the top row first, bit 4 the leftmost pixel.
    private static readonly byte[][] s_digits =
    [
        [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E], [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F], [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02], [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E], [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E], [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
    ];

    private static volatile AvatarMode s_mode;

    /// <summary>The debug switch: how the next requests are answered.</summary>
    public static AvatarMode Mode
    {
        get => s_mode;
        set => s_mode = value;
    }

    /// <summary>Maps both addresses (for <see cref="ContentServerOptions.Endpoints"/>).</summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/house/player_images/get_player_img/{file}", (string file) =>
            file.EndsWith(".png", StringComparison.Ordinal) ? Answer(file[..^4]) : Results.NotFound());
        app.MapGet("/{id}/picture", (string id) => Answer(id));
    }

    /// <summary>The picture of an id as PNG bytes.</summary>
    public static byte[] Png(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        uint hash = 2166136261;
        foreach (char c in id) hash = (hash ^ c) * 16777619;
        byte r = (byte)(80 + (hash & 0x7F)), g = (byte)(80 + ((hash >> 8) & 0x7F)), b = (byte)(80 + ((hash >> 16) & 0x7F));
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Put(rgba, x, y, r, g, b);
        char digit = id.FirstOrDefault(char.IsAsciiDigit);
        if (digit != default) DrawDigit(rgba, s_digits[digit - '0']);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static IResult Answer(string id) => Mode switch
    {
        AvatarMode.NotFound => Results.NotFound(),
        AvatarMode.Garbage => Results.Bytes("not a picture"u8.ToArray(), "image/png"),
        _ => Results.Bytes(Png(id), "image/png"),
    };

    private static void DrawDigit(byte[] rgba, byte[] rows)
    {
        const int cell = 12, left = (Size - 5 * cell) / 2, top = (Size - 7 * cell) / 2;
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
            {
                if ((rows[row] & (0x10 >> col)) == 0) continue;
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++) Put(rgba, left + col * cell + x, top + row * cell + y, 255, 255, 255);
            }
    }

    private static void Put(byte[] rgba, int x, int y, byte r, byte g, byte b)
    {
        int i = (y * Size + x) * 4;
        rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
    }
}
