using System.Text.Json;

namespace Game.Hotfix;

/// <summary>The player's coins: a script-layer record saved inside the "host" container.</summary>
public sealed class Wallet
{
    public const string ClassName = nameof(Wallet);
    public const string Sign = "host";

    public long Coins { get; set; }

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, long> { ["coins"] = Coins });

    /// <summary>The wallet of saved text; empty or unreadable text gives a new wallet (the text is logged, not lost).</summary>
    public static Wallet FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Wallet();
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, long>>(text);
            return new Wallet { Coins = values is not null && values.TryGetValue("coins", out long coins) ? coins : 0 };
        }
        catch (JsonException e)
        {
            Log.Error("[Wallet] the saved wallet does not read (" + e.Message + "): " + text);
            return new Wallet();
        }
    }
}
