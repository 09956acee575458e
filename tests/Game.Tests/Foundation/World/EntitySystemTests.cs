/*
 * Checks the order and membership rules of the per-frame update and late-update passes over
 * registered entities. Each test adds entities to a fresh `FoundationWorld`, runs passes through
 * `_world.Passes`, and compares the calls recorded in `Journal` with the expected sequence.
 * Theories repeat the same scenario for both passes, with the small helpers choosing the method,
 * hook and journal prefix that belong to the `Pass` value. Probes carry a replaceable action per
 * pass, which lets a test create, dispose, throw or nest in the middle of a walk.
 */
namespace Game.Tests;

public sealed class EntitySystemTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    public enum Pass
    {
        Update,
        Late,
    }

    private void Run(Pass pass)
    {
        if (pass == Pass.Update) _world.Passes.Update();
        else _world.Passes.LateUpdate();
    }

    private static string Prefix(Pass pass) => pass == Pass.Update ? "update " : "late ";

    /// <summary>
    /// Sets the hook that the chosen pass invokes; passing null removes it, so the probe is then
    /// only journaled.
    /// </summary>
    private static void OnPass(Pass pass, Probe probe, Action<Probe> action)
    {
        if (pass == Pass.Update) probe.OnUpdate = action;
        else probe.OnLateUpdate = action;
    }

    private static string[] Calls(Pass pass, params string[] names) => Array.ConvertAll(names, n => Prefix(pass) + n);

    /// <summary>
    /// Filters by prefix, so entries that other events leave in the journal do not disturb the
    /// comparison.
    /// </summary>
    private List<string> PassCalls(Pass pass) => Journal.Calls.Where(c => c.StartsWith(Prefix(pass), StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void Entities_are_called_in_registration_order_frame_after_frame(Pass pass)
    {
        Plain holder = _world.Root.AddChild<Plain>();
        // The ids run against the order of creation: sorting by id would give a before c, so the
        // expected c, a, b proves that registration order decides. The `Plain` entities add no
        // calls.
        holder.AddChildWithId<Probe, string>(30, "c");
        holder.AddChildWithId<Probe, string>(10, "a");
        holder.AddComponent<ProbeA, string>("b");
        holder.AddChild<Plain>();

        Run(pass);
        Run(pass);

        Assert.Equal(Calls(pass, "c", "a", "b", "c", "a", "b"), PassCalls(pass));
    }

    [Theory]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void An_entity_created_during_a_pass_gets_its_first_call_next_frame(Pass pass)
    {
        Probe maker = _world.Root.AddChild<Probe, string>("maker");
        OnPass(pass, maker, p =>
        {
            p.AddChild<Probe, string>("made");
            // Without removing the hook, the second frame would make another child.
            OnPass(pass, p, null!);
        });

        Run(pass);
        Assert.Equal(Calls(pass, "maker"), PassCalls(pass));

        Run(pass);
        // Frame one gives "maker" alone, frame two "maker" and "made": the child waits one frame
        // although it was registered while the walk was still going on.
        Assert.Equal(Calls(pass, "maker", "maker", "made"), PassCalls(pass));
    }

    [Theory]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void An_entity_disposed_during_a_pass_gets_no_call_then_or_later(Pass pass)
    {
        Probe killer = _world.Root.AddChild<Probe, string>("killer");
        Probe victim = _world.Root.AddChild<Probe, string>("victim");
        Probe last = _world.Root.AddChild<Probe, string>("last");
        // The victim stands directly behind the killer, so it is disposed just before its turn.
        // The hook stays in place, so the second frame also disposes an entity that is already
        // gone.
        OnPass(pass, killer, _ => victim.Dispose());

        Run(pass);
        Run(pass);

        Assert.Equal(Calls(pass, "killer", "last", "killer", "last"), PassCalls(pass));
    }

    [Theory]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void An_entity_that_throws_ends_the_pass_and_the_rest_keep_their_places(Pass pass)
    {
        _world.Root.AddChild<Probe, string>("before");
        Probe thrower = _world.Root.AddChild<Probe, string>("thrower");
        _world.Root.AddChild<Probe, string>("after");
        var cause = new InvalidOperationException("boom");
        OnPass(pass, thrower, _ => throw cause);

        // The pass wraps the exception in one that names the entity's full type and keeps the
        // cause as the inner exception. The thrower is journaled before its action runs, so it
        // appears in the list, while "after" is not reached.
        var error = Assert.Throws<InvalidOperationException>(() => Run(pass));
        Assert.Equal("entity update fail: Game.Tests.Probe", error.Message);
        Assert.Same(cause, error.InnerException);
        Assert.Equal(Calls(pass, "before", "thrower"), PassCalls(pass));

        // With the thrower calmed, the next pass starts again from "before" and reaches "after"
        // for the first time, so the aborted pass has lost nobody's place.
        OnPass(pass, thrower, _ => { });
        Run(pass);
        Assert.Equal(Calls(pass, "before", "thrower", "before", "thrower", "after"), PassCalls(pass));
    }

    /// <summary>
    /// Combines removal, growth and an abort in one walk, because each of them could upset the
    /// bookkeeping the others depend on. The first pass calls a, c, d and e, then stops; b is gone,
    /// f is not reached and the twenty newcomers wait. Both later passes must give a, c, d, e, f,
    /// n0 to n19, which makes 4 + 25 + 25 = 54 calls.
    /// </summary>
    [Theory]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void Drops_newcomers_and_an_error_in_one_pass_keep_everyone_s_order(Pass pass)
    {
        Probe dropper = _world.Root.AddChild<Probe, string>("a");
        Probe dropped = _world.Root.AddChild<Probe, string>("b");
        Probe maker = _world.Root.AddChild<Probe, string>("c");
        _world.Root.AddChild<Probe, string>("d");
        Probe thrower = _world.Root.AddChild<Probe, string>("e");
        _world.Root.AddChild<Probe, string>("f");
        OnPass(pass, dropper, _ => dropped.Dispose());
        // Enough newcomers to outgrow the list while it is being walked.
        OnPass(pass, maker, p =>
        {
            for (int i = 0; i < 20; i++) p.AddChild<Probe, string>("n" + i);
            OnPass(pass, p, null!);
        });
        OnPass(pass, thrower, _ => throw new InvalidOperationException("boom"));

        Assert.Throws<InvalidOperationException>(() => Run(pass));
        // The hooks go before the clean passes; otherwise e would throw again and end them early.
        OnPass(pass, dropper, null!);
        OnPass(pass, thrower, null!);
        Run(pass);
        Run(pass);

        string[] newcomers = Enumerable.Range(0, 20).Select(i => "n" + i).ToArray();
        string[] settled = ["a", "c", "d", "e", "f", .. newcomers];
        Assert.Equal(Calls(pass, ["a", "c", "d", "e", .. settled, .. settled]), PassCalls(pass));
    }

    [Fact]
    public void A_pass_run_from_inside_itself_calls_each_live_entity_once_and_the_outer_pass_goes_on()
    {
        _world.Root.AddChild<Probe, string>("a");
        Probe nester = _world.Root.AddChild<Probe, string>("b");
        Probe dropped = _world.Root.AddChild<Probe, string>("c");
        _world.Root.AddChild<Probe, string>("d");
        nester.OnUpdate = p =>
        {
            // Clearing the hook first stops the nested pass from starting another one when it
            // reaches this probe.
            p.OnUpdate = null;
            dropped.Dispose();
            p.AddChild<Probe, string>("n");
            _world.Passes.Update();
        };

        _world.Passes.Update();
        _world.Passes.Update();

        // The outer pass calls a and b, the nested one a, b, d, n, and then the outer one resumes
        // with d alone: n was born during it, although the nested pass already called it. The last
        // four calls are the second frame.
        Assert.Equal(Calls(Pass.Update, "a", "b", "a", "b", "d", "n", "d", "a", "b", "d", "n"), PassCalls(Pass.Update));
    }

    /// <summary>
    /// The pool hands back the same object, so a registration left over from its first life would
    /// show as a second "update again" in one frame.
    /// </summary>
    [Fact]
    public void A_pooled_entity_disposed_and_fetched_again_is_called_once_under_its_new_life()
    {
        Probe pooled = _world.Root.AddChild<Probe, string>("pooled", isFromPool: true);
        _world.Passes.Update();
        pooled.Dispose();

        Probe again = _world.Root.AddChild<Probe, string>("again", isFromPool: true);
        _world.Passes.Update();
        _world.Passes.Update();

        Assert.Same(pooled, again);
        Assert.Equal(new[] { "update pooled", "update again", "update again" }, PassCalls(Pass.Update));
    }

    [Fact]
    public void A_pooled_entity_reborn_during_a_pass_is_not_called_under_its_old_life()
    {
        Probe killer = _world.Root.AddChild<Probe, string>("killer");
        Probe pooled = _world.Root.AddChild<Probe, string>("pooled", isFromPool: true);
        // The killer runs first, so the pooled entity is disposed and a new one fetched before the
        // walk reaches the old place. That place must not call the reborn entity, which gets its
        // first call in the next frame.
        killer.OnUpdate = _ =>
        {
            pooled.Dispose();
            _world.Root.AddChild<Probe, string>("reborn", isFromPool: true);
            killer.OnUpdate = null;
        };

        _world.Passes.Update();
        _world.Passes.Update();

        Assert.Equal(new[] { "update killer", "update killer", "update reborn" }, PassCalls(Pass.Update));
    }

    [Fact]
    public void Each_pass_calls_only_the_entities_of_its_interface()
    {
        var updateOnly = _world.Root.AddChild<UpdateOnly>();
        var lateOnly = _world.Root.AddChild<LateOnly>();

        _world.Passes.Update();
        _world.Passes.LateUpdate();

        // Both passes have run, so a count of one for each shows that neither entity was called by
        // the other pass.
        Assert.Equal((1, 1), (updateOnly.Updates, lateOnly.Lates));
    }

    [Fact]
    public void The_passes_allocate_nothing_in_steady_state()
    {
        for (int i = 0; i < 200; i++) _world.Root.AddChild<UpdateOnly>();
        for (int i = 0; i < 200; i++) _world.Root.AddChild<LateOnly>();
        // Warm-up frames let the lists reach their size and the code be compiled, so that the
        // measured frames show only the steady cost.
        for (int i = 0; i < 3; i++)
        {
            _world.Passes.Update();
            _world.Passes.LateUpdate();
        }

        // The counter covers the current thread only, so allocations by tests on other threads do
        // not spoil the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            _world.Passes.Update();
            _world.Passes.LateUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Counts its calls in a number instead of writing to the journal, since building journal
    /// strings would itself allocate during the measurement.
    /// </summary>
    private sealed class UpdateOnly : Entity, IUpdate
    {
        public int Updates { get; private set; }

        public void Update() => Updates++;
    }

    private sealed class LateOnly : Entity, ILateUpdate
    {
        public int Lates { get; private set; }

        public void LateUpdate() => Lates++;
    }
}
