using System.Text;

namespace Game;

public static partial class GameUtility
{
    public static void SaveInstant(string name, bool upload) => Storage().SaveInstant(name, upload);

    public static void AddHotDataKey(string class_name, string sign) => Storage().AddHotDataKey(class_name, sign);

    public static string GetHotData(string sign, string class_name) => Storage().GetHotData(sign, class_name);

    public static void SetHotData(string sign, string class_name, string data) => Storage().SetHotData(sign, class_name, data);

    public static string GetStorageData(string sign) => Storage().GetStorageData(sign);

    public static void InitStorageData(string sign, string? data) => Storage().InitStorageData(sign, data);

    public static void ClearAllStorage() => Storage().ClearAll();

    /// <summary>Sets the lack-of-energy mark of the bonus record, which marks the activity container changed.</summary>
    public static void SetBonusNoEnergyMark(int mark) => Storage().GetStorage<StorageActivity>().bonus_lua.LackEnergyInBonus = mark;

    public static void ClearBonusStorage() => Storage().GetStorage<StorageActivity>().bonus_lua.Clear();

    /// <summary>The bytes as padded standard Base64.</summary>
    public static string TransferSaveData(byte[] bdata) => Convert.ToBase64String(bdata);

    /// <summary>The bytes of a Base64 text.</summary>
    public static byte[] TransferServerData(string data) => Convert.FromBase64String(data);

    /// <summary>Base64 of the UTF-8 bytes; an empty text logs "Empty string ToBase64String" and gives "".</summary>
    public static string ToBase64String(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Error("Empty string ToBase64String");
            return "";
        }
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(data));
    }

    public static string FromBase64String(string raw) => Encoding.UTF8.GetString(Convert.FromBase64String(raw));

    private static StorageManager Storage() =>
        StorageManager.Instance ?? throw new InvalidOperationException("GameUtility: there is no save model yet");
}
