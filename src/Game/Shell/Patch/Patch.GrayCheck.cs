using System.Globalization;
using System.Text;
using System.Text.Json;
using AppFramework;
using Engine.Assets;
using Google.Protobuf;
using Protos.House;

namespace Game;

public partial class Patch
{
    /// <summary>The address of the channel configuration in the default package.</summary>
    public const string ChannelConfigAddress = "configs/channel";

    /// <summary>
    /// Rewrites the channel configuration's scrambled bytes before they are read: a development content server
    /// whose port is chosen at start points the configuration at itself. Null reads them as shipped.
    /// </summary>
    public static Func<byte[], byte[]>? ChannelConfigFilter { get; set; }

    internal const string GrayCheckPath = "{0}/{1}/game/cdngray/check";
    internal const int GrayCheckTimeoutSeconds = 10;
    internal const string StaleReply = "[Patch] the gray check answered after its patch scene went; the answer is left to the next start";

    /// <summary>
    /// Asks the game server whether this device is in the gray group, which takes its content from the preview
    /// URLs. <paramref name="cb"/> runs exactly once on every path: a configuration that cannot be read, a reply
    /// that does not decode or any other error is logged and the start-up goes on with the default URLs.
    /// </summary>
    private void CheckPreviewUrl(Action cb)
    {
        bool called = false;
        void Once()
        {
            if (called) return;
            called = true;
            cb();
        }

        try
        {
            if (!TryReadChannel(out string servers, out string gameName))
            {
                Once();
                return;
            }
            string url = string.Format(CultureInfo.InvariantCulture, GrayCheckPath, servers, gameName);
            var request = new CGCheckCDNGray { Deviceid = GameUtility.GetDeviceId() };
            Log.Info("Cur DeviceId: " + request.Deviceid);
            WebRequestWrap post = HttpClient.CreatePost(url, request.ToByteArray(), GrayCheckTimeoutSeconds,
                (_, body) =>
                {
                    // A soft restart took this flow's scene: the switch is global and would land on the next
                    // start's packages, which make their own check.
                    if (IsDisposed)
                    {
                        Log.Info(StaleReply);
                        return;
                    }
                    try { OnGrayReply(body); }
                    finally { Once(); }
                },
                error =>
                {
                    Log.Error(error);
                    if (!IsDisposed) Once();
                });
            post.SetHead("Content-Type", "application/x-protobuf");
            post.Execute();
        }
        catch (Exception e)
        {
            Log.Exception("Check preview url failed: ", e);
            Once();
        }
    }

    /// <summary>The check's server and game name; false when the check is skipped or the configuration is unusable.</summary>
    private bool TryReadChannel(out string servers, out string gameName)
    {
        servers = gameName = string.Empty;
        BytesAsset? asset = _resourceComponent?.LoadAssetSync<BytesAsset>(ChannelConfigAddress);
        if (asset is null)
        {
            Log.Error("Check preview url failed: no " + ChannelConfigAddress + " in the default package");
            return false;
        }
        byte[] scrambled = asset.Bytes;
        _resourceComponent!.ReleaseObject(asset);
        if (ChannelConfigFilter is { } filter) scrambled = filter(scrambled);
        using var input = new MemoryStream(scrambled, writable: false);
        using Stream? plain = Utility.FileUtility.Decrypt(input, zip: false);
        if (plain is null)
        {
            Log.Error("Check preview url failed: " + ChannelConfigAddress + " does not unscramble");
            return false;
        }
        JsonElement root;
        try
        {
            using JsonDocument document = JsonDocument.Parse(plain);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error("Check preview url failed: " + ChannelConfigAddress + " is not JSON: " + e.Message);
            return false;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error("Check preview url failed: " + ChannelConfigAddress + " is not a JSON object");
            return false;
        }
        string devServer = root.TryGetProperty("devServer", out JsonElement dev) ? TextForm(dev) : "0";
        if (int.TryParse(devServer, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skip) && skip == 1) return false;
        servers = root.TryGetProperty("servers", out JsonElement s) ? TextForm(s) : string.Empty;
        gameName = root.TryGetProperty("sGameName", out JsonElement g) ? TextForm(g) : string.Empty;
        if (servers.Length == 0 || gameName.Length == 0)
        {
            Log.Error("Check preview url failed: " + ChannelConfigAddress + " lacks \"servers\" or \"sGameName\"");
            return false;
        }
        return true;
    }

    /// <summary>A JSON value as text: a string's own text, anything else as written ("1", "true").</summary>
    internal static string TextForm(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
        _ => value.GetRawText(),
    };

    private static void OnGrayReply(byte[] body)
    {
        GCCheckCDNGray reply;
        try
        {
            reply = GCCheckCDNGray.Parser.ParseFrom(body);
        }
        catch (InvalidProtocolBufferException e)
        {
            Log.Error("Check preview url failed: the reply is not a GCCheckCDNGray (" + e.Message + "): " + Preview(body));
            return;
        }
        if (reply.Error != 0) Log.Error("Check preview url failed " + reply.Errmsg);
        else if (reply.Available)
        {
            Log.Info("Preview url is on");
            GameUtility.SetPreviewUrlEnable(true);
        }
        else Log.Info("Preview url not available");
    }

    // The start of a reply that is not a message (a captive portal's page), safe to log.
    private static string Preview(byte[] body)
    {
        string text = Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, 64));
        var clean = new StringBuilder(text.Length);
        foreach (char c in text) clean.Append(char.IsControl(c) ? '?' : c);
        return "\"" + clean + "\"";
    }
}
