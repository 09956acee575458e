/*
 * Drives whole moves through a BoardRunScene and checks where the character lands, which strategy
 * runs and how a move ends. A test builds the scene, makes its changes to templates or character,
 * calls Initialize, then starts a move and steps the host until the completion callback fires.
 * Step callbacks give the zero-based entry index within the move, not the point index on the
 * board. Some tests use scene.Move, which returns the landings and the final point, while others
 * call Game.Move to overlap, chain or interrupt moves.
 */
using Engine;
using Engine.Animation;
using Engine.Timeline;
using Engine.Tweening;
using Parkour.Runtime;
using TestSupport;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.BoardRun;

public sealed class MoveStrategyTests
{
    /// <summary>
    /// Six blocks of template 0; with templates of 20 points they hold the 120 points that the data
    /// providers supply.
    /// </summary>
    private static readonly int[] s_longBlocks = [0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Jumps of three entries land on indices 2, 5, 8 and 11, which uses up 12 entries. The 13th is
    /// too few for another jump, so it is walked and lands on 12.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 2, 5, 8, 11 })]
    [InlineData(13, new[] { 2, 5, 8, 11, 12 })]
    public void A_run_lands_every_third_entry_and_walks_the_last_ones(int entries, int[] landings)
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        scene.Initialize(new ListDataProvider(120));

        (List<int> steps, PointInfo? final) = scene.Move(entries);

        Assert.Equal(landings, steps);
        Assert.Equal(entries, scene.Game.GetPointIndex());
        Assert.Equal(final!.StandPosition, scene.Character.Transform.Position);
    }

    [Fact]
    public void Moves_by_length_one_after_another_each_walk_their_own_steps()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        scene.Initialize(new ListDataProvider(120));
        var landings = new List<int>();
        PointInfo? final = null;

        // The second move starts from inside the first one's completion.
        scene.Game.Move(12, null, _ => scene.Game.Move(4, (i, _) => landings.Add(i), p => final = p));
        // Only the second move sets final, so this waits for both moves; 3000 frames is the limit
        // before the test gives up.
        Assert.True(host.StepUntil(() => final is not null, 3000), "the second move did not complete");
        (List<int> third, PointInfo? last) = scene.Move(13);

        // Four entries are few enough to walk, so each one lands. The indices start again at 0 for
        // each move, while the point index adds up: 12 + 4 + 13 = 29.
        Assert.Equal([0, 1, 2, 3], landings);
        Assert.Equal([2, 5, 8, 11, 12], third);
        Assert.Equal(29, scene.Game.GetPointIndex());
        Assert.Equal(last!.StandPosition, scene.Character.Transform.Position);
    }

    [Fact]
    public void A_super_run_started_from_a_super_run_s_completion_jumps_its_own_steps()
    {
        using var host = new TestHost();
        // Twelve blocks of 20 points give 240, enough for the 102 points that the two chained
        // moves cover.
        var scene = new BoardRunScene(host, [20], new int[12]);
        scene.Initialize(new ListDataProvider(240));
        var first = new List<int>();
        var second = new List<int>();
        PointInfo? final = null;

        scene.Game.Move(50, (i, _) => first.Add(i), _ => scene.Game.Move(52, (i, _) => second.Add(i), p => final = p));
        Assert.True(host.StepUntil(() => final is not null, 3000), "the second move did not complete");

        // 50 entries are exactly ten jumps of five. 52 leave two over, which are walked as 50 and
        // 51; counters left from the first move would shift the second list.
        Assert.Equal([4, 9, 14, 19, 24, 29, 34, 39, 44, 49], first);
        Assert.Equal([4, 9, 14, 19, 24, 29, 34, 39, 44, 49, 50, 51], second);
        Assert.Equal(102, scene.Game.GetPointIndex());
        Assert.Equal(final!.StandPosition, scene.Character.Transform.Position);
        Assert.True(scene.Animator.IsTriggerSet(AnimatorHash.Of("Idle")));
    }

    [Fact]
    public void Moves_by_length_reuse_one_strategy_per_kind_and_a_move_under_way_keeps_its_own()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], new int[12]);
        scene.Initialize(new ListDataProvider(240));

        // 12 and 20 entries fall in the run range (11 to 49), 50 and 60 in the super run range.
        // The two kinds alternate, so each must find its earlier instance again after the other
        // was used.
        scene.Move(12);
        IMoveStrategy? run = scene.Game.LastMoveStrategy;
        scene.Move(50);
        IMoveStrategy? superRun = scene.Game.LastMoveStrategy;
        scene.Move(20);
        Assert.Same(run, scene.Game.LastMoveStrategy);
        scene.Move(60);
        Assert.Same(superRun, scene.Game.LastMoveStrategy);

        // A second move before the first ends: both go on with their own strategies and both complete.
        var ends = new List<int>();
        scene.Game.Move(11, null, _ => ends.Add(1));
        scene.Game.Move(11, null, _ => ends.Add(2));
        // LastMoveStrategy now belongs to the second of the overlapping moves. It must be another
        // object than the shared run strategy, or the second move would overwrite the progress of
        // the first.
        Assert.NotSame(run, scene.Game.LastMoveStrategy);
        Assert.True(host.StepUntil(() => ends.Count == 2, 3000), "a move did not complete");
        Assert.Equal([1, 2], ends);
    }

    [Fact]
    public void A_run_never_skips_a_point_with_an_extra_behaviour_and_leaves_it_through_the_extra()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        // Entry 4 of a move from point 0 is point 5.
        scene.PutExtraOn(0, 5);
        scene.Initialize(new ListDataProvider(120));

        (List<int> steps, _) = scene.Move(12);

        // The jump from entry 2 would land on 5 and pass over 4, so it is cut short to land on 4.
        // The extra then carries the character to 5, and normal jumps go on to 8 and 11.
        Assert.Equal([2, 4, 5, 8, 11], steps);
    }

    [Fact]
    public void A_super_run_jumps_five_points_and_lands_when_each_jump_comes_down()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        scene.Initialize(new ListDataProvider(120));

        (List<int> steps, _) = scene.Move(52);

        Assert.Equal([4, 9, 14, 19, 24, 29, 34, 39, 44, 49, 50, 51], steps);
        Assert.Equal(52, scene.Game.GetPointIndex());
    }

    [Fact]
    public void The_land_trigger_comes_at_the_end_of_the_jump_and_never_for_a_jump_cut_short()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        scene.Character.jumpRunSpeed = 2f;
        scene.Initialize(new ListDataProvider(120));
        Animator animator = scene.Animator;
        var landings = new List<int>();
        scene.Game.Move(50, (i, _) => landings.Add(i), null);

        // A jump lasts 1 / 2 s = 30 frames: the fall at the apex (frame 15), the land at its end only.
        host.Step(16);
        Assert.True(animator.IsTriggerSet(AnimatorHash.Of("Fall")));
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("Land")));
        // This makes 29 frames, one short of the whole jump, so Land must still be unset.
        host.Step(13);
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("Land")));
        Assert.True(host.StepUntil(() => animator.IsTriggerSet(AnimatorHash.Of("Land")), 5));
        Assert.Single(landings);

        // A trigger stays set until it is reset, so Land is cleared here to make a later one
        // visible.
        animator.ResetTrigger(AnimatorHash.Of("Land"));
        host.Step(20);
        // Killing the tweens 20 frames on cuts the second jump short. The 60 frames after it are
        // longer than a whole jump, so a late Land or landing would show up.
        Tweens.Kill(scene.Character.Transform);
        host.Step(60);
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("Land")));
        Assert.Single(landings);
    }

    [Fact]
    public void A_walk_step_behind_the_character_turns_first_and_one_ahead_turns_while_walking()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        scene.Character.walkSpeed = 6f;
        // A quarter of a second is 15 frames: after 10 the character must still be turning on the
        // spot, and its first movement may only come after frame 15.
        scene.Character.lookAtDuration = 0.25f;
        scene.Initialize(new ListDataProvider(120));
        Vector3 start = scene.Character.Transform.Position;

        // At rest the root faces the player (-Z); the next point lies along +Z, 180 degrees off.
        scene.Game.Move(1, null, null);
        host.Step(10);
        Assert.Equal(start, scene.Character.Transform.Position);
        host.StepUntil(() => scene.Character.Transform.Position != start, 30);
        Assert.True(Time.FrameCount > 15);

        var strategy = new WalkStrategy();
        strategy.Character = scene.Character;
        // With its angles at zero the root looks along +Z. A target at (1, 0, 1) is then 45
        // degrees off and counts as ahead, one at (1, 0, -1) is 135 degrees off and counts as
        // behind, and the root's own position gives no direction to turn to.
        scene.Character.Root.LocalEulerAngles = Vector3.Zero;
        Assert.False(strategy.NeedLookAtTargetPosition(scene.Character.Root.Position + new Vector3(1, 0, 1)));
        Assert.True(strategy.NeedLookAtTargetPosition(scene.Character.Root.Position + new Vector3(1, 0, -1)));
        Assert.False(strategy.NeedLookAtTargetPosition(scene.Character.Root.Position));
    }

    [Fact]
    public void An_end_run_of_8_entries_moves_4_steps_and_then_plays_the_finish()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        scene.Initialize(new ListDataProvider(120));

        (List<int> steps, PointInfo? final) = scene.Move(8, new EndRunStrategy(scene.EndPoint));

        // The strategy is passed in, so the choice by length, which would walk 8 entries, does not
        // apply. Only four steps report a landing; the finish covers the rest.
        Assert.Equal([0, 1, 2, 3], steps);
        // The completion reports point 4, where the four steps from point 0 end, while the
        // character itself is checked against the end point's startPoint.
        Assert.Equal(scene.Terrain.GetPointInfo(0, 4).Position, final!.Position);
        Assert.Equal(scene.Character.Transform.Position, scene.EndPoint.startPoint!.Position);
    }

    [Fact]
    public void An_interrupted_point_timeline_still_carries_the_move_on()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [20], s_longBlocks);
        // The timeline is attached to point 1 of the template before Initialize, so the built
        // block carries a copy of it. That copy, not this object, is what plays.
        var pointObject = scene.Templates[0].PathProvider!.GetPointTransform(1)!.SceneObject;
        var timelineObject = new SceneObject("PointTimeline", pointObject.Transform);
        var director = timelineObject.AddComponent<Director>()!;
        director.PlayOnAwake = false;
        // The fixed length of 10 s outlasts the 300 frames allowed below, so the move can complete
        // in time only if stopping the timeline carries it on.
        director.Asset = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 10 };
        var player = timelineObject.AddComponent<Player>()!;
        player.director = director;
        pointObject.AddComponent<PointWithDirectorBehaviour>()!.director = player;
        scene.Initialize(new ListDataProvider(120));
        var events = new List<string>();
        scene.Character.BeginExtraBehaviourEvent += () => events.Add("begin");
        scene.Character.FinishExtraBehaviourEvent += () => events.Add("finish");
        var steps = new List<int>();
        PointInfo? final = null;
        scene.Game.Move(3, (i, _) => steps.Add(i), p => final = p);

        Assert.True(host.StepUntil(() => events.Count == 1, 120));
        var copy = scene.Terrain.GetPointInfo(0, 1).ExtraBehaviour as PointWithDirectorBehaviour;
        // The stop comes after the begin event and well before the timeline's end. The finish
        // event must still be raised, exactly once, and the walk must go on to entries 1 and 2.
        copy!.director!.Stop();
        Assert.True(host.StepUntil(() => final is not null, 300));

        Assert.Equal(["begin", "finish"], events);
        Assert.Equal([0, 1, 2], steps);
        // This bare timeline has neither of the two tracks the point binds.
        host.ExpectErrors = true;
        Assert.Equal(["bindingName is null", "bindingName is null"], host.Errors);
    }
}
