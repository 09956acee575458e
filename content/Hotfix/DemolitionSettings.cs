/*
 * Turns JSON text into a settings object and accepts or rejects it as a whole, so callers of Read
 * get a usable object even when parsing fails.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Hotfix;

/// <summary>The demolition's settings ("minigames/demolition.json"); missing or unreadable text gives the defaults.</summary>
public sealed class DemolitionSettings
{
    [JsonPropertyName("balls")] public int Balls { get; set; } = 3;

    [JsonPropertyName("radius")] public float Radius { get; set; } = 3f;

    [JsonPropertyName("shields")] public int Shields { get; set; }

    [JsonPropertyName("secondAtkPer")] public float SecondAtkPer { get; set; } = 20f;

    [JsonPropertyName("criticalPer")] public float CriticalPer { get; set; } = 20f;

    public static DemolitionSettings Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new DemolitionSettings();
        try
        {
            // A key absent from the text keeps its initializer, so {"balls":5} still has radius 3;
            // the JSON literal null deserializes to null, hence the fallback.
            DemolitionSettings settings = JsonSerializer.Deserialize<DemolitionSettings>(text) ?? new DemolitionSettings();
            // One bad value discards the others too: {"balls":0,"radius":5} gives 3 balls and
            // radius 3. Zero shields is accepted.
            if (settings.Balls < 1 || settings.Radius <= 0f || settings.Shields < 0)
            {
                Log.Error("[MiniGames] demolition settings out of range, the defaults are used: " + text);
                return new DemolitionSettings();
            }
            return settings;
        }
        catch (JsonException e)
        {
            Log.Error("[MiniGames] demolition settings do not read (" + e.Message + "), the defaults are used");
            return new DemolitionSettings();
        }
    }
}
