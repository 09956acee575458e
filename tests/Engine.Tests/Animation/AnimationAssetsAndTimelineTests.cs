/*
 * Exercises animation clips through three other systems: the timeline, the asset packages and the
 * tweens. In each test a TestHost is created first, a clip, graph or curve built in code is handed
 * to the system, time is advanced, and the local or world x of a scene object is read back.
 * Because the clips move x in straight lines, the expected positions can be worked out by hand
 * from time and weight.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Tests.Assets;
using Engine.Timeline;
using Engine.Tweening;
using TestSupport;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public sealed class AnimationAssetsAndTimelineTests
{
    [Theory]
    [InlineData(typeof(Animator))]
    [InlineData(typeof(ClipPlayer))]
    public void A_timeline_animation_track_poses_the_bound_object_by_its_clips_weights(Type kind)
    {
        // The same numbers must come out for an Animator and for a ClipPlayer, so the track may
        // not depend on which of the two the bound object carries.
        using var host = new TestHost();
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 3 };
        AnimatorTrack track = data.AddTrack(new AnimatorTrack());
        // Walk covers 0 to 2 s and run covers 1 to 3 s. The one-second ease-out and ease-in fill
        // the shared second, so the two weights add up to 1 there.
        track.AddClip(0, 2, new AnimatorClipContent(MoveX("walk", 2f, 0f, 2f))).EaseOutDuration = 1;
        track.AddClip(1, 2, new AnimatorClipContent(MoveX("run", 1f, 10f, 20f, ClipWrap.Loop))).EaseInDuration = 1;
        var actor = new SceneObject("actor");
        actor.AddComponent(kind);
        Director director = new SceneObject("timeline").AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Asset = data;
        director.SetBinding(track, actor);
        director.Play();

        var seen = new List<float>();
        foreach (double t in new[] { 0.5, 1.5, 2.5 })
        {
            director.Time = t;
            director.Evaluate();
            seen.Add(actor.Transform.LocalPosition.X);
        }

        // 1.5 s: walk at 1.5 (x 1.5) and run at 0.5 (x 15), half each; 2.5 s: run at 1.5, looped to 0.5.
        Assert.Equal([0.5f, 8.25f, 15f], seen);
    }

    [Fact]
    public void Clips_and_graphs_load_from_packages_with_the_clips_a_graph_names()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        PackageWriter w = SampleContent.Writer();
        w.AddText("base", "anim/wave", AssetTypes.AnimationClip, MoveX("wave", 1f, 0f, 3f, ClipWrap.Loop).ToJson());
        // The graph lists its clip by package address, "anim/wave", but the state picks it by clip
        // name, "wave". The dependency entry names the same address.
        w.AddText("base", "anim/guest", AssetTypes.AnimatorController, """
            { "clips": [ "anim/wave" ], "parameters": [ { "name": "Walk", "type": "Int" } ],
              "states": [ { "name": "Wave", "clip": "wave" } ] }
            """, dependencies: ["anim/wave"]);
        w.AddText("base", "anim/broken", AssetTypes.AnimatorController, """{ "states": [ { "clip": "wave" } ] }""");
        AssetPackage package = LocalPackage.StartOffline(host, folders, w.Build());

        AssetHandle<MotionGraph> handle = package.LoadAsync<MotionGraph>("anim/guest");
        Assert.True(host.PumpUntil(() => handle.IsDone));
        MotionGraph graph = handle.Loaded();
        MotionClip wave = package.Load<MotionClip>("anim/wave").Loaded();
        Assert.Same(wave, graph.States[0].Clip);
        // Two references are counted: one from the graph that uses the clip, one from the direct
        // load just above.
        Assert.Equal(("anim/guest", 2), (graph.Address, package.ReferenceCount("anim/wave")));
        Animator animator = new SceneObject("guest").AddComponent<Animator>();
        animator.Graph = graph;
        host.Step(1, 0.5f);
        Assert.Equal(1.5f, animator.Transform.LocalPosition.X, 4);

        host.ExpectErrors = true;
        AssetHandle<MotionGraph> broken = package.Load<MotionGraph>("anim/broken");
        // The state in "anim/broken" has a clip but no name, so the load fails and the error gives
        // the JSON path of the missing field.
        Assert.False(broken.Succeeded);
        Assert.Contains("states[0].name", broken.Error);
    }

    [Fact]
    public void A_curve_eases_a_tween()
    {
        using var host = new TestHost();
        var obj = new SceneObject("mover");
        // Holds at 0 for the first half, then jumps to the end.
        var steps = new KeyframeCurve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), new CurveKey(0.5f, 1f), new CurveKey(1f, 1f));
        Tweens.Move(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(steps);

        // At 0.25 s the curve still gives 0; two more steps reach 0.75 s, where it gives 1 and the
        // tween sits at x 10 before its time is up.
        host.Step(1, 0.25f);
        float early = obj.Transform.Position.X;
        host.Step(2, 0.25f);

        Assert.Equal((0f, 10f), (early, obj.Transform.Position.X));
    }
}
