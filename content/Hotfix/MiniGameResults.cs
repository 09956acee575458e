using System.Text.Json;

namespace Game.Hotfix;

/// <summary>
/// What the mini-games reported, kept in the "host" container beside the wallet: the best scratched share, the
/// best demolished share and the shield charges the last demolition used.
/// </summary>
public sealed class MiniGameResults
{
    public const string ClassName = nameof(MiniGameResults);

    public float BestScratch { get; set; }

    public float BestDemolition { get; set; }

    public int ShieldsUsed { get; set; }

    public int Games { get; set; }

    public static MiniGameResults Load()
    {
        string text = GameUtility.GetHotData(Wallet.Sign, ClassName);
        if (string.IsNullOrEmpty(text)) return new MiniGameResults();
        try
        {
            return JsonSerializer.Deserialize<MiniGameResults>(text) ?? new MiniGameResults();
        }
        catch (JsonException e)
        {
            Log.Error("[MiniGames] the saved results do not read (" + e.Message + "): " + text);
            return new MiniGameResults();
        }
    }

    /// <summary>Stores the record in the container; the wallet's next save writes both.</summary>
    public void Store() => GameUtility.SetHotData(Wallet.Sign, ClassName, JsonSerializer.Serialize(this));
}
