/*
 * Checks which clip events ClipMixer.FireEvents sends for a stretch of play time, and to whom.
 * Each test puts EventSink behaviours on an object, gets the mixer with ClipMixer.For and passes
 * it a from and a to time that count on across passes, so one call may span several loops. The
 * results are read from the sinks' call logs or from the logged errors and warnings.
 */
using System.Globalization;
using Engine.Animation;
using TestSupport;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// Each row gives the wrap mode, the event times in a one-second clip, the step and number of
    /// steps, and the events expected in order. For example, ping-pong in five steps of 0.5 runs to
    /// 2.5: it passes 0.25 at 0.25, 1.75 and 2.25, and turns at 1 and 2.
    /// </summary>
    [Theory]
    // One pass: events at the start and the end fire once, also when play goes on past the end.
    [InlineData(ClipWrap.Once, "0 0.5 1", 0.25, 6, "0 0.5 1")]
    [InlineData(ClipWrap.ClampForever, "1", 0.3, 10, "1")]
    // Loops: the end of one pass and the start of the next are two events at one moment.
    [InlineData(ClipWrap.Loop, "0 1", 0.25, 8, "0 1 0 1 0")]
    [InlineData(ClipWrap.Loop, "0.5", 2.5, 1, "0.5 0.5 0.5")]
    [InlineData(ClipWrap.Loop, "0.5", 0.5, 4, "0.5 0.5")]
    // Ping-pong: the turning points fire once per turn; the way back fires in reverse.
    [InlineData(ClipWrap.PingPong, "0 0.25 1", 0.5, 5, "0 0.25 1 0.25 0 0.25")]
    // Backwards from the end.
    [InlineData(ClipWrap.Once, "0 0.5 1", -0.5, 3, "1 0.5 0")]
    public void Fire_once_each_time_the_play_head_passes_them(ClipWrap wrap, string events, double step, int steps, string expected)
    {
        using var host = new TestHost();
        var obj = new SceneObject("dancer");
        EventSink sink = obj.AddComponent<EventSink>();
        float[] times = events.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        MotionClip clip = Events(1f, wrap, times);
        ClipMixer mixer = ClipMixer.For(obj);

        double t = step < 0 ? 1 : 0;
        for (int i = 0; i < steps; i++)
        {
            // Each range starts where the last one ended, so the start is included just once.
            // Including it each time would fire an event on a boundary, such as 0.5, twice.
            mixer.FireEvents(clip, t, t + step, includeFrom: i == 0, wrap);
            t += step;
        }

        Assert.Equal(expected.Split(' ').Select(s => $"Hit({s})"), sink.Log.Calls);
    }

    [Fact]
    public void Reach_every_enabled_behaviour_with_the_argument_their_method_takes()
    {
        using var host = new TestHost();
        var obj = new SceneObject("dancer");
        EventSink first = obj.AddComponent<EventSink>();
        EventSink off = obj.AddComponent<EventSink>();
        EventSink second = obj.AddComponent<EventSink>();
        // The disabled sink sits between two enabled ones, so skipping it must not stop delivery
        // to the one after it.
        off.Enabled = false;
        var clip = new MotionClip { Length = 1f };
        // Said and Counted get the same three arguments, and the method's parameter type decides
        // which one arrives: the text, the integer, or for Whole the event itself. Bare takes
        // none, so its text is dropped.
        clip.AddEvent(0.1f, "Said", "hello", 7, 0.5f);
        clip.AddEvent(0.2f, "Counted", "hello", 7, 0.5f);
        clip.AddEvent(0.3f, "Whole");
        clip.AddEvent(0.4f, "Bare", "ignored");

        ClipMixer.For(obj).FireEvents(clip, 0, 1, includeFrom: true, ClipWrap.Once);

        string[] expected = ["Said(hello)", "Counted(7)", "Whole(Whole@0.3)", "Bare()"];
        Assert.Equal(expected, first.Log.Calls);
        Assert.Equal(expected, second.Log.Calls);
        Assert.Empty(off.Log.Calls);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var host = new TestHost { ExpectErrors = true };
        var obj = new SceneObject("dancer");
        obj.AddComponent<EventSink>();
        EventSink later = obj.AddComponent<EventSink>();
        var clip = new MotionClip { Length = 1f };
        clip.AddEvent(0.5f, "Boom");
        clip.AddEvent(0.6f, "Bare");

        ClipMixer.For(obj).FireEvents(clip, 0, 1, includeFrom: false, ClipWrap.Once);

        // Both sinks throw, which makes two errors. The later one still gets the next event, so a
        // throw ends neither the delivery nor the sink's part in it.
        Assert.Equal(2, host.Errors.Count(e => e.Contains("boom") || e.Contains("Boom")));
        Assert.Equal(["Bare()"], later.Log.Calls);
    }

    [Fact]
    public void An_event_nobody_receives_is_warned_about_once()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var obj = new SceneObject("dancer");
        obj.AddComponent<EventSink>();
        MotionClip clip = Events(1f, ClipWrap.Loop);
        clip.AddEvent(0.5f, "Nobody");

        // Three loops pass the event at 0.5, 1.5 and 2.5, yet a single warning is expected.
        ClipMixer.For(obj).FireEvents(clip, 0, 3, includeFrom: false, ClipWrap.Loop);

        Assert.Single(log.Warnings, w => w.Contains("\"Nobody\""));
    }
}
