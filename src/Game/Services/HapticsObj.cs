using Game.Services;

namespace Game;

/// <summary>Vibration patterns; every call does nothing unless <see cref="IsEnable"/> is set.</summary>
public static class HapticsObj
{
    private static readonly string[] s_presets =
        ["none", "selection", "success", "warning", "failure", "light impact", "medium impact", "heavy impact", "rigid impact", "soft impact"];

    public static bool IsEnable { get; set; }

    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal static IHapticsClient Client { get; set; } = new HapticsClient();

    public static void PlayConstant(float amplitude, float frequency, float duration)
    {
        if (IsEnable) Client.PlayConstant(amplitude, frequency, duration);
    }

    public static void PlayEmphasis(float amplitude, float frequency)
    {
        if (IsEnable) Client.PlayEmphasis(amplitude, frequency);
    }

    /// <summary>Plays a preset by number, -1 (none) to 8 (soft impact); another number is ignored with a warning.</summary>
    public static void PlayPreset(int presetType)
    {
        if (!IsEnable) return;
        if (presetType < -1 || presetType > 8)
        {
            Log.Warning("[Haptics] no preset {0}", presetType);
            return;
        }
        Client.PlayPreset(s_presets[presetType + 1]);
    }

    public static void Stop()
    {
        if (IsEnable) Client.Stop();
    }
}
