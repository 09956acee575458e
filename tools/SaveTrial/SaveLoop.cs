using System.Globalization;
using System.Text.Json;
using AppFramework;

namespace SaveTrial;

/// <summary>
/// The kill trial's two halves: a loop that saves a growing record and says which save it finished, and the check
/// that the file left behind when the loop was killed loads as that save or the one after it.
/// </summary>
internal static class SaveLoop
{
    public const string FileName = "trial";

    /// <summary>The text of save <paramref name="n"/>: its number and a payload whose length changes from save to save.</summary>
    public static string Text(long n)
    {
        int length = 1000 + (int)(n * 7919 % 40000);
        // Letters from a generator seeded by the number: text that compresses about as much as a real save.
        var data = new char[length];
        uint state = (uint)n * 2654435761u + 1;
        for (int i = 0; i < length; i++)
        {
            state = state * 1664525u + 1013904223u;
            data[i] = (char)('a' + (state >> 24) % 26);
        }
        return JsonSerializer.Serialize(new { n, data = new string(data) });
    }

    /// <summary>Saves 1, 2, 3 ... after the save it finds, printing each number once its save is in place.</summary>
    public static int Run()
    {
        long n = 0;
        if (LocalFileIO.IsLocalFileExist(FileName))
        {
            string? text = LocalFileIO.LoadLocalFile(FileName);
            if (text is null)
            {
                Console.Error.WriteLine("lost: the save left by the last run does not load");
                return 4;
            }
            n = NumberOf(text);
        }
        while (true)
        {
            n++;
            if (LocalFileIO.SaveLocalFile(FileName, Text(n)) is null) return 3;
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>
    /// After a kill: the save must load, undamaged, as the last one the loop reported (<paramref name="expect"/>) or
    /// the one it was finishing, and nothing may have been moved aside.
    /// </summary>
    public static int Check(long expect, ErrorCount errors)
    {
        string? text = LocalFileIO.LoadLocalFile(FileName);
        string[] aside = Directory.GetFiles(Engine.Application.PersistentDataPath, FileName + ".dat.corrupt-*");
        string verdict;
        if (text is null)
            verdict = expect == 0 && aside.Length == 0 && errors.Count == 0 ? "ok 0" : $"lost: no save loads ({errors.Last})";
        else if (aside.Length > 0)
            verdict = $"lost: {aside.Length} damaged copies were moved aside";
        else if (NumberOf(text) is var n && (n < expect || n > expect + 1))
            verdict = $"lost: save {n} loaded, {expect} was reported done";
        else if (text != Text(n))
            verdict = $"lost: save {n} loads with other text";
        else
            verdict = $"ok {n}";
        Console.Out.WriteLine(verdict);
        return verdict.StartsWith("ok", StringComparison.Ordinal) ? 0 : 1;
    }

    private static long NumberOf(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("n").GetInt64();
    }
}
