/*
 * Exercises the event bus: who hears an event, in which order, and what happens when listeners
 * change the bus while it is delivering. FireEventImmediately calls the listeners at once, whereas
 * FireEvent only queues and a later Update delivers. Most tests record what was heard as text in a
 * shared list, so a single comparison covers both the events and their order. The last tests fire
 * from several threads during delivery and measure allocations once the queue is warm.
 */
namespace Game.Tests;

public sealed class EventSystemTests : IDisposable
{
    private readonly FoundationWorld _world = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _world.Dispose();

    private EventSystem Bus => _world.Events;

    /// <summary>
    /// Notes the run-time class, not the class listened for, so a Derived that reached a Named
    /// listener would show up as "Derived:...". The cast limits this listener to Named and its
    /// subclasses.
    /// </summary>
    private void Hear(object? sender, BaseEventArgs e) => _heard.Add($"{e.GetType().Name}:{((Named)e).Name}");

    private void HearAgain(object? sender, BaseEventArgs e) => _heard.Add("again:" + ((Named)e).Name);

    [Fact]
    public void Listeners_hear_only_their_exact_event_class()
    {
        Bus.AddEventListener<Named>(Hear);
        Bus.AddEventListener(typeof(Other), Hear);

        Bus.FireEventImmediately(this, new Named("base"));
        // Derived inherits from Named, yet nobody hears it: listeners are found by the event's
        // exact class, without walking up to its base.
        Bus.FireEventImmediately(this, new Derived("derived"));
        Bus.FireEventImmediately(this, new Other("other"));

        Assert.Equal(new[] { "Named:base", "Other:other" }, _heard);
    }

    [Fact]
    public void Listeners_are_called_once_per_addition_and_removed_from_the_last()
    {
        Bus.AddEventListener<Named>(Hear);
        Bus.AddEventListener<Named>(HearAgain);
        Bus.AddEventListener<Named>(Hear);
        Bus.FireEventImmediately(this, new Named("1"));

        // A newly built delegate equals the one added earlier because its target and method are
        // the same, so removal does not need the original object.
        Bus.RemoveEventListener<Named>(new EventHandler<BaseEventArgs>(Hear));
        Bus.RemoveEventListener<Other>(Hear);
        Bus.RemoveEventListener(typeof(Named), (_, _) => { });
        // The last Hear was removed, leaving Hear then HearAgain. Had the first one gone instead,
        // "again:2" would come before "Named:2".
        Bus.FireEventImmediately(this, new Named("2"));

        Bus.RemoveEventListener<Named>(Hear);
        Bus.RemoveEventListener<Named>(HearAgain);
        Bus.FireEventImmediately(this, new Named("3"));

        Assert.Equal(new[] { "Named:1", "again:1", "Named:1", "Named:2", "again:2" }, _heard);
    }

    [Fact]
    public void Queued_events_wait_for_Update_and_immediate_ones_do_not()
    {
        Bus.AddEventListener<Named>(Hear);

        Bus.FireEvent(this, new Named("queued"));
        Bus.FireEventImmediately(this, new Named("immediate"));
        Assert.Equal(new[] { "Named:immediate" }, _heard);

        Bus.Update();
        // The second call finds the queue empty; an event left in it would be heard twice.
        Bus.Update();
        Assert.Equal(new[] { "Named:immediate", "Named:queued" }, _heard);
    }

    [Fact]
    public void The_listener_hears_the_sender_and_the_event_object()
    {
        object? sender = null;
        BaseEventArgs? heard = null;
        var fired = new Named("x");
        Bus.AddEventListener<Named>((s, e) => (sender, heard) = (s, e));

        Bus.FireEvent(_world, fired);
        Bus.Update();

        Assert.Same(_world, sender);
        Assert.Same(fired, heard);
    }

    [Fact]
    public void An_event_fired_by_a_listener_is_delivered_in_the_same_update_after_those_queued()
    {
        Bus.AddEventListener<Named>((s, e) =>
        {
            Hear(s, e);
            // "second" is already queued when this runs, so the new event lines up behind it, and
            // the Update under way still reaches it.
            if (((Named)e).Name == "first") Bus.FireEvent(this, new Other("from listener"));
        });
        Bus.AddEventListener<Other>(Hear);
        Bus.FireEvent(this, new Named("first"));
        Bus.FireEvent(this, new Named("second"));

        Bus.Update();

        Assert.Equal(new[] { "Named:first", "Named:second", "Other:from listener" }, _heard);
    }

    [Fact]
    public void A_queue_longer_than_one_batch_is_delivered_in_one_update_in_order_and_an_error_keeps_the_rest()
    {
        int total = EventSystem.MaxBatch * 2 + 10;
        // With a batch of MaxBatch events the failure falls on the sixth event of the second
        // batch, so events of that batch have been delivered before it and others are still
        // waiting after it.
        int failAt = EventSystem.MaxBatch + 5;
        Bus.AddEventListener<Named>((s, e) =>
        {
            string name = ((Named)e).Name;
            // All the numbered events are queued by the time event 0 is delivered, so this one
            // belongs at the very end, even after the failed Update.
            if (name == "0") Bus.FireEvent(this, new Other("from listener"));
            if (name == failAt.ToString(System.Globalization.CultureInfo.InvariantCulture)) throw new InvalidOperationException("listener failed");
            Hear(s, e);
        });
        Bus.AddEventListener<Other>(Hear);
        for (int i = 0; i < total; i++) Bus.FireEvent(this, new Named(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Throws<InvalidOperationException>(() => Bus.Update());
        // Events 0 to failAt - 1 were heard, which makes exactly failAt entries. The failing event
        // is used up, so the next Update goes on with failAt + 1.
        Assert.Equal(failAt, _heard.Count);
        Bus.Update();

        var expected = Enumerable.Range(0, total).Where(i => i != failAt).Select(i => "Named:" + i).Append("Other:from listener");
        Assert.Equal(expected, _heard);
    }

    [Fact]
    public void A_listener_that_runs_Update_itself_delivers_the_rest_in_order_and_the_outer_Update_ends_quietly()
    {
        Bus.AddEventListener<Named>((s, e) =>
        {
            Hear(s, e);
            // The inner Update delivers 2 and 3 while the outer one is still inside event 1. When
            // control returns, the outer one must notice that nothing is left and not deliver them
            // again.
            if (((Named)e).Name == "1") Bus.Update();
        });
        foreach (string name in new[] { "1", "2", "3" }) Bus.FireEvent(this, new Named(name));

        Bus.Update();

        Assert.Equal(new[] { "Named:1", "Named:2", "Named:3" }, _heard);
    }

    [Fact]
    public void A_listener_added_by_a_listener_hears_from_the_next_delivery_on()
    {
        Bus.AddEventListener<Named>((s, e) =>
        {
            Hear(s, e);
            // Runs for both events, but an addition does not join the delivery under way. Event 1
            // therefore has no "again", and event 2 has one, from the listener added during event
            // 1, not two.
            Bus.AddEventListener<Named>(HearAgain);
        });

        Bus.FireEvent(this, new Named("1"));
        Bus.FireEvent(this, new Named("2"));
        Bus.Update();

        Assert.Equal(new[] { "Named:1", "Named:2", "again:2" }, _heard);
    }

    [Fact]
    public void A_throwing_listener_ends_the_update_and_the_rest_wait_for_the_next_one()
    {
        Bus.AddEventListener<Named>((s, e) =>
        {
            if (((Named)e).Name == "bad") throw new InvalidOperationException("listener failed");
        });
        // Added after the throwing listener, so "bad" never gets this far and is missing from the
        // list even though the event has been used up.
        Bus.AddEventListener<Named>(Hear);
        Bus.FireEvent(this, new Named("good"));
        Bus.FireEvent(this, new Named("bad"));
        Bus.FireEvent(this, new Named("later"));
        Bus.FireEvent(this, new Named("last"));

        Assert.Throws<InvalidOperationException>(() => Bus.Update());
        Assert.Equal(new[] { "Named:good" }, _heard);

        Bus.Update();
        Assert.Equal(new[] { "Named:good", "Named:later", "Named:last" }, _heard);
    }

    [Fact]
    public void A_null_event_is_refused()
    {
        Assert.Equal("Event is invalid", Assert.Throws<ArgumentException>(() => Bus.FireEvent(this, null!)).Message);
        Assert.Equal("Event is invalid", Assert.Throws<ArgumentException>(() => Bus.FireEventImmediately(this, null!)).Message);
    }

    [Fact]
    public void After_OnDestroy_earlier_events_are_never_delivered()
    {
        Bus.AddEventListener<Named>(Hear);
        Bus.FireEvent(this, new Named("lost"));

        Bus.OnDestroy();
        // If OnDestroy had kept the old listener, Hear would now be registered twice and "after"
        // would be recorded twice.
        Bus.AddEventListener<Named>(Hear);
        Bus.Update();
        Bus.FireEventImmediately(this, new Named("after"));

        Assert.Equal(new[] { "Named:after" }, _heard);
    }

    [Fact]
    public void Events_fired_from_many_threads_at_once_are_each_delivered_once_in_each_thread_s_order()
    {
        const int threads = 8;
        const int perThread = 2000;
        // Holds the index expected next from each firing thread. Only the listener changes it, and
        // Update runs on the test's thread alone, so no lock is needed.
        var next = new int[threads];
        int delivered = 0;
        Bus.AddEventListener<Numbered>((_, e) =>
        {
            var n = (Numbered)e;
            Assert.Equal(next[n.Thread], n.Index);
            next[n.Thread]++;
            delivered++;
        });
        // The extra participant is the test's own thread, so firing and delivery start together.
        using var start = new Barrier(threads + 1);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // The lambda captures variables, not values. Without this copy the threads would share
            // t, which the loop goes on changing.
            int thread = t;
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < perThread; i++) Bus.FireEvent(null, new Numbered(thread, i));
            });
            workers[t].Start();
        }

        // Deliver while the threads are still firing, then once more after they have all finished.
        start.SignalAndWait();
        while (workers.Any(w => w.IsAlive)) Bus.Update();
        foreach (Thread worker in workers) worker.Join();
        // A thread may queue its last events after the final Update in the loop and end before the
        // next IsAlive check; this call picks them up.
        Bus.Update();

        Assert.Equal(threads * perThread, delivered);
        Assert.All(next, count => Assert.Equal(perThread, count));
    }

    [Fact]
    public void Delivering_queued_events_allocates_nothing_in_steady_state()
    {
        // Events and their names are built before measuring, so the count covers only the bus.
        var events = new Named[500];
        for (int i = 0; i < events.Length; i++) events[i] = new Named(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int count = 0;
        Bus.AddEventListener<Named>((_, _) => count++);
        void Frame()
        {
            foreach (Named e in events) Bus.FireEvent(this, e);
            Bus.Update();
        }
        // A first frame lets the queue's storage grow to 500 events before the measurement begins.
        Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up frame and 10 measured ones give 11 * 500 = 5500 deliveries, so the zero
        // above cannot come from a bus that did nothing.
        Assert.Equal(11 * events.Length, count);
    }

    private class Named(string name) : BaseEventArgs
    {
        public string Name { get; } = name;
    }

    private sealed class Derived(string name) : Named(name);

    private sealed class Other(string name) : Named(name);

    private sealed class Numbered(int thread, int index) : BaseEventArgs
    {
        public int Thread { get; } = thread;

        public int Index { get; } = index;
    }
}
