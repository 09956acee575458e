/*
 * Checks the tween animations that play a house step: scaling, moving, rotating, revealing
 * children or targets in turn, and combinations with sub-steps. A test adds the components to a
 * scene object, starts one with PlayStepAnim or PlayTranAnim and then advances the host in frames
 * of 0.01 s. PlayStepAnim reports its end through the FinishCB of the TaskStep, while PlayTranAnim
 * takes an end callback of its own. Moments are measured with Time.TimeSinceStart against a t0
 * taken just before the start, and the allowed ranges leave a frame or two of slack.
 */
using Engine;
using Engine.Animation;
using Engine.Tweening;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

/// <summary>A sub-step that records when it starts playing.</summary>
public sealed class TimedSubStep : BhvBaseTaskStep
{
    /// <summary>
    /// Holds one time per start, so a single entry proves that the sub-step was played once and not
    /// again.
    /// </summary>
    public readonly List<float> Played = [];

    /// <summary>
    /// Hands over InvokeFinish as the end callback, so played this way the sub-step tries to finish
    /// the whole step. Tran must be set.
    /// </summary>
    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, taskStep.InvokeFinish);

    /// <summary>
    /// The tween has no setter and only measures out length seconds. The time is noted in OnStart,
    /// not at the call, so that Played shows when the tween really begins.
    /// </summary>
    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        Tweens.Value(0f, 1f, length, null).OnStart(() => Played.Add(Time.TimeSinceStart)).OnComplete(() => endCallback?.Invoke());
}

public sealed class StepAnimationTests
{
    /// <summary>
    /// Child i stands at x = i. With 0 children it gives a bare object, used as a plain step and as
    /// an empty target.
    /// </summary>
    private static SceneObject StepWithChildren(int children, string name = "step")
    {
        var step = new SceneObject(name);
        for (int i = 0; i < children; i++) new SceneObject("c" + i, step.Transform).Transform.LocalPosition = new Vector3(i, 0f, 0f);
        return step;
    }

    [Fact]
    public void Select_target_child_reveals_children_an_interval_apart_and_reports_once_after_the_last()
    {
        using var host = new TestHost();
        SceneObject step = StepWithChildren(5);
        var obj = new SceneObject("anim");
        BhvTaskStepScale entry = obj.AddComponent<BhvTaskStepScale>();
        entry.length = 0.2f;
        BhvTaskSelectTargetChild select = obj.AddComponent<BhvTaskSelectTargetChild>();
        // The selector decides when each child appears; the entry is the animation that the child
        // then plays.
        select.taskStepEntry = entry;
        // Null means not seen yet, so only the first frame in which a child is active gets
        // recorded.
        var shownAt = new float?[5];
        var finishedAt = new List<float>();
        host.Step();

        float t0 = Time.TimeSinceStart;
        select.PlayStepAnim(new TaskStep { Tran = step.Transform, FinishCB = () => finishedAt.Add(Time.TimeSinceStart) });
        // The children must be hidden within the call itself, before any frame, or the whole step
        // would be visible for a moment.
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(step.Transform.GetChild(i)!.SceneObject.ActiveSelf));
        for (int f = 0; f < 100; f++)
        {
            host.Step(1, 0.01f);
            for (int i = 0; i < 5; i++)
                if (shownAt[i] is null && step.Transform.GetChild(i)!.SceneObject.ActiveSelf) shownAt[i] = Time.TimeSinceStart - t0;
        }

        // Child i is due at i * 0.1 s, child 3 at 0.3 s for instance, and may be up to two frames
        // late.
        for (int i = 0; i < 5; i++) Assert.InRange(shownAt[i]!.Value, i * 0.1f, i * 0.1f + 0.0201f);
        Assert.Single(finishedAt);
        // The last child appears at 0.4 s and grows for 0.2 s, which puts the end at 0.6 s.
        Assert.InRange(finishedAt[0] - t0, 0.6f, 0.62f);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(Vector3.One, step.Transform.GetChild(i)!.LocalScale));
    }

    [Fact]
    public void One_child_revealed_on_a_curve_starts_at_once_and_an_empty_last_target_still_ends_the_step()
    {
        using var host = new TestHost();
        SceneObject step = StepWithChildren(1);
        var obj = new SceneObject("anim");
        BhvTaskStepScale entry = obj.AddComponent<BhvTaskStepScale>();
        entry.length = 0.1f;
        BhvTaskSelectTargetChild select = obj.AddComponent<BhvTaskSelectTargetChild>();
        select.taskStepEntry = entry;
        select.userCurve = true;
        // A single child is the edge case for a curve: a position computed as index / (count - 1)
        // would be 0 / 0.
        select.intervalCurve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);
        BhvTaskStepSelectTargets targets = obj.AddComponent<BhvTaskStepSelectTargets>();
        targets.ActionAnim = entry;
        // The first target has no children and the last is null, so the end of the step may not
        // depend on the last target having played anything.
        targets.Targets = [StepWithChildren(0, "t0").Transform, null];
        int curveDone = 0, targetsDone = 0;

        select.PlayStepAnim(new TaskStep { Tran = step.Transform, FinishCB = () => curveDone++ });
        host.ExpectErrors = true;
        targets.PlayStepAnim(new TaskStep { Tran = step.Transform, FinishCB = () => targetsDone++ });
        host.Step(20, 0.01f);

        Assert.Equal(1, curveDone);
        Assert.Equal(1, targetsDone);
        Assert.True(step.Transform.GetChild(0)!.SceneObject.ActiveSelf);
        // The empty entry is named; no delay came out as NaN.
        Assert.Equal(["BhvSelectTargetsAnim PlayAnim error target 1 is null"], host.Errors.Select(e => e[(e.IndexOf("Bhv", StringComparison.Ordinal))..]));
    }

    [Fact]
    public void A_combination_reports_its_end_once_after_its_own_tween_and_its_sub_steps_never_see_the_finish()
    {
        using var host = new TestHost();
        SceneObject step = StepWithChildren(0);
        var obj = new SceneObject("anim");
        BhvTaskCombination combination = obj.AddComponent<BhvTaskCombination>();
        combination.length = 0.5f;
        // A sub-step can be added by type, which creates the component and returns it, or as an
        // existing component, as done for late below.
        BhvTaskStepScale grow = combination.AddSubTaskStep(typeof(BhvTaskStepScale)) as BhvTaskStepScale ?? throw new InvalidOperationException();
        grow.length = 0.1f;
        TimedSubStep late = obj.AddComponent<TimedSubStep>();
        late.startTime = 0.25f;
        // The sub-step is over at 0.25 + 0.1 = 0.35 s, before the combination's own 0.5 s, so a
        // finish passed on to it would come visibly early.
        late.length = 0.1f;
        combination.AddSubTaskStep(late);
        var finishedAt = new List<float>();
        host.Step(1, 0.01f);

        float t0 = Time.TimeSinceStart;
        var taskStep = new TaskStep { Tran = step.Transform, FinishCB = () => finishedAt.Add(Time.TimeSinceStart) };
        combination.PlayStepAnim(taskStep);
        // The callback is taken off the task step as soon as play starts, so a sub-step that calls
        // InvokeFinish finds nothing to run.
        Assert.Null(taskStep.FinishCB);
        // One second in all, past the expected end at 0.5 + 30 * 0.01 = 0.8 s, so a second report
        // would still be caught.
        host.Step(100, 0.01f);

        Assert.True(grow.isSubTask);
        Assert.Single(finishedAt);
        // Its own length plus 30 frames of unscaled frame time (0.01 s here), however soon the sub-steps end.
        Assert.InRange(finishedAt[0] - t0, 0.8f, 0.82f);
        Assert.Single(late.Played);
        // startTime counts from the start of the combination, not from the end of the sub-step
        // before.
        Assert.InRange(late.Played[0] - t0, 0.25f, 0.27f);
    }

    [Fact]
    public void A_member_and_its_sub_steps_all_reporting_the_end_finish_the_step_once()
    {
        using var host = new TestHost();
        SceneObject step = StepWithChildren(0);
        var obj = new SceneObject("anim");
        BhvTaskStepScale grow = obj.AddComponent<BhvTaskStepScale>();
        grow.length = 0.2f;
        TimedSubStep first = obj.AddComponent<TimedSubStep>();
        TimedSubStep second = obj.AddComponent<TimedSubStep>();
        // One sub-step is shorter than the 0.2 s of grow and one is longer, so a finish could be
        // reported before, at and after the end of grow itself. Only one may get through.
        first.length = 0.1f;
        second.length = 0.3f;
        grow.AddSubTaskStep(first);
        grow.AddSubTaskStep(second);
        int finished = 0;

        grow.PlayStepAnim(new TaskStep { Tran = step.Transform, FinishCB = () => finished++ });
        host.Step(50, 0.01f);

        Assert.Single(first.Played);
        Assert.Single(second.Played);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("rotate")]
    public void A_replay_while_the_member_still_animates_ends_at_the_rest_pose(string member)
    {
        using var host = new TestHost();
        var piece = new SceneObject("piece");
        // Position, scale and angle all differ from the defaults, so an animation that ends at a
        // default pose fails.
        piece.Transform.Position = new Vector3(1f, 2f, 3f);
        piece.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        piece.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var obj = new SceneObject("anim");
        BhvBaseTaskStep anim = member switch
        {
            "scale" => obj.AddComponent<BhvTaskStepScale>(),
            "move" => obj.AddComponent<BhvTaskStepMove>(),
            _ => obj.AddComponent<BhvTaskStepRotate>(),
        };
        anim.length = 1f;
        // The path leaves out its end, because that is the place where the piece already stands.
        if (anim is BhvTaskStepMove move) move.PathWithoutEnd = [new Vector3(0f, 5f, 0f)];
        if (anim is BhvTaskStepRotate rotate)
        {
            rotate.editX = true;
            // The curve stays at 0, so X does not turn; the check is that Y still holds its 30
            // degrees at the end.
            rotate.xCurve = KeyframeCurve.Linear(0f, 0f, 1f, 0f);
        }
        var taskStep = new TaskStep { Tran = piece.Transform };

        anim.PlayTranAnim(taskStep, piece.Transform, null);
        host.Step(50, 0.01f);
        // Half of the first run is done, so the piece is between poses. If the replay took this
        // pose for the rest pose, the piece would end up there for good.
        anim.PlayTranAnim(taskStep, piece.Transform, null);
        host.Step(150, 0.01f);

        Assert.Equal(new Vector3(2f, 2f, 2f), piece.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), piece.Transform.Position) < 1e-4f);
        Assert.InRange(piece.Transform.LocalEulerAngles.Y, 29.99f, 30.01f);
    }

    [Fact]
    public void A_move_with_two_offsets_runs_along_straight_lines_and_reversed_starts_where_the_step_stands()
    {
        using var host = new TestHost();
        var piece = new SceneObject("piece");
        var obj = new SceneObject("anim");
        BhvTaskStepMove move = obj.AddComponent<BhvTaskStepMove>();
        move.length = 1f;
        move.Ease = EaseKind.Linear;
        // The step stands at the origin, so the piece runs from (0, 4) to (4, 4) and then down to
        // (0, 0).
        move.PathWithoutEnd = [new Vector3(0f, 4f, 0f), new Vector3(4f, 4f, 0f)];
        int done = 0;

        move.PlayTranAnim(new TaskStep { Tran = piece.Transform }, piece.Transform, () => done++);
        // The first offset is applied in the call, before any frame, so the piece does not show at
        // its end place first.
        Assert.Equal(new Vector3(0f, 4f, 0f), piece.Transform.Position);
        for (int f = 0; f < 110; f++)
        {
            host.Step(1, 0.01f);
            Vector3 p = piece.Transform.Position;
            // On the top segment (y 4) or the diagonal back to the step (x = y): a curve would round the corner.
            Assert.True(MathF.Abs(p.Y - 4f) < 1e-3f || MathF.Abs(p.X - p.Y) < 1e-3f, $"off the lines at {p}");
        }
        Assert.Equal(1, done);

        // Reversed, the same path starts at the step and ends at the first offset, where the piece
        // then stays.
        move.IsReverse = true;
        move.PlayTranAnim(new TaskStep { Tran = piece.Transform }, piece.Transform, null);
        Assert.True(Vector3.Distance(Vector3.Zero, piece.Transform.Position) < 1e-4f);
        host.Step(110, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0f, 4f, 0f), piece.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_scale_along_one_axis_carries_a_copy_of_the_tool_from_the_step_to_its_first_child_and_destroys_it()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build();
        var shelf = new SceneObject("tools", house.Transform);
        BhvHouseTaskTool tool = new SceneObject("tape", shelf.Transform).AddComponent<BhvHouseTaskTool>();
        tool.ToolType = HouseTaskStepToolType.Tape1;
        house.TaskTools = [tool];
        SceneObject step = StepWithChildren(1);
        // The child marks the far end of the tool's way. Its world X is 4 only at full scale:
        // while the step's X scale is 0, the child falls onto the step.
        step.Transform.GetChild(0)!.LocalPosition = new Vector3(4f, 0f, 0f);
        var obj = new SceneObject("anim");
        BhvTaskStepScale scale = obj.AddComponent<BhvTaskStepScale>();
        scale.ScaleAxis = ScaleAxisType.X;
        scale.TaskTool = HouseTaskStepToolType.Tape1;
        scale.length = 1f;
        int done = 0;

        scale.PlayStepAnim(new TaskStep { House = house, Tran = step.Transform, FinishCB = () => done++ });
        Assert.Equal(0f, step.Transform.LocalScale.X);
        host.Step(50, 0.01f);
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        // A copy in use is a scene root with isCloned set. Single also fails if there are two of
        // them.
        SceneObject copy = roots.Single(o => o.GetComponent<BhvHouseTaskTool>() is { isCloned: true });
        // At 0.5 s of 1 s the tool is about halfway along the 4 units, near 2, and the step has
        // about half its width.
        Assert.InRange(copy.Transform.Position.X, 1.8f, 2.2f);
        Assert.InRange(step.Transform.LocalScale.X, 0.45f, 0.55f);
        host.Step(60, 0.01f);

        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, step.Transform.LocalScale);
        // The variable still refers to the destroyed object, so IsAlive is asked and not null.
        Assert.False(copy.IsAlive);
        // The one child left is the tool itself, which neither left the shelf nor got the copy
        // beside it.
        Assert.Equal(1, shelf.Transform.ChildCount);
    }
}
