using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using AppFramework;
using Game;

namespace App;

/// <summary>
/// Points the game at one content server: every package's base URLs (through <see cref="AppSettings"/>) and the
/// game server that the channel configuration names, whose scrambled bytes are rewritten as they are read, since
/// the App's own server takes its port at start.
/// </summary>
public static class ContentServerRedirect
{
    public static void Apply(AppSettings settings, string address)
    {
        address = address.TrimEnd('/');
        settings.ContentServerAddress = address;
        PointChannelAt(address);
        EngineLog.Info($"App: the packages and the game server are at {address}");
    }

    /// <summary>Only the channel configuration's game server (the packages' URLs are moved by the caller).</summary>
    public static void PointChannelAt(string address)
    {
        address = address.TrimEnd('/');
        Patch.ChannelConfigFilter = scrambled => Rewrite(scrambled, address);
    }

    /// <summary>Forgets the redirect (tests).</summary>
    public static void Reset() => Patch.ChannelConfigFilter = null;

    /// <summary>The scrambled channel configuration with "servers" set to <paramref name="address"/>; unchanged when it does not read.</summary>
    internal static byte[] Rewrite(byte[] scrambled, string address)
    {
        try
        {
            using var input = new MemoryStream(scrambled, writable: false);
            using Stream? plain = Utility.FileUtility.Decrypt(input);
            if (plain is null || JsonNode.Parse(plain) is not JsonObject channel) return scrambled;
            channel["servers"] = address;
            byte[] body = JsonSerializer.SerializeToUtf8Bytes(channel);
            Utility.FileUtility.EncryptBytes(body);
            return [.. Utility.FileUtility.FileHead, .. body];
        }
        catch (JsonException e)
        {
            EngineLog.Warning($"App: the channel configuration is not JSON ({e.Message}); it is read as shipped");
            return scrambled;
        }
    }
}
