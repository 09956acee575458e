/*
 * Verifies that steady playback by ten animators and ten clip players allocates no managed memory.
 * The clips and the graph are shared by all actors and cover transforms, a component member, an
 * event, and transitions with fades. Frames drives them on a fixed schedule, once to warm up and
 * once while allocations are measured. Tally and Ticks count the callbacks, which proves that
 * something really played.
 */
using Engine.Animation;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Animation;

public sealed class AnimationAllocationTests
{
    private sealed class Tally : Behaviour
    {
        public int Count;
        /// <summary>
        /// Reached by name through the clip event below, which passes 1, so Count is the number of
        /// events received.
        /// </summary>
        private void Counted(int n) => Count += n;
    }

    private sealed class Ticks : StateBehaviour
    {
        public int Count;
        public override void OnStateUpdate(Animator animator, StateInfo state) => Count++;
    }

    [Fact]
    public void Playing_animators_and_clip_players_allocate_nothing_per_frame()
    {
        using var host = new TestHost();
        var walk = new MotionClip("walk") { Wrap = ClipWrap.Loop };
        walk.SetCurve("", ClipChannel.PositionX, KeyframeCurve.Linear(0f, 0f, 1f, 2f));
        walk.SetCurve("leg", ClipChannel.EulerX, KeyframeCurve.EaseInOut(0f, -30f, 1f, 30f));
        walk.SetMemberCurve("", "SpriteRenderer", "Color", ClipChannel.ColorA, KeyframeCurve.Linear(0f, 1f, 1f, 0.5f));
        walk.AddEvent(0.5f, "Counted", "", 1);
        var idle = new MotionClip("idle") { Wrap = ClipWrap.PingPong };
        idle.SetCurve("leg", ClipChannel.ScaleY, KeyframeCurve.Linear(0f, 1f, 0.7f, 1.2f));
        var graph = new MotionGraph();
        graph.AddParameter("walking", ParameterKind.Bool);
        // The two transitions take different routes: Idle leaves on a parameter with a fade in
        // seconds, Walk leaves on its exit time.
        graph.AddState("Idle", idle).AddTransition("Walk").When("walking", ConditionMode.If).Fading(0.2f, seconds: true);
        graph.AddState("Walk", walk).AddTransition("Idle").AfterExitTime(0.9f).Fading(0.3f);
        graph.States[0].Behaviours.Add(new Ticks());
        var animators = new List<Animator>();
        var players = new List<ClipPlayer>();
        for (int i = 0; i < 10; i++)
        {
            var obj = new SceneObject("actor");
            // The "leg" curves need a child of that name, and the colour curve needs the
            // SpriteRenderer added next.
            new SceneObject("leg", obj.Transform);
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<Tally>();
            Animator animator = obj.AddComponent<Animator>();
            animator.Graph = graph;
            animators.Add(animator);
            ClipPlayer player = new SceneObject("prop").AddComponent<ClipPlayer>();
            new SceneObject("leg", player.Transform);
            player.AddClip(idle);
            player.AddClip(walk);
            player.SceneObject.AddComponent<SpriteRenderer>();
            player.SceneObject.AddComponent<Tally>();
            players.Add(player);
        }

        // Runs inside the measurement, so it must not allocate either.
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                // The flag flips every 20 frames and is opposite for neighbours: at frame 0 actor
                // 0 walks and actor 1 does not, at frame 20 the reverse.
                for (int i = 0; i < animators.Count; i++) animators[i].SetBool("walking", (f / 20 + i) % 2 == 0);
                // Restarts a cross-fade each second of simulated time, 30 frames of 1/30 s.
                if (f % 30 == 0) for (int i = 0; i < players.Count; i++) players[i].CrossFade(i % 2 == 0 ? "walk" : "idle", 0.2f);
                host.Step(1, 1f / 30f);
            }
        }

        // The warm-up absorbs one-time allocations such as first-use set-up and growing buffers.
        // Since f starts at 0 again, the measured run repeats the same schedule.
        Frames(120);
        // Counts this thread only, the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without these checks, playback that never started would also pass with zero bytes.
        Assert.True(animators[0].GetComponent<Tally>()!.Count > 0 && players[0].GetComponent<Tally>()!.Count > 0);
        Assert.True(animators[0].GetBehaviour<Ticks>()!.Count > 0);
    }
}
