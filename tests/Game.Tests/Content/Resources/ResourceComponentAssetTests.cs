/*
 * Checks how ResourceComponent counts its users of an asset. A successful managed load adds one to
 * the count of its address, ReleaseObject takes one off, and the last release gives the package
 * handle back. RefCountOf and IsHeld show the component's side, while UnloadUnused shows the
 * package's side, as it can unload an asset only when no handle is left. Asynchronous loads need
 * pumped frames unless the address is already held.
 */
using Engine.Assets;
using Engine.Rendering;

namespace Game.Tests;

public sealed class ResourceComponentAssetTests : IDisposable
{
    private readonly ResourceWorld _w = new();

    private ResourceComponent Rc => _w.Resources;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Synchronous_loads_count_and_the_last_release_gives_the_handle_back()
    {
        // The two addresses differ only in case and must share one entry, here with a count of 2.
        Texture? first = Rc.LoadAssetSync<Texture>("Textures/Red");
        Texture? second = Rc.LoadAssetSync<Texture>("textures/red");
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(2, Rc.RefCountOf("textures/red"));

        Rc.ReleaseObject(first);
        Assert.True(Rc.IsHeld("textures/red"));
        // Nothing can be unloaded yet, because the second load still holds the handle.
        Assert.Equal(0, _w.PackageHandle.UnloadUnused());

        Rc.ReleaseObject(second);
        Assert.False(Rc.IsHeld("textures/red"));
        Assert.Equal(0, Rc.RefCountOf("textures/red"));
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
    }

    [Fact]
    public void An_asynchronous_load_of_a_held_address_answers_within_the_call_and_counts_once_more()
    {
        TextAsset? held = Rc.LoadAssetSync<TextAsset>("configs/hello");
        (bool Ok, TextAsset? Asset)? answer = null;

        Rc.LoadAssetAsync<TextAsset>("configs/hello", (ok, a) => answer = (ok, a));

        // No frame is pumped in between, so the callback must have run inside the call.
        Assert.Equal((true, held), answer);
        Assert.Equal(2, Rc.RefCountOf("configs/hello"));
    }

    [Fact]
    public void Concurrent_asynchronous_loads_share_one_load_and_sharers_are_answered_a_frame_later()
    {
        var answers = new List<(string Who, int Frame, bool Ok)>();
        // The callbacks note the frame they run in: the caller that started the load is answered
        // first, and those who joined it exactly one frame later.
        foreach (string who in new[] { "starter", "second", "third" })
            Rc.LoadAssetAsync<TextAsset>("configs/hello", (ok, a) => answers.Add((who, Engine.Time.FrameCount, ok && a?.Text == "hello")));

        _w.PumpUntil(() => answers.Count == 3);

        Assert.Equal(["starter", "second", "third"], answers.ConvertAll(a => a.Who));
        Assert.All(answers, a => Assert.True(a.Ok));
        Assert.Equal(answers[0].Frame + 1, answers[1].Frame);
        Assert.Equal(3, Rc.RefCountOf("configs/hello"));
        // Each round adds one by loading and takes one off by releasing, so the count stays at 3.
        for (int i = 0; i < 3; i++) Rc.ReleaseObject(Rc.LoadAssetSync<TextAsset>("configs/hello"));
        Assert.Equal(3, Rc.RefCountOf("configs/hello"));
    }

    [Fact]
    public void A_failed_asynchronous_load_answers_every_caller_false_and_counts_nothing()
    {
        _w.Host.ExpectErrors = true;
        var answers = new List<bool>();
        for (int i = 0; i < 3; i++) Rc.LoadAssetAsync<TextAsset>("configs/missing", (ok, _) => answers.Add(ok));

        _w.PumpUntil(() => answers.Count == 3);

        Assert.Equal([false, false, false], answers);
        Assert.Equal(0, Rc.RefCountOf("configs/missing"));
        Assert.False(Rc.IsHeld("configs/missing"));
    }

    /// <summary>
    /// Covers an address that nobody holds, by both ways of loading, and then one already held as
    /// text. In the second case the asynchronous answer comes within the call, and the holder's
    /// count of 1 must not change.
    /// </summary>
    [Fact]
    public void A_load_of_another_type_than_the_asset_fails_and_keeps_no_count()
    {
        _w.Host.ExpectErrors = true;
        Assert.Null(Rc.LoadAssetSync<Texture>("configs/hello"));
        Assert.False(Rc.IsHeld("configs/hello"));

        bool? asyncOk = null;
        Rc.LoadAssetAsync<Texture>("configs/hello", (ok, _) => asyncOk = ok);
        _w.PumpUntil(() => asyncOk is not null);
        Assert.False(asyncOk);
        Assert.Equal(0, Rc.RefCountOf("configs/hello"));

        Rc.LoadAssetSync<TextAsset>("configs/hello");
        Assert.Null(Rc.LoadAssetSync<Texture>("configs/hello"));
        asyncOk = null;
        Rc.LoadAssetAsync<Texture>("configs/hello", (ok, _) => asyncOk = ok);
        Assert.False(asyncOk);
        Assert.Equal(1, Rc.RefCountOf("configs/hello"));
    }

    [Fact]
    public void A_sharer_asking_for_another_type_fails_and_gives_back_its_count()
    {
        var answers = new List<bool>();
        Rc.LoadAssetAsync<TextAsset>("configs/hello", (ok, _) => answers.Add(ok));
        Rc.LoadAssetAsync<Texture>("configs/hello", (ok, _) => answers.Add(ok));

        _w.PumpUntil(() => answers.Count == 2);

        Assert.Equal([true, false], answers);
        // Only the text load still counts; the sharer that asked for a texture was answered false
        // and is not counted.
        Assert.Equal(1, Rc.RefCountOf("configs/hello"));
    }

    [Fact]
    public void A_synchronous_load_during_an_asynchronous_one_shares_it_and_the_counts_add_up()
    {
        TextAsset? fromAsync = null;
        Rc.LoadAssetAsync<TextAsset>("configs/hello", (_, a) => fromAsync = a);
        TextAsset? now = Rc.LoadAssetSync<TextAsset>("configs/hello");
        Assert.NotNull(now);
        // The count is already 2 before any frame is pumped, so a pending load counts from the
        // moment it is asked for. Its completion must not add another.
        Assert.Equal(2, Rc.RefCountOf("configs/hello"));

        _w.PumpUntil(() => fromAsync is not null);
        Assert.Same(now, fromAsync);
        Assert.Equal(2, Rc.RefCountOf("configs/hello"));

        Rc.ReleaseObject(now);
        Rc.ReleaseObject(fromAsync);
        Assert.False(Rc.IsHeld("configs/hello"));
        // One unloaded asset after two releases shows that neither way of loading kept a handle of
        // its own.
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
    }

    [Fact]
    public void Completions_after_disposal_give_their_handles_back_and_call_no_one()
    {
        int calls = 0;
        Rc.LoadAssetAsync<TextAsset>("configs/hello", (_, _) => calls++);
        Rc.LoadAssetAsync<TextAsset>("configs/hello", (_, _) => calls++);
        Rc.LoadGameObjectAsync("prefabs/prop", _ => calls++);
        Texture? held = Rc.LoadAssetSync<Texture>("textures/red");

        // At this point three loads are pending and one texture is held, so disposal meets both
        // kinds.
        Rc.Dispose();
        Rc.ReleaseObject(held);
        // Handles come back only as the pending loads finish, so unloading is tried again on each
        // check until no asset is left.
        _w.PumpUntil(() =>
        {
            _w.PackageHandle.UnloadUnused();
            return _w.PackageHandle.LoadedAssetCount == 0;
        });
        // A few more frames give a late callback the chance to show up before the count is
        // checked.
        _w.Host.Step(3);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Releasing_nothing_does_nothing_and_a_foreign_object_is_logged_and_destroyed()
    {
        Rc.ReleaseObject(null);
        Assert.Empty(_w.Errors);

        var stranger = new Engine.SceneObject("Stranger");
        // This object was not loaded through the component, so it has no count to lower.
        Rc.ReleaseObject(stranger);
        _w.Host.Step();

        Assert.Equal(["Release a non-managed res Stranger"], _w.Errors);
        Assert.False(stranger.IsAlive);
    }

    [Fact]
    public void Unmanaged_loads_are_the_callers_to_release()
    {
        (bool, Texture?)? answer = null;
        AssetHandle<Texture>? handle = Rc.LoadUnManagedAssetAsync<Texture>("textures/red", (ok, t) => answer = (ok, t));

        _w.PumpUntil(() => answer is not null);

        Assert.True(answer!.Value.Item1);
        // The component keeps no entry for this load, so only the caller's Release on the returned
        // handle frees the texture.
        Assert.False(Rc.IsHeld("textures/red"));
        handle!.Release();
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
    }
}
