/*
 * Checks CachedClone, which copies a template object beside itself in the scene and keeps returned
 * copies for reuse. Each test creates a TestHost, builds a template with MakeTemplate, then
 * clones, gives back and clones again, comparing object identity, active state and the number of
 * children under the shared parent. Returned clones come out last in, first out. Where a test
 * checks for destruction, it steps the host first.
 */
using Engine;
using Game.Hotfix;
using TestSupport;

namespace Game.Tests;

public sealed class CachedCloneTests
{
    /// <summary>A template "coin" under "panel", which sits 10 units to the right.</summary>
    private static SceneObject MakeTemplate()
    {
        var panel = new SceneObject("panel");
        panel.Transform.LocalPosition = new Vector3(10, 0, 0);
        var coin = new SceneObject("coin", panel.Transform);
        coin.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The value 4 lets a test see that component data is copied along with the object.
        coin.AddComponent<PoolMarker>().Value = 4;
        return coin;
    }

    [Fact]
    public void A_clone_is_made_active_beside_its_template_and_cloning_a_clone_clones_the_template()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();

        SceneObject first = CachedClone.CloneObj(coin);
        SceneObject second = CachedClone.CloneObj(first);

        Assert.All(new[] { first, second }, clone =>
        {
            Assert.True(clone.ActiveSelf);
            Assert.Same(coin.Transform.Parent, clone.Transform.Parent);
            // The world position is the panel's (10, 0, 0) plus the coin's local (0, 1, 0), so the
            // clone kept its local offset under the same parent.
            Assert.Equal(new Vector3(10, 1, 0), clone.Transform.Position);
            Assert.True(clone.GetComponent<CachedClone>()!.IsClone);
        });
        Assert.False(coin.GetComponent<CachedClone>()!.IsClone);
        // The template and two clones are siblings; had the second been made from the first, it
        // would still have to land here and not beneath it.
        Assert.Equal(3, coin.Transform.Parent!.ChildCount);
    }

    [Fact]
    public void Clones_given_back_come_out_again_last_in_first_out()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();
        CachedClone a = CachedClone.CloneFromObj(coin), b = CachedClone.CloneFromObj(coin);
        var elsewhere = new SceneObject("elsewhere");
        // Moving the clone away shows that giving it back also returns it to the template's
        // parent.
        a.Tran.SetParent(elsewhere.Transform);

        CachedClone.RemoveClone(a.Go);
        CachedClone.RemoveClone(b.Go);

        Assert.False(a.Go.ActiveSelf);
        Assert.Same(coin.Transform.Parent, a.Tran.Parent);
        // Array elements are evaluated left to right, so b, given back last, must come out first.
        Assert.Equal([b.Go, a.Go], new[] { CachedClone.CloneObj(coin), CachedClone.CloneObj(coin) });
        Assert.True(a.Go.ActiveSelf);
    }

    [Fact]
    public void A_clone_given_back_twice_is_cached_once()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();
        CachedClone a = CachedClone.CloneFromObj(coin);

        CachedClone.RemoveClone(a.Go);
        a.RemoveCloneSelf();

        Assert.Same(a.Go, CachedClone.CloneObj(coin));
        // If the second return had stored the clone again, this call would hand out an object that
        // is already in use.
        Assert.NotSame(a.Go, CachedClone.CloneObj(coin));
    }

    [Fact]
    public void Removing_with_delete_destroys_the_clone_and_removing_a_template_does_nothing()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();
        SceneObject a = CachedClone.CloneObj(coin);

        CachedClone.RemoveClone(a, bDel: true);
        // The template carries a CachedClone too, but its IsClone is false, so it must be neither
        // cached nor deactivated.
        CachedClone.RemoveClone(coin);
        host.Step();

        Assert.False(a.IsAlive);
        Assert.True(coin.ActiveSelf);
        Assert.NotSame(a, CachedClone.CloneObj(coin));
    }

    [Fact]
    public void Reserving_on_a_template_never_cloned_only_deactivates_it()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();

        // The template has no CachedClone component yet, so the count of 3 has no effect and the
        // panel keeps its single child.
        CachedClone.Reserve(coin, 3);

        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, coin.Transform.Parent!.ChildCount);
    }

    [Fact]
    public void A_template_with_a_start_size_reserves_inactive_clones_when_it_wakes()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();
        // The object is inactive while the component is added, so initSize is set before the
        // component wakes. On an active object it would wake inside AddComponent, before the
        // assignment.
        coin.SetActive(false);
        coin.AddComponent<CachedClone>().initSize = 2;

        coin.SetActive(true);

        Transform panel = coin.Transform.Parent!;
        Assert.False(coin.ActiveSelf);
        // The size is zero after waking, on the template and on the clones, so a clone that wakes
        // later does not reserve clones of its own.
        Assert.Equal(0, coin.GetComponent<CachedClone>()!.initSize);
        Assert.Equal(3, panel.ChildCount);
        Assert.All([panel.GetChild(1)!, panel.GetChild(2)!], t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.All([panel.GetChild(1)!, panel.GetChild(2)!], t => Assert.Equal(0, t.SceneObject.GetComponent<CachedClone>()!.initSize));
        // The clone made last is handed out first, and the unchanged child count shows that
        // nothing new was made.
        Assert.Same(panel.GetChild(2)!.SceneObject, CachedClone.CloneObj(coin));
        Assert.Equal(3, panel.ChildCount);

        // One reserved clone is still idle, yet two more are made: Reserve adds to the idle clones
        // and does not top them up, so 3 children become 5.
        CachedClone.Reserve(coin, 2);
        Assert.Equal(5, panel.ChildCount);
    }

    [Fact]
    public void DestroyAllClones_destroys_the_idle_clones_only()
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();
        SceneObject idle = CachedClone.CloneObj(coin), used = CachedClone.CloneObj(coin);
        CachedClone.RemoveClone(idle);

        coin.GetComponent<CachedClone>()!.DestroyAllClones();
        host.Step();

        Assert.False(idle.IsAlive);
        Assert.True(used.IsAlive);
        // The idle list must be emptied as well, or this call would return the destroyed clone.
        Assert.NotSame(idle, CachedClone.CloneObj(coin));
    }

    [Fact]
    public void Cloning_through_a_component_returns_the_clones_component()
    {
        using var host = new TestHost();
        PoolMarker marker = MakeTemplate().GetComponent<PoolMarker>()!;

        PoolMarker copy = CachedClone.Clone(marker);

        Assert.NotSame(marker, copy);
        Assert.Equal(4, copy.Value);
    }

    /// <summary>
    /// At 1/60 second per frame, a delay of 1 second is 60 frames, so the clone is still in use
    /// after 30. The row with time scale 0 passes only if the wait ignores scaled time. With a zero
    /// delay the clone must be back before any further frame runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 30, 60)]
    [InlineData(1f, 1f, 30, 60)]
    [InlineData(0f, 1f, 0, 0)]
    public void A_delayed_removal_caches_the_clone_after_real_time_whatever_the_time_scale(float delay, float timeScale, int framesStillInUse, int framesUntilCached)
    {
        using var host = new TestHost();
        SceneObject coin = MakeTemplate();
        CachedClone.Reserve(coin, 0); // an inactive template: no routine of its own could wait
        SceneObject clone = CachedClone.CloneObj(coin);
        Time.TimeScale = timeScale;
        host.Step();

        CachedClone.DelayRemoveClone(clone, delay);
        host.Step(framesStillInUse, 1 / 60f);
        bool inUse = clone.ActiveSelf;
        // Runs the remaining frames plus one, 60 - 30 + 1 = 31 in the long rows, so rounding in
        // the summed frame times cannot leave the wait just short.
        host.Step(framesUntilCached - framesStillInUse + 1, 1 / 60f);

        Assert.Equal(framesStillInUse > 0, inUse);
        Assert.False(clone.ActiveSelf);
        Assert.Same(clone, CachedClone.CloneObj(coin));
    }
}
