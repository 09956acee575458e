using AppFramework;

namespace SaveTrial;

/// <summary>
/// Damaged save files, each loaded once: cut at every 16-byte boundary, one bit flipped (at each byte of the ends,
/// at 512 bytes spread over the rest), random garbage, and a file written twice over. Each must load as its own text (damage the format does not see, such as a header field) or read as
/// missing with an error and its bytes kept aside; a load that gives other text, throws, or loses the bytes is a
/// lost save.
/// </summary>
internal static class DamageTrial
{
    private const string FileName = "damaged";

    public static int Run(string dataDir, int seed, ErrorCount errors)
    {
        var random = new Random(seed);
        int files = 0, intact = 0, keptAside = 0, lost = 0;
        foreach (bool encrypt in new[] { true, false })
        {
            foreach (long n in new long[] { 1, 17, 4242 })
            {
                string text = SaveLoop.Text(n);
                byte[] good = SavedBytes(dataDir, text, encrypt);
                foreach (byte[] damaged in Damaged(good, random))
                {
                    files++;
                    switch (LoadOnce(dataDir, damaged, text, encrypt, errors))
                    {
                        case Outcome.Intact: intact++; break;
                        case Outcome.KeptAside: keptAside++; break;
                        default: lost++; break;
                    }
                }
            }
        }
        Console.Out.WriteLine($"damaged-file trial: {files} files, {intact} read intact, {keptAside} kept aside as damaged, {lost} saves lost");
        return lost == 0 ? 0 : 1;
    }

    private static byte[] SavedBytes(string dataDir, string text, bool encrypt)
    {
        if (LocalFileIO.SaveLocalFile(FileName, text, encrypt) is null) throw new IOException("the good save could not be written");
        return File.ReadAllBytes(Path.Combine(dataDir, FileName + LocalFileIO.SaveExtension));
    }

    private static IEnumerable<byte[]> Damaged(byte[] good, Random random)
    {
        for (int length = 0; length < good.Length; length += 16) yield return good[..length];
        // One bit at each byte of the first and last blocks (headers, padding, trailer), and at 512 spread between.
        int step = Math.Max(1, good.Length / 512);
        for (int i = 0; i < good.Length; i += i < 32 || i >= good.Length - 32 ? 1 : step)
        {
            byte[] flipped = [.. good];
            flipped[i] ^= (byte)(1 << (i % 8));
            yield return flipped;
        }
        for (int i = 0; i < 100; i++)
        {
            var garbage = new byte[random.Next(0, 4097)];
            random.NextBytes(garbage);
            yield return garbage;
        }
        yield return [.. good, .. good];
    }

    private enum Outcome { Intact, KeptAside, Lost }

    private static Outcome LoadOnce(string dataDir, byte[] damaged, string text, bool encrypt, ErrorCount errors)
    {
        string path = Path.Combine(dataDir, FileName + LocalFileIO.SaveExtension);
        foreach (string old in Directory.GetFiles(dataDir, FileName + ".dat.corrupt-*")) File.Delete(old);
        File.WriteAllBytes(path, damaged);
        int errorsBefore = errors.Count;
        string? loaded;
        try
        {
            loaded = LocalFileIO.LoadLocalFile(FileName, encrypt);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"lost: a load of {damaged.Length} damaged bytes threw {e.GetType().Name}: {e.Message}");
            return Outcome.Lost;
        }
        if (loaded == text) return Outcome.Intact;
        string[] aside = Directory.GetFiles(dataDir, FileName + ".dat.corrupt-*");
        if (loaded is null && !File.Exists(path) && aside.Length == 1 && File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damaged)
            && errors.Count > errorsBefore)
            return Outcome.KeptAside;
        Console.Error.WriteLine(loaded is null
            ? $"lost: {damaged.Length} damaged bytes read as missing but were not kept aside with an error"
            : $"lost: {damaged.Length} damaged bytes loaded as other text ({loaded.Length} characters)");
        return Outcome.Lost;
    }
}
