using System.Globalization;
using AppFramework;
using AppFramework.Settings;
using Engine.Audio;
using Game.Runtime.Sound;

namespace Game;

public static partial class GameUtility
{
    private const string MasterVolume = "Volume";
    private static float s_volume = 1f;
    private static bool s_allMuted;

    /// <summary>
    /// Sets bit <paramref name="index"/> (taken modulo 32) of "gamefeedback" when <paramref name="on"/>, else clears
    /// it; stores and returns the new mask.
    /// </summary>
    public static int SetFeedback(int index, bool on)
    {
        int mask = GameSetting.GetInt(Const.Settings.GameFeedback);
        int bit = 1 << (index & 31);
        mask = on ? mask | bit : mask & ~bit;
        GameSetting.SetInt(Const.Settings.GameFeedback, mask);
        return mask;
    }

    public static bool GetFeedback(int index) => IsBitNotZero(GameSetting.GetInt(Const.Settings.GameFeedback), index);

    /// <summary><paramref name="inputVal"/> with bit <paramref name="k"/> set when <paramref name="v"/> is 1, else cleared.</summary>
    public static int SetBit(int inputVal, int k, int v) => v == 1 ? inputVal | (1 << k) : inputVal & ~(1 << k);

    /// <summary>Whether bit <paramref name="index"/> of <paramref name="number"/> is set, the sign bit included.</summary>
    public static bool IsBitNotZero(int number, int index) => (number & (1 << index)) != 0;

    public static int SetMusicMute(bool mute) => SetFeedback(Const.Settings.MusicMuteIdx, mute);
    public static bool IsMusicMute() => GetFeedback(Const.Settings.MusicMuteIdx);
    public static int SetSfxMute(bool mute) => SetFeedback(Const.Settings.SfxMuteIdx, mute);
    public static bool IsSfxMute() => GetFeedback(Const.Settings.SfxMuteIdx);
    public static int SetVibrateMute(bool mute) => SetFeedback(Const.Settings.VibrateMuteIdx, mute);
    public static bool IsVibrateMute() => GetFeedback(Const.Settings.VibrateMuteIdx);
    public static int SetNotificationOff(bool off) => SetFeedback(Const.Settings.NotificationOffIdx, off);
    public static bool IsNotificationOff() => GetFeedback(Const.Settings.NotificationOffIdx);

    /// <summary>The device's language as the language table names it ("English", "ChineseSimplified"...).</summary>
    public static Func<string> SystemLanguage
    {
        get => LanguageChoice.SystemLanguage;
        set => LanguageChoice.SystemLanguage = value;
    }

    /// <summary>
    /// The stored "language" when the configuration offers it; otherwise the first active entry for the device's
    /// language (an entry for "Chinese" also takes a simplified-Chinese device), else the first active entry's name.
    /// </summary>
    public static string GetCurLanguageName() => LanguageChoice.GetCurLanguageName(Global.L10NConfig);

    public static string GetCurLanguageValue(string key) => Localization.GetText(key);

    public static string GetCurLanguageWithFormat(string key, params object?[] ps) =>
        string.Format(CultureInfo.InvariantCulture, GetCurLanguageValue(key), ps);

    /// <summary>
    /// Silences the master mixer's "Volume" (keeping the level it had) or gives the kept level back. A second mute
    /// in a row keeps the level of the first, so the unmute that follows restores the sound.
    /// </summary>
    public static void MuteAll(bool mute)
    {
        AudioMixer? mixer = SoundComponent.MasterGroupOf(Global.SoundConfig?.GetObject("Master"))?.Mixer;
        if (mute)
        {
            if (!s_allMuted && mixer is not null && mixer.GetFloat(MasterVolume, out float level)) s_volume = level;
            s_allMuted = true;
            mixer?.SetFloat(MasterVolume, Utility.SoundUtility.Remap01ToDB(0f));
        }
        else
        {
            s_allMuted = false;
            mixer?.SetFloat(MasterVolume, s_volume);
        }
    }

}
