/*
 * Checks that SeededRandom gives repeatable sequences, that ranges, picks and shuffles stay within
 * their bounds, and that the default source can be swapped for a limited scope. Seeds are fixed,
 * so a test that draws hundreds of values gives the same result on every run. The last test reads
 * the engine's source text to keep unseeded generators out of it, since a single one would break
 * repeatability.
 */
using Engine.Randomness;

namespace Engine.Tests.Randomness;

public sealed class RandomSourceTests
{
    [Fact]
    public void A_seed_fixes_the_sequence_and_reseeding_starts_it_over()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        float[] first = [.. Enumerable.Range(0, 50).Select(_ => a.NextFloat())];
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextFloat()));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new SeededRandom(43).NextFloat()));
        // Reseeding goes back to the start, so the next value is the first one again, not the
        // fifty-first.
        a.Reseed(42);
        Assert.Equal(first[0], a.NextFloat());
        // The upper literal rounds to the largest float below 1. InRange accepts its ends, so this
        // still rules out 1 itself.
        Assert.All(first, f => Assert.InRange(f, 0f, 0.99999995f));
    }

    /// <summary>
    /// An empty range (5, 5) or a reversed one (5, 1) gives its minimum. The last row ends at
    /// int.MaxValue, where adding 1 to include the end would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, new[] { 0, 1, 2 })]
    [InlineData(0, 3, true, new[] { 0, 1, 2, 3 })]
    [InlineData(-2, -2, true, new[] { -2 })]
    [InlineData(5, 5, false, new[] { 5 })]
    [InlineData(5, 1, true, new[] { 5 })]
    [InlineData(int.MaxValue - 1, int.MaxValue, true, new[] { int.MaxValue - 1, int.MaxValue })]
    public void Int_ranges_draw_every_value_between_their_ends_and_nothing_else(int min, int max, bool inclusive, int[] values)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        // With at most four possible values, 400 draws are plenty to meet them all; the set drops
        // the repeats.
        for (int i = 0; i < 400; i++) seen.Add(inclusive ? random.RangeInclusive(min, max) : random.RangeExclusive(min, max));
        Assert.Equal(values.Order(), seen.Order());
    }

    [Fact]
    public void Float_ranges_picks_and_shuffles_draw_from_the_source()
    {
        var random = new SeededRandom(3);
        for (int i = 0; i < 200; i++) Assert.InRange(random.Range(-2f, 5f), -2f, 5f);
        string[] names = ["a", "b", "c"];
        Assert.Equal(names.Order(), Enumerable.Range(0, 100).Select(_ => random.Pick(names)).Distinct().Order());
        Assert.Throws<ArgumentException>(() => random.Pick(Array.Empty<string>()));

        int[] deck = [.. Enumerable.Range(0, 20)];
        random.Shuffle(deck.AsSpan());
        Assert.NotEqual(Enumerable.Range(0, 20), deck);
        // Together with the check above this shows a true shuffle: the order changed, but no card
        // was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), deck.Order());
        var list = Enumerable.Range(0, 20).ToList();
        // Fresh generators with equal seeds must shuffle equal lists alike.
        new SeededRandom(3).Shuffle(list);
        var again = Enumerable.Range(0, 20).ToList();
        new SeededRandom(3).Shuffle(again);
        Assert.Equal(list, again);
    }

    [Fact]
    public void The_default_source_is_the_seam_tests_fix_and_a_scope_puts_it_back()
    {
        IRandomSource before = RandomSources.Default;
        var fixedSource = new SeededRandom(11);
        using (RandomSources.Use(fixedSource))
        {
            Assert.Same(fixedSource, RandomSources.Default);
        }
        Assert.Same(before, RandomSources.Default);
        Assert.Throws<ArgumentNullException>(() => RandomSources.Default = null!);
    }

    [Fact]
    public void Engine_code_draws_from_no_shared_or_unseeded_generator()
    {
        string engine = Path.Combine(RepoRoot(), "src", "Engine");
        // The search is for plain text, so even a comment in engine code that contains one of
        // these phrases fails the test.
        string[] banned = ["Random.Shared", "new Random()", "new System.Random()"];
        var offenders = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => banned.Any(File.ReadAllText(f).Contains))
            .ToList();
        Assert.Empty(offenders);
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder towards the drive root and stops at the first
        // folder that holds Game.slnx.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Game.slnx) is not above " + AppContext.BaseDirectory);
    }
}
