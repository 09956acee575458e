/*
 * Checks how an AssetPackage counts and shares what it loads. Every test here starts a sample
 * package offline inside a TestHost, takes handles with Load or LoadAsync, and compares reference,
 * asset and bundle counts afterwards. Asynchronous loads move on when the host is pumped, so a
 * handle can be examined while its load is still under way. Releasing a handle lowers a count but
 * frees nothing; UnloadUnused, UnloadAll or the end of the host does that.
 */
using Engine.Assets;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Assets;

public class AssetHandleTests
{
    [Fact]
    public void Each_load_counts_once_and_an_unheld_asset_stays_until_unused_assets_are_unloaded()
    {
        // Declared before the host and therefore disposed of after it: the host's end destroys the
        // packages and closes their bundles while the folders still exist.
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        AssetHandle<Sprite> first = package.Load<Sprite>("sprites/coin");
        AssetHandle<Sprite> second = package.Load<Sprite>("sprites/coin");
        Assert.Same(first.Asset, second.Asset);
        Assert.Equal(2, package.ReferenceCount("sprites/coin"));
        // The sprite holds its texture once, however many handles hold the sprite.
        Assert.Equal(1, package.ReferenceCount("textures/checker"));

        first.Release();
        // A second Release of the same handle must not count, or it would take away the reference
        // that the other handle still owns.
        first.Release();
        Assert.Null(first.Asset);
        Assert.Equal(1, package.ReferenceCount("sprites/coin"));
        second.Release();
        Assert.Equal(0, package.ReferenceCount("sprites/coin"));
        // The sprite and its texture are both still in memory, though nobody holds the sprite any
        // more.
        Assert.Equal(2, package.LoadedAssetCount);

        // One call frees both: once the sprite goes, its texture has no holder left and goes in
        // the same sweep.
        Assert.Equal(2, package.UnloadUnused());
        Assert.Equal(0, package.LoadedAssetCount);
        Assert.Equal(0, package.OpenBundleCount);
        Assert.True(package.Load<Sprite>("sprites/coin").Succeeded);
    }

    [Fact]
    public void Unloading_unused_assets_keeps_what_a_held_asset_refers_to()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());
        AssetHandle<Sprite> coin = package.Load<Sprite>("sprites/coin");
        package.Load<TextAsset>("configs/hello").Release();

        // Just the released text goes. The texture has no handle of its own either, but the held
        // sprite refers to it.
        Assert.Equal(1, package.UnloadUnused());

        Assert.True(coin.IsValid);
        Assert.Equal(1, package.ReferenceCount("textures/checker"));
        Assert.Equal(1, package.OpenBundleCount);
    }

    [Fact]
    public void Overlapping_asynchronous_loads_share_one_read_and_count_each_caller()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        // The spread into an array starts all three loads now, before any frame is pumped, so that
        // they overlap. A lazy sequence would start new loads each time it was walked.
        AssetHandle<Sprite>[] handles = [.. Enumerable.Range(0, 3).Select(_ => package.LoadAsync<Sprite>("sprites/coin"))];
        Assert.All(handles, h => Assert.False(h.IsDone));
        Assert.True(host.PumpUntil(() => handles.All(h => h.IsDone)));

        Assert.All(handles, h => Assert.Same(handles[0].Asset, h.Loaded()));
        Assert.Equal(3, package.ReferenceCount("sprites/coin"));
        Assert.Equal(1, package.ReferenceCount("textures/checker"));
        // The asset is already in memory, so even an asynchronous load is done on return, without
        // a frame in between.
        AssetHandle<Sprite> again = package.LoadAsync<Sprite>("sprites/coin");
        Assert.True(again.IsDone);
        Assert.Same(handles[0].Asset, again.Asset);
    }

    [Fact]
    public void Asynchronous_loads_make_their_assets_within_the_frame_budget_and_all_of_them_end()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());
        // Each asset made costs 10 ms on this clock; 15 ms a frame leaves room for two.
        long ticks = 0;
        // The clock moves on by a hundredth of a second whenever it is read and stands still
        // otherwise, which makes the result independent of the machine's real speed.
        PackageFrameBudget.Now = () => ticks += System.Diagnostics.Stopwatch.Frequency / 100;
        AssetPackages.FrameBudgetMilliseconds = 15;
        try
        {
            string[] addresses = ["configs/hello", "data/blob", "textures/checker", "meshes/tri", "anim/walk", "fonts/main"];
            var madeIn = new List<int>();
            // Asking for object lets assets of six different types go through one call.
            AssetHandle[] handles = [.. addresses.Select(a => package.LoadAsync(a, typeof(object)))];
            // Noting the frame number at completion shows afterwards how the work was spread over
            // the frames.
            foreach (AssetHandle h in handles) h.Completed += _ => madeIn.Add(Time.FrameCount);

            Assert.True(host.PumpUntil(() => handles.All(h => h.IsDone)));

            Assert.All(handles, h => Assert.True(h.Succeeded, h.Error));
            Assert.All(madeIn.GroupBy(frame => frame), frame => Assert.True(frame.Count() <= 2, $"{frame.Count()} made in frame {frame.Key}"));
        }
        finally
        {
            // Budget and clock are static, so they are put back even when an assertion fails;
            // otherwise later tests would run against the false clock.
            AssetPackages.FrameBudgetMilliseconds = 0;
            PackageFrameBudget.Now = System.Diagnostics.Stopwatch.GetTimestamp;
        }
    }

    [Fact]
    public void A_synchronous_load_during_an_asynchronous_one_shares_it_and_keeps_the_counts()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());
        var order = new List<string>();

        AssetHandle<Texture2D> later = package.LoadAsync<Texture2D>("textures/checker");
        later.Completed += h => order.Add("async " + h.Succeeded);
        // The synchronous load must finish here although the same texture is already being loaded.
        // The earlier handle learns of it while frames are pumped, hence the order sync, then
        // async.
        AssetHandle<Texture2D> now = package.Load<Texture2D>("textures/checker");
        order.Add("sync " + now.Succeeded);
        Assert.True(host.PumpUntil(() => later.IsDone));

        Assert.Equal(["sync True", "async True"], order);
        Assert.Same(now.Asset, later.Asset);
        Assert.Equal(2, package.ReferenceCount("textures/checker"));
        now.Release();
        later.Release();
        // One asset unloaded, not two: both loads ended in the same texture.
        Assert.Equal(1, package.UnloadUnused());
    }

    [Fact]
    public void Releasing_a_handle_still_loading_ends_it_and_the_asset_is_left_unheld()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        AssetHandle<Material> handle = package.LoadAsync<Material>("materials/checker");
        // The handle ends as Failed at once, but the load behind it runs on and leaves the
        // material and its texture in memory.
        handle.Release();
        Assert.Equal(AssetStatus.Failed, handle.Status);
        host.PumpUntil(() => package.LoadedAssetCount == 2);

        Assert.Equal(0, package.ReferenceCount("materials/checker"));
        // The texture still counts one reference, from the material that nobody holds, so the
        // sweep below takes both.
        Assert.Equal(1, package.ReferenceCount("textures/checker"));
        Assert.Equal(2, package.UnloadUnused());
    }

    [Fact]
    public void Unloading_everything_invalidates_handles_and_fails_loads_under_way()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());
        AssetHandle<Texture2D> held = package.Load<Texture2D>("textures/checker");
        AssetHandle<Mesh> pending = package.LoadAsync<Mesh>("meshes/tri");

        package.UnloadAll();
        // UnloadAll is called while this load is under way; its handle must still come to an end,
        // as Failed, or callers waiting for it would hang.
        Assert.True(host.PumpUntil(() => pending.IsDone));

        Assert.False(held.IsValid);
        Assert.Null(held.Asset);
        Assert.Equal(AssetStatus.Failed, pending.Status);
        Assert.Equal(0, package.LoadedAssetCount);
        Assert.Equal(0, package.OpenBundleCount);
        // Releasing a handle that UnloadAll has invalidated must not disturb the counts, and the
        // package must remain usable for the new load.
        held.Release();
        Assert.True(package.Load<Texture2D>("textures/checker").Succeeded);
    }

    [Fact]
    public void A_completion_handler_that_throws_is_reported_and_the_others_and_the_task_still_complete()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());
        AssetHandle handle = package.LoadAsync<TextAsset>("configs/hello");
        PackageOperation download = package.CreateDownloader();
        var heard = new List<string>();
        // The throwing handlers are added first, so the ones after them run only if the exception
        // is caught per handler.
        handle.Completed += _ => throw new InvalidOperationException("handler fault");
        handle.Completed += h => heard.Add("load " + h.Succeeded);
        download.Completed += _ => throw new InvalidOperationException("handler fault");
        download.Completed += op => heard.Add("download " + op.Succeeded);
        // The task is taken before the load ends, to show that it completes despite the faulty
        // handler.
        Task<bool> loaded = handle.Task;
        ((BundleDownloader)download).Start();

        Assert.True(host.PumpUntil(() => handle.IsDone && download.IsDone));
        // A handler added after the end is called straight away: its entry is checked without
        // pumping another frame.
        handle.Completed += h => heard.Add("late " + h.Succeeded);

        // The load and the download may end in either order, so the first two entries are sorted
        // before comparing.
        Assert.Equal(["download True", "load True"], heard[..2].Order());
        Assert.Equal("late True", heard[2]);
        Assert.Equal(TaskStatus.RanToCompletion, loaded.Status);
        Assert.Equal(2, host.Errors.Count(e => e.Contains("handler fault")));
    }

    [Fact]
    public void Quitting_destroys_the_packages()
    {
        using var folders = new PackageFolders();
        AssetPackage package;
        // The inner block ends the host before the checks, as its disposal is what is being
        // tested. The package variable is declared outside to outlive it.
        using (var host = new TestHost())
        {
            package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());
            package.Load<Texture2D>("textures/checker");
        }

        Assert.Equal(PackageState.Destroyed, package.State);
        // AssetPackages is static, so a package left in its list would be carried over into the
        // next test.
        Assert.Empty(AssetPackages.All);
        Assert.Equal(0, package.OpenBundleCount);
    }
}
