using System.Text.Json;

namespace Game.Hotfix;

/// <summary>
/// How far the player built the house: server steps done per task id, kept in the "host" container beside the
/// wallet, so that a restart shows the house as it was left, without animation.
/// </summary>
public sealed class HouseProgress
{
    public const string ClassName = nameof(HouseProgress);

    public Dictionary<int, int> Done { get; set; } = new();

    public int Of(int taskId) => Done.TryGetValue(taskId, out int done) ? done : 0;

    public static HouseProgress Load()
    {
        string text = GameUtility.GetHotData(Wallet.Sign, ClassName);
        if (string.IsNullOrEmpty(text)) return new HouseProgress();
        try
        {
            HouseProgress progress = JsonSerializer.Deserialize<HouseProgress>(text) ?? new HouseProgress();
            progress.Done ??= new Dictionary<int, int>();
            return progress;
        }
        catch (JsonException e)
        {
            Log.Error("[House] the saved progress does not read (" + e.Message + "): " + text);
            return new HouseProgress();
        }
    }

    /// <summary>Stores the record and has the container written (the wallet's save carries it).</summary>
    public void Save()
    {
        GameUtility.SetHotData(Wallet.Sign, ClassName, JsonSerializer.Serialize(this));
        GameUtility.SaveInstant(Wallet.ClassName, false);
    }
}
