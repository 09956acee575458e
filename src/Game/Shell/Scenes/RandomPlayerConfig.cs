using AppFramework;
using Engine.Assets;

namespace Game;

/// <summary>Random player names and avatar icons from the two parallel lists "configs/randomname" and "configs/randomicon".</summary>
public sealed class RandomPlayerConfig : Entity, IAwake<ResourceComponent>, IDestroy
{
    private List<string> m_RawIcons = new();
    private List<string> m_RawNames = new();
    private int m_CurIndex;
    private int m_MaxLen;

    public void Awake(ResourceComponent a)
    {
        m_RawIcons = ReadList(a, "configs/randomicon");
        m_RawNames = ReadList(a, "configs/randomname");
        m_CurIndex = 0;
        m_MaxLen = Math.Min(m_RawIcons.Count, m_RawNames.Count);
    }

    public void OnDestroy()
    {
    }

    /// <summary>The next name and icon of the file's pairing, from the start again after the shorter list's end.</summary>
    public void GetRandomPlayer(out string name, out string icon)
    {
        name = m_RawNames[m_CurIndex];
        icon = m_RawIcons[m_CurIndex];
        m_CurIndex++;
        if (m_CurIndex >= m_MaxLen) m_CurIndex -= m_MaxLen;
    }

    /// <summary>
    /// <paramref name="count"/> pairs of names and icons shuffled independently; a positive seed gives the same list
    /// every time, otherwise the framework's shared generator is used.
    /// </summary>
    public List<(string Name, string Icon)> GenRandomPlayerList(int count, int seed = 0)
    {
        Random random = seed > 0 ? new Random(seed) : Utility.GetRandomer();
        var names = new List<string>(m_RawNames);
        Shuffle(names, random);
        var icons = new List<string>(m_RawIcons);
        Shuffle(icons, random);
        var pairs = new List<(string, string)>(count);
        for (int i = 0; i < count; i++) pairs.Add((names[i], icons[i]));
        return pairs;
    }

    private static void Shuffle(List<string> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static List<string> ReadList(ResourceComponent resources, string address)
    {
        var entries = new List<string>();
        TextAsset? asset = resources.LoadAssetSync<TextAsset>(address);
        if (asset is null)
        {
            Log.Error("RandomPlayerConfig: " + address + " could not be loaded");
            return entries;
        }
        string text = asset.Text.Replace("\n", string.Empty).Replace("\r", string.Empty);
        foreach (string entry in text.Split(',')) entries.Add(entry.Replace("\"", string.Empty));
        resources.ReleaseObject(asset);
        return entries;
    }
}
