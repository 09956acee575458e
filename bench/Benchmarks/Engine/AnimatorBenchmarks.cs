/*
 * Measures what animators add to a frame by stepping a headless host whose walkers all share one
 * MotionGraph. Setup builds the scene and calls Frame 120 times, and measuring continues from the
 * _frame value this leaves. Each Frame call sets the walking parameter on the animators and then
 * steps the host. With Animators at 0 the same path gives the cost of the bare step.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame with <see cref="Animators"/> animators playing a two-state graph that cross-fades back and
/// forth (position, Euler rotation of a child, scale and a sprite colour; a clip event and a state behaviour).
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<Animator> _animators = [];
    private int _frame;

    [Params(0, 100)]
    public int Animators { get; set; }

    private sealed class Steps : Behaviour
    {
        public int Count;
        /// <summary>
        /// No code here calls this directly: the walk clip's event at 0.5 names "Step" and passes
        /// 1, so the name and the int parameter must match that event.
        /// </summary>
        private void Step(int n) => Count += n;
    }

    private sealed class IdleTicks : StateBehaviour
    {
        public int Count;
        public override void OnStateUpdate(Animator animator, StateInfo state) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        MotionGraph graph = Graph();
        for (int i = 0; i < Animators; i++)
        {
            var obj = new SceneObject("walker");
            // The child's name has to match the "leg" path used by the curves in Graph.
            new SceneObject("leg", obj.Transform);
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<Steps>();
            Animator animator = obj.AddComponent<Animator>();
            animator.Graph = graph;
            _animators.Add(animator);
        }
        // Warm up: first bindings, layouts and behaviour copies are made in the first frames.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Flips every 40 frames: _frame 0 to 39 gives true, 40 to 79 false, 80 to 119 true, so the
        // warm-up covers both values.
        bool walking = (_frame++ / 40) % 2 == 0;
        for (int i = 0; i < _animators.Count; i++) _animators[i].SetBool("walking", walking);
        _host.Step();
    }

    private static MotionGraph Graph()
    {
        var walk = new MotionClip("walk") { Wrap = ClipWrap.Loop };
        walk.SetCurve("", ClipChannel.PositionX, KeyframeCurve.Linear(0f, 0f, 1f, 2f));
        walk.SetCurve("", ClipChannel.PositionY, KeyframeCurve.EaseInOut(0f, 0f, 1f, 0.2f));
        walk.SetCurve("leg", ClipChannel.EulerX, KeyframeCurve.EaseInOut(0f, -30f, 1f, 30f));
        walk.SetMemberCurve("", "SpriteRenderer", "Color", ClipChannel.ColorA, KeyframeCurve.Linear(0f, 1f, 1f, 0.5f));
        walk.AddEvent(0.5f, "Step", "", 1);
        var idle = new MotionClip("idle") { Wrap = ClipWrap.PingPong };
        idle.SetCurve("", ClipChannel.ScaleY, KeyframeCurve.Linear(0f, 1f, 0.7f, 1.05f));
        idle.SetCurve("leg", ClipChannel.EulerX, KeyframeCurve.Constant(0f, 0.7f, 0f));
        var graph = new MotionGraph("walker");
        graph.AddParameter("walking", ParameterKind.Bool);
        MotionState idleState = graph.AddState("Idle", idle);
        idleState.Behaviours.Add(new IdleTicks());
        // The two transitions test the same bool in opposite ways, so after a cross-fade the graph
        // stays put until walking flips again.
        idleState.AddTransition("Walk").When("walking", ConditionMode.If).Fading(0.2f, seconds: true);
        graph.AddState("Walk", walk).AddTransition("Idle").When("walking", ConditionMode.IfNot).Fading(0.3f);
        return graph;
    }
}
