/*
 * Checks ClipPlayer, which plays clips by name and mixes them by weight and layer. Most tests add
 * clips to a player, start them with Play, CrossFade or Blend, and move time on with Evaluate when
 * UpdateManually is set or with host.Step when it is not. They then read the object's local x and
 * the ClipState that the player's indexer returns for each clip. With clip A at 0 and B at 10, x
 * shows how much of B is in the pose.
 */
using Engine.Animation;
using Engine.Templates;
using TestSupport;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>
    /// Finds a clip by its Address and gives null when none matches, so a clip needs its address
    /// before the template is loaded.
    /// </summary>
    private sealed class Clips(params MotionClip[] clips) : IAssetResolver
    {
        public object? Resolve(string address, Type type) => clips.FirstOrDefault(c => c.Address == address);
    }

    /// <summary>A player on a new object with clips "A" (x = 0) and "B" (x = 10), nothing playing.</summary>
    private static ClipPlayer Make()
    {
        ClipPlayer player = new SceneObject("actor").AddComponent<ClipPlayer>();
        player.AddClip(MoveX("A", 1f, 0f, 0f, ClipWrap.Loop));
        player.AddClip(MoveX("B", 1f, 10f, 10f, ClipWrap.Loop));
        return player;
    }

    private static float X(ClipPlayer player) => player.Transform.LocalPosition.X;

    [Fact]
    public void Plays_its_default_clip_from_a_template_and_stops_at_the_end_of_one_pass()
    {
        using var host = new TestHost();
        MotionClip show = MoveX("show", 1f, 0f, 10f);
        show.Address = "clips/show";
        MotionClip other = MoveX("other", 1f, 5f, 5f);
        other.Address = "clips/other";
        Template template = new TemplateLoader { AssetResolver = new Clips(show, other) }.Load("""
            { "objects": [ { "id": 1, "name": "bubble", "components": [ { "type": "Engine.Animation.ClipPlayer",
              "fields": { "DefaultClip": { "asset": "clips/show" }, "Clips": [ { "asset": "clips/other" } ] } } ] } ] }
            """, "bubble");
        ClipPlayer player = template.Instantiate().GetComponent<ClipPlayer>()!;
        // The default clip becomes the first state although the template does not repeat it in
        // "Clips".
        Assert.Equal(["show", "other"], Enumerable.Range(0, player.StateCount).Select(i => player.GetStateAt(i).Name));

        host.Step(3, 0.25f);
        Assert.Equal(7.5f, X(player), 4);
        Assert.True(player.IsPlaying("show"));

        // Goes to 1.25 s, past the end of the one-second clip. The pose must land on the end value
        // 10 before the state stops and rewinds to 0, and later steps must leave it there.
        host.Step(1, 0.5f);
        Assert.Equal(10f, X(player), 4);
        Assert.False(player.IsPlaying());
        Assert.Equal(0f, player["show"]!.Time);
        host.Step(1, 0.25f);
        Assert.Equal(10f, X(player), 4);
    }

    [Fact]
    public void Cross_fades_by_weight_and_stops_what_it_faded_out()
    {
        using var host = new TestHost();
        ClipPlayer player = Make();
        player.UpdateManually = true;
        player.Play("A");
        player.Evaluate(0.1f);

        Assert.True(player.CrossFade("B", 0.5f));
        // Half of the 0.5 s fade gives both clips weight 0.5, so x is 5. The second half brings A
        // to weight 0, which stops it.
        player.Evaluate(0.25f);
        Assert.Equal(5f, X(player), 4);
        Assert.Equal((0.5f, 0.5f), (player["A"]!.Weight, player["B"]!.Weight));

        player.Evaluate(0.25f);
        Assert.Equal(10f, X(player), 4);
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
    }

    [Theory]
    [InlineData(0, 0.5f, 10f / 3f)]
    [InlineData(1, 1f, 10f)]
    [InlineData(1, 0.25f, 2.5f)]
    public void Blends_by_weight_within_a_layer_and_lets_higher_layers_take_theirs_first(int layer, float weight, float expected)
    {
        // In one layer the weights are normalised: A at 1 and B at 0.5 give 10 × 0.5 / 1.5, about
        // 3.33. In a higher layer B takes its weight first and A gets the rest, so 0.25 gives 2.5
        // and 1 hides A, which still keeps playing.
        using var host = new TestHost();
        ClipPlayer player = Make();
        player.UpdateManually = true;
        player.Play("A");
        player["B"]!.Layer = layer;

        // A fade of 0 s makes the weight hold in full at the next evaluation.
        player.Blend("B", weight, 0f);
        player.Evaluate(0.1f);

        Assert.Equal(expected, X(player), 4);
        Assert.True(player.IsPlaying("A"));
    }

    [Fact]
    public void Poses_once_at_a_normalised_time_without_playing()
    {
        using var host = new TestHost();
        ClipPlayer player = new SceneObject("actor").AddComponent<ClipPlayer>();
        player.AddClip(MoveX("slide", 2f, 0f, 10f));
        ClipState state = player["slide"]!;

        // Sample needs the state enabled with a weight, as Play would leave it. 0.75 of the 2 s
        // clip is 1.5 s, where x is 7.5. The state is disabled again before the host steps, so
        // nothing moves the pose afterwards, and its time reads 0 at the end.
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = 0.75f;
        player.Sample();
        state.Enabled = false;
        host.Step(2, 0.25f);

        Assert.Equal(7.5f, X(player), 4);
        Assert.False(player.IsPlaying());
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void Play_goes_on_from_where_a_playing_state_is_and_stop_rewinds()
    {
        using var host = new TestHost();
        ClipPlayer player = Make();
        player.UpdateManually = true;
        player.Play("A");
        player.Evaluate(0.5f);

        // Playing a clip that already plays does not restart it, while playing another one stops
        // and rewinds the first.
        player.Play("A");
        Assert.Equal(0.5f, player["A"]!.Time);
        player.Play("B");
        Assert.False(player.IsPlaying("A"));
        Assert.Equal(0f, player["A"]!.Time);

        player.Stop();
        Assert.False(player.IsPlaying());
    }

    [Theory]
    [InlineData(2f, 0.25f, 2, false)]
    [InlineData(-1f, 0.25f, 3, true)]
    public void A_single_pass_at_any_speed_ends_at_its_far_end(float speed, float step, int steps, bool playing)
    {
        // At speed 2, two steps of 0.25 s reach the end exactly, and that already counts as
        // finished. At speed -1, three steps from 1 leave 0.25, so the clip still plays until the
        // extra step below takes it to 0.
        using var host = new TestHost();
        ClipPlayer player = new SceneObject("actor").AddComponent<ClipPlayer>();
        player.AddClip(MoveX("go", 1f, 0f, 10f));
        player.UpdateManually = true;
        player.Play("go");
        ClipState state = player["go"]!;
        state.Speed = speed;
        // Backward play has to begin at the end of the clip; from time 0 it would have nothing
        // left to play.
        if (speed < 0f) state.NormalizedTime = 1f;

        for (int i = 0; i < steps; i++) player.Evaluate(step);
        Assert.Equal(playing, player.IsPlaying("go"));
        // For the forward row the clip has already stopped, so this also shows that the end pose
        // is kept.
        player.Evaluate(step);

        Assert.False(player.IsPlaying("go"));
        Assert.Equal(speed > 0f ? 10f : 0f, X(player), 4);
    }

    [Fact]
    public void Fires_the_events_of_playing_clips_once_per_pass()
    {
        using var host = new TestHost();
        ClipPlayer player = new SceneObject("actor").AddComponent<ClipPlayer>();
        EventSink sink = player.SceneObject.AddComponent<EventSink>();
        player.AddClip(Events(1f, ClipWrap.Loop, 0f, 1f));
        player.Play("events");

        // Eight steps make 2 s. At 1 s and at 2 s the event at the end of one pass fires just
        // before the one at the start of the next.
        host.Step(8, 0.25f);

        Assert.Equal(["Hit(0)", "Hit(1)", "Hit(0)", "Hit(1)", "Hit(0)"], sink.Log.Calls);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_and_says_so()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        ClipPlayer player = Make();
        Assert.False(player.Play("C"));
        Assert.False(player.CrossFade("C"));
        // Make sets no default clip, so Play without a name has nothing to start. Each of the
        // three failed calls adds one warning, and IsPlaying adds none.
        Assert.False(player.Play());
        Assert.False(player.IsPlaying());
        Assert.Equal(3, log.Warnings.Count);
    }
}
