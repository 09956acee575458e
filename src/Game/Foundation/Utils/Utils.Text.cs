using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Game;

public static partial class Utils
{
    private static readonly Regex s_word = new("^[a-zA-Z][a-zA-Z0-9_]{3,16}$", RegexOptions.CultureInvariant);

    /// <summary>The width in pixels of <paramref name="txt"/> in <paramref name="text"/>'s font at its size: the sum of the advances.</summary>
    public static float GetTextLength(string txt, UIText text)
    {
        if (text.ActiveFont is not { } font || string.IsNullOrEmpty(txt)) return 0f;
        GlyphAtlas atlas = FontFace.For(font).GetAtlas(text.FontSize);
        float width = 0f;
        foreach (System.Text.Rune rune in txt.EnumerateRunes()) width += atlas.Get(rune.Value).Advance;
        return width;
    }

    public static string ChangeNumToMoneyFormat(long number) => string.Format(CultureInfo.InvariantCulture, "{0:N0}", number);

    /// <summary>
    /// Whether the whole text is a letter and then 3 to 16 letters, digits or underscores. Matched without the
    /// multi-line option, so a valid first line cannot carry a second one past the check.
    /// </summary>
    public static bool RegexWord(string str) => str is not null && s_word.IsMatch(str) && !str.Contains('\n');

    public static string EscapedUrl(string url) => Uri.EscapeDataString(url).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>"name=value" pairs joined by "&amp;"; null for fewer than two entries or an odd count.</summary>
    public static string? GetHttpHead(string[]? headParams)
    {
        if (headParams is null || headParams.Length < 2 || headParams.Length % 2 != 0) return null;
        var parts = new List<string>();
        for (int i = 0; i < headParams.Length; i += 2) parts.Add(string.Format(CultureInfo.InvariantCulture, "{0}={1}", headParams[i], headParams[i + 1]));
        return string.Join("&", parts);
    }

    /// <summary>A form of one field per (name, value) pair; null under the same rule as <see cref="GetHttpHead"/>.</summary>
    public static List<KeyValuePair<string, string>>? GetWWWPostData(string[]? dataParams)
    {
        if (dataParams is null || dataParams.Length < 2 || dataParams.Length % 2 != 0) return null;
        var form = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < dataParams.Length; i += 2) form.Add(new KeyValuePair<string, string>(dataParams[i], dataParams[i + 1]));
        return form;
    }

    public static void FileWrite(string? file, string str)
    {
        if (file is null) return;
        using StreamWriter writer = GetStreamWriter(file);
        writer.WriteLine(str);
    }

    public static StreamWriter GetStreamWriter(string file) => File.Exists(file) ? File.AppendText(file) : File.CreateText(file);

    public static void OpenAppStore(string? appId)
    {
        if (appId is null) return;
        string url = "market://details?id=" + appId;
        EngineLog.Info("open store:" + url);
        Application.OpenUrl(url);
    }

    /// <summary>The length of the first clip of that name in the animator's graph; 0 without one.</summary>
    public static float GetAnimationLength(Animator? animator, string animationName)
    {
        if (animator?.Graph is null) return 0f;
        foreach (MotionClip clip in animator.Clips)
            if (clip.Name == animationName) return clip.Length;
        return 0f;
    }

    /// <summary>Active transforms below <paramref name="go"/> whose names start with one of the comma-separated prefixes.</summary>
    public static int CalcBoneCount(SceneObject go, string bonePre)
    {
        string[] prefixes = bonePre.Split(',');
        var all = new List<Transform>();
        go.GetComponentsInChildren(all);
        int count = 0;
        foreach (Transform t in all)
            if (Array.Exists(prefixes, p => t.Name.StartsWith(p, StringComparison.Ordinal))) count++;
        return count;
    }

    /// <summary>Triangles of the meshes of the active renderers below <paramref name="go"/>.</summary>
    public static int CalcTriCount(SceneObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        int count = 0;
        foreach (MeshRenderer r in renderers) count += (r.Mesh?.Triangles.Length ?? 0) / 3;
        return count;
    }

    /// <summary>A routine that waits <paramref name="delay"/> seconds (of game time, or of real time checked at each end of frame) and then acts.</summary>
    public static IEnumerator DelayAction(float delay, Action action, bool ignoreTimeScale = false)
    {
        if (!ignoreTimeScale)
        {
            yield return new WaitSeconds(delay);
            action();
            yield break;
        }
        float start = Time.RealtimeSinceStartup;
        while (true)
        {
            if (Time.RealtimeSinceStartup - start >= delay) break;
            yield return WaitEndOfFrame.Instance;
        }
        action();
    }

    /// <summary>A routine that waits for the end of <paramref name="delayFrames"/> frames and then acts (at once for 0).</summary>
    public static IEnumerator DelayAction(Action action, int delayFrames = 1)
    {
        for (int i = 0; i < delayFrames; i++) yield return WaitEndOfFrame.Instance;
        action();
    }

    /// <summary>The on-screen keyboard's height; a desktop has none.</summary>
    public static int GetKeyboardHeight() => 0;
}

public static class GameExtension
{
    /// <summary>The string value of a field (null for a JSON null); a missing field or another kind throws.</summary>
    public static string? GetJsonStrField(JsonObject data, string field)
    {
        if (!data.TryGetPropertyValue(field, out JsonNode? node)) throw new KeyNotFoundException($"The JSON object has no field '{field}'");
        return node?.GetValue<string>();
    }
}
