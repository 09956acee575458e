/*
 * Tests how a house plays its building steps. DoTaskStep queues a timed action, the queue runs one
 * after another as frames pass, and each step answers its callback with true when it ends or false
 * when it is refused. Init has to come first, because it collects the tasks by id and takes the
 * camera, which may be null. The house tests use HouseFixture with a step animation that records
 * its starts, while BuildActionTests drives a single action by hand with made-up times.
 */
using Engine;
using QVGames.Building;
using Engine.Timeline;
using TestSupport;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.House;

public sealed class BuildQueueTests
{
    [Fact]
    public void Steps_asked_in_one_frame_play_back_to_back_and_report_in_order()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(5);
        anim.length = 1f;
        var camera = new SceneObject("cam").AddComponent<BhvCameraController>()!;
        house.Init(camera);
        house.ChangeAllTaskState(false);
        var calls = new List<string>();
        host.Step();

        // Start times are compared with this moment, so the frame stepped before does not count.
        float t0 = Time.TimeSinceStart;
        house.DoTaskStep(1, 0, 5, ok => calls.Add($"step0 {ok}"));
        house.DoTaskStep(1, 1, 5, ok => calls.Add($"step1 {ok}"));
        Assert.Equal(2, house.QueueCount);

        // 0.55 s per non-final step (the fade share of a 1 s animation), the second starting at the first's end.
        host.StepUntil(() => house.QueueCount == 0, 200, 0.05f);
        Assert.Equal(["step0 True", "step1 True"], calls);
        Assert.Equal([0, 1], anim.Started.Select(s => s.Index));
        // The second starts where the first ends, 0.55 s after the first started (within one frame of 0.05 s).
        Assert.InRange(anim.StartTimes[0] - t0, 0f, 0.051f);
        Assert.InRange(anim.StartTimes[1] - t0, 0.55f, 0.601f);
        // The string has one digit for each of the five steps, and after steps 0 and 1 only the
        // first two are shown.
        Assert.Equal("11000", HouseFixture.Shown(house.Tasks[0]));
    }

    [Fact]
    public void An_unknown_task_answers_false_at_once_and_queues_nothing()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build(3);
        house.Init(null);
        var answers = new List<bool>();

        house.DoTaskStep(99, 0, 3, answers.Add);

        // No frame is stepped, so the answer must come from inside DoTaskStep and a script waiting
        // for it can go on.
        Assert.Equal([false], answers);
        Assert.Equal(0, house.QueueCount);
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(0, 0)]
    [InlineData(1, -2)]
    public void A_negative_step_or_a_count_below_one_is_logged_and_answered_false_without_queuing(int step, int fullStep)
    {
        using var host = new TestHost { ExpectErrors = true };
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(3);
        house.Init(null);
        var answers = new List<bool>();

        house.DoTaskStep(1, step, fullStep, answers.Add);
        // A step that had been queued in spite of the refusal would start within these frames and
        // show up in anim.Started.
        host.Step(10);

        Assert.Equal([false], answers);
        Assert.Equal(0, house.QueueCount);
        Assert.Empty(anim.Started);
        Assert.Single(host.Errors);
        Assert.Contains($"step {step} of {fullStep}", host.Errors[0]);
    }

    [Fact]
    public void A_throwing_script_callback_is_logged_once_and_the_queue_goes_on()
    {
        using var host = new TestHost { ExpectErrors = true };
        (BhvHouse house, _) = HouseFixture.Build(4);
        house.Init(null);
        var calls = new List<string>();

        // The exception must not leave this step at the head of the queue, or the second step
        // would never run and the queue would never empty.
        house.DoTaskStep(1, 0, 4, _ => throw new InvalidOperationException("script failed"));
        house.DoTaskStep(1, 1, 4, ok => calls.Add($"second {ok}"));
        host.StepUntil(() => house.QueueCount == 0, 200, 0.05f);

        Assert.Equal(["second True"], calls);
        Assert.Single(host.Errors, e => e.Contains("script failed"));
    }

    [Fact]
    public void The_final_step_finishes_the_task_and_turns_the_camera_to_its_final_view()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build(2);
        BhvHouseTask task = house.GetComponentInChildren<BhvHouseTask>()!;
        task.setCameraAngle = true;
        task.cameraAngle = new Vector3(30f, 120f, 0f);
        task.finalDistance = 7f;
        task.setOffset = true;
        task.cameraOffset = new Vector3(0f, 2f, 0f);
        var camera = new SceneObject("cam").AddComponent<BhvCameraController>()!;
        house.Init(camera);
        int finished = 0;
        task.EventWhenFinished += () => finished++;

        // Step 1 of 2 is the last, so its end also finishes the task, which raises the event and
        // sets the camera targets.
        house.DoTaskStep(1, 1, 2, null);
        host.StepUntil(() => house.QueueCount == 0, 200, 0.05f);

        Assert.Equal(1, finished);
        Assert.Equal((30f, 120f, 7f), (camera.TargetAngleX, camera.TargetAngleY, camera.TargetDistance));
        Assert.Equal(new Vector3(0f, 2f, 0f), camera.LookAtOffset);
    }

    [Fact]
    public void Release_empties_the_queue_without_running_a_callback()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(3);
        house.Init(null);
        var answers = new List<bool>();
        house.DoTaskStep(1, 0, 3, answers.Add);
        house.DoTaskStep(1, 1, 3, answers.Add);

        // No frame has passed, so both steps are still waiting. The five seconds stepped
        // afterwards show that neither starts nor answers later.
        house.Release();
        host.Step(100, 0.05f);

        Assert.Empty(answers);
        Assert.Empty(anim.Started);
    }

    [Fact]
    public void A_duplicate_task_id_fails_Init_naming_the_id_and_both_tasks_and_keeps_nothing()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(2);
        // Build gives ids from 1 upwards, so its only task already has id 1 and this one clashes
        // with it.
        HouseFixture.AddTask(house, 1, 2, anim, "wall");
        var camera = new SceneObject("cam").AddComponent<BhvCameraController>()!;

        var error = Assert.Throws<InvalidOperationException>(() => house.Init(camera));

        Assert.Contains("task id 1", error.Message);
        Assert.Contains("'task1'", error.Message);
        Assert.Contains("'wall'", error.Message);
        // A failed Init leaves neither tasks nor camera behind, so the house does not look half
        // set up.
        Assert.Empty(house.Tasks);
        Assert.Null(house.CameraController);
    }

    [Fact]
    public void A_second_Init_keeps_the_tasks_and_refreshes_the_camera()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build(2, 3);
        house.Init(null);
        IReadOnlyList<BhvHouseTask> first = house.Tasks;
        var camera = new SceneObject("cam").AddComponent<BhvCameraController>()!;

        house.Init(camera);

        // The list itself must be the same object, so references to it taken before the second
        // Init stay valid.
        Assert.Same(first, house.Tasks);
        Assert.Same(camera, house.CameraController);
        Assert.Equal([1, 2], house.Tasks.Select(t => t.Id));
    }

    [Fact]
    public void When_the_head_completes_late_the_next_starts_on_the_following_frame()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(3);
        house.Init(null);
        host.Step();
        house.DoTaskStep(1, 0, 3, null);
        house.DoTaskStep(1, 1, 3, null);

        host.Step(1, 0.01f);
        Assert.Single(anim.Started);
        // The frame that passes the head's end (0.55 s) also passes the next one's start: only the head is updated.
        host.Step(3, 0.2f);
        Assert.Single(anim.Started);
        Assert.Equal(1, house.QueueCount);
        // The start time of the second step has already passed, so even a frame of 0.01 s is
        // enough to start it.
        host.Step(1, 0.01f);
        Assert.Equal(2, anim.Started.Count);
    }

    [Fact]
    public void A_finished_task_hides_and_shows_the_tasks_it_names_and_a_house_without_a_congratulation_completes_at_once()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build(1, 1, 1);
        house.Init(null);
        BhvHouseTask first = house.Tasks[0], second = house.Tasks[1], third = house.Tasks[2];
        third.SetActive(false);
        // The list contains a null entry on purpose: it has to be skipped without stopping the
        // tasks around it.
        first.HideTasksWhenFinished = [second, null];
        first.ShowTasksWhenFinished = [third];
        int congratulated = 0;

        // Step 0 of 1 is the final one, so setting it finishes the task and applies both lists at
        // once, without a frame or an animation.
        house.SetTaskStep(1, 0, 1);
        house.PlayCongratulationAnim(() => congratulated++);

        Assert.Equal((false, true), (second.SceneObject.ActiveSelf, third.SceneObject.ActiveSelf));
        Assert.Equal(1, congratulated);
    }

    /// <summary>
    /// The fixed duration lets a timeline without any content run for the given number of seconds.
    /// </summary>
    private static Player Timeline(Transform parent, string name, double seconds)
    {
        var obj = new SceneObject(name, parent);
        Director director = obj.AddComponent<Director>()!;
        director.Asset = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        return obj.AddComponent<Player>()!;
    }

    [Fact]
    public void The_final_step_lasts_its_animation_plus_the_last_timeline_which_then_hands_over_to_the_loop()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(2);
        BhvHouseTask task = house.SceneObject.GetComponentInChildren<BhvHouseTask>()!;
        task.lastTaskPlayer = Timeline(house.Transform, "last", 2);
        task.loopPlayer = Timeline(house.Transform, "loop", 10);
        house.Init(null);
        var answers = new List<bool>();
        host.Step();

        house.DoTaskStep(1, 0, 2, null);
        house.DoTaskStep(1, 1, 2, answers.Add);
        // 0.55 s for the first step, then 1 s of animation before the last timeline starts.
        host.Step(150, 0.01f);
        Assert.False(task.lastTaskPlayer.IsPlaying);
        // At 1.7 s the clock is past 0.55 + 1 = 1.55 s, where the last timeline begins.
        host.Step(20, 0.01f);
        Assert.True(task.lastTaskPlayer.IsPlaying);
        Assert.Empty(answers);
        // The last timeline runs for 2 s and ends at about 3.55 s. The clock is now at 3.7 s, so
        // the answer has come and the loop has taken over.
        host.Step(200, 0.01f);

        Assert.Equal([true], answers);
        Assert.False(task.lastTaskPlayer.IsPlaying);
        Assert.True(task.loopPlayer.IsPlaying);
    }
}

public sealed class BuildActionTests
{
    [Fact]
    public void Start_timed_callbacks_and_completion_run_once_each_with_a_callback_due_at_the_end_before_completion()
    {
        var calls = new List<string>();
        // Starts at 1 and lasts 2, so it ends at 3. Update takes the current time and not the time
        // since the last call.
        BuildAction action = BuildAction.Create(1f, 2f, () => calls.Add("start"), () => calls.Add("done"));
        // Added before the earlier callback at 1.5, so the order of the calls must come from the
        // times and not from the order of adding.
        action.AddCallback(3f, () => calls.Add("at end"));
        action.AddCallback(1.5f, () => calls.Add("mid"));

        action.Update(0.5f);
        Assert.Empty(calls);
        // This one update passes the start at 1 and the callback at 1.5, and runs them in that
        // order. The next, at 1.7, must repeat neither.
        action.Update(1.6f);
        action.Update(1.7f);
        Assert.Equal(["start", "mid"], calls);
        action.Update(3f);
        action.Update(4f);

        Assert.Equal(["start", "mid", "at end", "done"], calls);
        Assert.True(action.IsDone);
        // Released last, because the action goes back to the pool and its state should not be read
        // after that.
        AppFramework.ReferencePool.Release(action);
    }

    [Fact]
    public void An_action_whose_end_has_passed_starts_and_completes_in_one_update()
    {
        var calls = new List<string>();
        BuildAction action = BuildAction.Create(1f, 1f, () => calls.Add("start"), () => calls.Add("done"));

        // The action would run from 1 to 2, so a single update at 5 skips over its whole span. The
        // start must still run, and before the completion.
        action.Update(5f);

        Assert.Equal(["start", "done"], calls);
        AppFramework.ReferencePool.Release(action);
    }
}
