/*
 * Tests the bookkeeping of GpuCache with plain objects, so no graphics device is needed. Probe.Use
 * does what a real cache would: Touch finds or creates the entry and reports it stale, and the
 * caller then makes its content again. Made counts those makings, and Unloaded records the count
 * of each entry let go.
 */
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public sealed class GpuCacheTests
{
    private sealed class Resource(int version)
    {
        public int Version = version;
    }

    private sealed class Probe : GpuCache<Resource, Probe.ProbeEntry>
    {
        internal sealed class ProbeEntry : Entry
        {
            public int Made;
        }

        public List<int> Unloaded { get; } = [];

        public ProbeEntry Use(Resource resource, long frame)
        {
            ProbeEntry entry = Touch(resource, resource.Version, frame, out bool stale);
            if (stale) entry.Made++;
            return entry;
        }

        protected override void Unload(ProbeEntry entry) => Unloaded.Add(entry.Made);
    }

    [Fact]
    public void An_entry_is_made_on_first_use_and_again_only_when_the_version_changes()
    {
        using var cache = new Probe();
        var resource = new Resource(0);

        Assert.Equal(1, cache.Use(resource, 1).Made);
        Assert.Equal(1, cache.Use(resource, 2).Made);
        resource.Version = 7;
        Assert.Equal(2, cache.Use(resource, 3).Made);
        Assert.Same(cache.Use(resource, 4), cache.Use(resource, 5));
    }

    /// <summary>
    /// Idle time must exceed 600: last used at 120, an entry is idle for exactly 600 frames at 720
    /// and stays, while one used at 119 is idle for 601 and goes.
    /// </summary>
    [Theory]
    [InlineData(600, 719, false)] // not a sweep frame
    [InlineData(0, 600, false)] // idle for exactly the limit
    [InlineData(0, 720, true)]
    [InlineData(120, 720, false)]
    [InlineData(119, 720, true)]
    public void Entries_idle_past_600_frames_are_let_go_at_the_sweep_every_120_frames(long usedAt, long sweepAt, bool released)
    {
        var cache = new Probe();
        var resource = new Resource(0);
        Probe.ProbeEntry before = cache.Use(resource, usedAt);

        cache.ReleaseIdle(sweepAt);

        Assert.Equal(released ? [1] : [], cache.Unloaded);
        // Using the resource after a release creates a new entry, so the reference differs.
        Assert.Equal(!released, ReferenceEquals(before, cache.Use(resource, sweepAt)));
        cache.Dispose();
        // Dispose unloads what is still held: the second entry after a release, otherwise the only
        // one.
        Assert.Equal(released ? 2 : 1, cache.Unloaded.Count);
    }
}
