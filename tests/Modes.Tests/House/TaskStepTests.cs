/*
 * Checks how a house task turns step numbers into animation calls and visible steps, and how
 * restores, finish callbacks and camera views behave. HouseFixture.Build gives a house and an
 * animation that logs its calls as text, such as "start 2" or "sample s0 End"; Shown gives a 1 or
 * 0 for the visibility of each step. Changes to a task's setup are made before house.Init, and the
 * steps are played or restored after it. Two numberings meet here: server steps, given with their
 * total, and the task's own house steps, which are fewer or more.
 */
using Engine;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

public sealed class TaskStepTests
{
    /// <summary>
    /// Calls Init at once, so it only suits tests that change nothing on the task beforehand.
    /// </summary>
    private static BhvHouseTask Task(int steps)
    {
        (BhvHouse house, _) = HouseFixture.Build(steps);
        house.Init(null);
        return house.Tasks[0];
    }

    /// <summary>
    /// For 10 house steps over 4 server steps the bounds are s * 10 / 4 rounded down: 0, 2, 5, 7,
    /// 10. A restore to server step s uses the same division, giving 0, 2 and 5, but the last one
    /// goes to the final house step, 9, and not to 7. With equal counts both are one to one.
    /// </summary>
    [Theory]
    [InlineData(10, 4, "[0,2) [2,5) [5,7) [7,10)", "0 2 5 9")]
    [InlineData(5, 5, "[0,1) [1,2) [2,3) [3,4) [4,5)", "0 1 2 3 4")]
    [InlineData(6, 3, "[0,2) [2,4) [4,6)", "0 2 5")]
    public void Server_steps_map_onto_ranges_of_house_steps_and_restores_jump_to_their_ends(int houseSteps, int fullStep, string ranges, string restores)
    {
        using var host = new TestHost();
        BhvHouseTask task = Task(houseSteps);

        // The first method counts server steps from 1 and gives a range whose end is excluded. The
        // second counts from 0, and its Item2 is the house step to restore, itself included.
        string r = string.Join(" ", Enumerable.Range(1, fullStep).Select(s => task.GetScaleStepIndexByLuaStep(s, fullStep)).Select(p => $"[{p.Item1},{p.Item2})"));
        string j = string.Join(" ", Enumerable.Range(0, fullStep).Select(s => task.GetScaleStepIndex(s, fullStep).Item2));

        Assert.Equal(ranges, r);
        Assert.Equal(restores, j);
    }

    [Fact]
    public void A_server_step_over_several_house_steps_plays_them_a_tenth_of_a_second_apart_and_marks_the_last()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(10);
        house.Init(null);
        BhvHouseTask task = house.Tasks[0];
        var done = new List<string>();
        host.Step();

        float t0 = Time.TimeSinceStart;
        // Counted from 0, server step 1 of 4 covers house steps 2 to 4, and step 3 below covers 7
        // to 9.
        task.DoMultiTaskStep(1, 4, () => done.Add("one"));
        host.Step(30, 0.01f);
        task.DoMultiTaskStep(3, 4, () => done.Add("three"));
        host.Step(40, 0.01f);

        // Only the step that ends the whole task is marked last; step 4, which merely ends its
        // range, is not.
        Assert.Equal(["start 2", "start 3", "start 4", "start 7", "start 8", "start 9 last"], anim.Calls);
        Assert.Equal(["one", "three"], done);
        Assert.InRange(anim.StartTimes[1] - anim.StartTimes[0], 0.099f, 0.111f);
        // The first house step starts within the call; the tenth of a second lies only between
        // steps.
        Assert.InRange(anim.StartTimes[0] - t0, 0f, 0.001f);
    }

    [Fact]
    public void Server_steps_beyond_the_house_steps_replay_the_last_and_only_the_final_one_finishes()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(5);
        house.Init(null);
        BhvHouseTask task = house.Tasks[0];
        int finished = 0;
        task.EventWhenFinished += () => finished++;

        // With 5 house steps, server steps 5 to 7 have none of their own and play house step 4
        // again.
        task.DoMultiTaskStep(5, 8, null);
        // The last house step has played, but the server still has steps to come, so the task may
        // not finish yet.
        Assert.Equal(0, finished);
        task.DoMultiTaskStep(7, 8, null);

        Assert.Equal(["start 4", "start 4 last"], anim.Calls);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Restoring_step_three_shows_steps_zero_to_three_finished_and_the_rest_unstarted()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(6);
        house.Init(null);

        house.Tasks[0].SetTaskStepImmediate(3, false);

        Assert.Equal("111100", HouseFixture.Shown(house.Tasks[0]));
        // The steps before 3 are set to their end and the others, 3 included, to their start; then
        // 3 is sampled at its end. That call has to come last, or 3 would be left unstarted.
        Assert.Equal(["sample s0 End", "sample s1 End", "sample s2 End", "sample s3 Start", "sample s4 Start", "sample s5 Start", "sample s3 End"], anim.Calls);
    }

    [Fact]
    public void Restoring_inside_a_split_step_samples_it_in_progress_with_its_house_step()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(6);
        // Set before Init. Six house steps of two splits each make the 12 steps counted below.
        house.SceneObject.GetComponentInChildren<BhvHouseTask>()!.SplitStep = 2;
        house.Init(null);
        BhvHouseTask task = house.Tasks[0];

        // Step 5 is 2 * 2 + 1, the second split of s2. So s0 and s1 are shown as finished, and s2
        // is sampled with the split number 5.
        task.SetTaskStepImmediate(5, false);

        Assert.Equal(12, task.StepCount);
        Assert.Equal("110000", HouseFixture.Shown(task));
        Assert.Equal("sample s2 InProgress 5", anim.Calls[^1]);
    }

    [Fact]
    public void A_restore_below_zero_shows_the_task_untouched_and_step_zero_of_a_one_based_restore_is_refused()
    {
        using var host = new TestHost { ExpectErrors = true };
        (BhvHouse house, _) = HouseFixture.Build(4);
        house.Init(null);
        BhvHouseTask task = house.Tasks[0];

        // Counted from 0, so step 2 shows three steps as finished.
        house.SetTaskStep(1, 2, 4);
        Assert.Equal("1110", HouseFixture.Shown(task));
        // Here -1 is a valid request for the untouched state, not an error.
        house.SetTaskStep(1, -1, 4);
        Assert.Equal("0000", HouseFixture.Shown(task));
        Assert.Empty(host.Errors);

        // Leaves a state that is neither untouched nor finished, so that a refused call which
        // still changed something would be seen.
        house.SetTaskStep(1, 1, 4);
        // This call counts from 1, so 0 lies before the first step: it reports an error and
        // changes nothing.
        house.SetTaskStepByLuaStep(1, 0, 4);
        Assert.Equal("1100", HouseFixture.Shown(task));
        Assert.Single(host.Errors);
        Assert.Contains("step 0 of 4", host.Errors[0]);
    }

    [Fact]
    public void A_finish_callback_runs_at_most_once()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build(2);
        // The animation no longer finishes by itself, so the test decides when and how often
        // InvokeFinish is called.
        anim.FinishAtOnce = false;
        house.Init(null);
        BhvHouseTask task = house.Tasks[0];
        int finished = 0;
        task.EventWhenFinished += () => finished++;

        task.DoTaskStep(1, null, true);
        anim.Started[0].InvokeFinish();
        anim.Started[0].InvokeFinish();

        Assert.Equal(1, finished);
    }

    [Fact]
    public void Deactive_steps_hide_when_they_finish_and_a_missing_step_is_an_error()
    {
        using var host = new TestHost { ExpectErrors = true };
        (BhvHouse house, _) = HouseFixture.Build(3);
        BhvHouseTask task = house.SceneObject.GetComponentInChildren<BhvHouseTask>()!;
        task.BaseTaskAction = HouseTaskAction.Deactive;
        house.Init(null);

        Assert.True(task.DoTaskStep(1, null, false));
        // With Deactive, steps start out visible and finishing hides them, so only the middle one
        // is gone.
        Assert.Equal("101", HouseFixture.Shown(task));
        // An index outside the steps gives false and one error, and does not throw.
        Assert.False(task.DoTaskStep(-3, null, false));
        Assert.Single(host.Errors);
    }

    [Fact]
    public void A_step_without_a_manager_is_reported_and_answered_but_leaves_its_task_unfinished_until_a_restore()
    {
        using var host = new TestHost();
        // The missing manager is reported as a warning, so it is read from the log and the host
        // needs no ExpectErrors.
        using var log = new LogCapture();
        (BhvHouse house, RecordingStepAnim anim) = HouseFixture.Build();
        BhvHouseTask debris = HouseFixture.AddTask(house, 2, 1, anim);
        // Null for the animation leaves this task without a step animation manager. Its id 1 and
        // its two steps are what the calls below address.
        BhvHouseTask bare = HouseFixture.AddTask(house, 1, 2, null);
        bare.BaseTaskAction = HouseTaskAction.Deactive;
        bare.HideTasksWhenFinished = [debris];
        house.Init(null);
        int finished = 0;
        bare.EventWhenFinished += () => finished++;
        var answers = new List<bool>();

        house.DoTaskStep(1, 1, 2, answers.Add);
        // Stops once the queue is empty, with a limit of 100 frames so that a blocked queue cannot
        // hang the test.
        host.StepUntil(() => house.QueueCount == 0, 100, 0.05f);

        // The queue is not held up, but nothing finished: the step stays shown and the task's end never ran.
        Assert.Equal([true], answers);
        Assert.Equal((0, "11", true), (finished, HouseFixture.Shown(bare), debris.SceneObject.ActiveSelf));
        Assert.Contains(log.Warnings, w => w.Contains("no step animation manager"));

        // The restore needs no animation, so it does what the played step could not: it hides both
        // steps, hides debris and runs the finish event once.
        house.SetTaskStep(1, 1, 2);
        Assert.Equal((1, "00", false), (finished, HouseFixture.Shown(bare), debris.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Steps_of_a_nested_group_use_its_manager_and_ignored_children_are_not_steps()
    {
        using var host = new TestHost();
        (BhvHouse house, RecordingStepAnim baseAnim) = HouseFixture.Build(2);
        BhvHouseTask task = house.SceneObject.GetComponentInChildren<BhvHouseTask>()!;
        // A direct child of the task would normally be a step; the ignore component keeps this one
        // out of the list.
        new SceneObject("marker", task.Transform).AddComponent<BhvTaskStepIgnore>();
        var group = new SceneObject("group", task.Transform);
        group.AddComponent<BhvTaskStepGroup>();
        RecordingStepAnim groupAnim = new SceneObject("groupAnim", house.Transform).AddComponent<RecordingStepAnim>()!;
        // The group has its own manager, so steps below it play on groupAnim and not on the task's
        // animation.
        group.AddComponent<BhvTaskStepAnimMgr>()!.taskAnim = groupAnim;
        new SceneObject("g0", group.Transform);
        house.Init(null);

        Assert.Equal(["s0", "s1", "g0"], task.Steps.Select(s => s.Name));
        // The steps form one flat list, so g0 has index 2 and its animation is called with that
        // index, not with 0.
        task.DoTaskStep(2, null, false);
        task.DoTaskStep(0, null, false);
        Assert.Equal(["start 2"], groupAnim.Calls);
        Assert.Equal(["start 0"], baseAnim.Calls);
    }

    /// <summary>
    /// A step that is itself a key gets that key's view. Step 4 is halfway from key 2 to key 6, so
    /// each value is the middle: 10 and 30 give 20, 20 and 60 give 40, 5 and 9 give 7. The distance
    /// of 12 passed in is not used.
    /// </summary>
    [Theory]
    [InlineData(2, 10f, 20f, 5f)]
    [InlineData(4, 20f, 40f, 7f)]
    [InlineData(6, 30f, 60f, 9f)]
    public void Camera_keys_give_their_own_view_or_blend_between_neighbours(int step, float x, float y, float distance)
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build(8);
        BhvHouseTask task = house.SceneObject.GetComponentInChildren<BhvHouseTask>()!;
        task.CameraAngles =
        [
            new StepKeyCameraAngle { Key = 2, Angle = new Vector2(10f, 20f), Distance = 5f },
            new StepKeyCameraAngle { Key = 6, Angle = new Vector2(30f, 60f), Distance = 9f },
        ];
        house.Init(null);

        (float ax, float ay, float d) = task.GetStepCameraParams(step, house.Transform, Vector3.Zero, 12f, out _, out _);

        Assert.Equal((x, y, distance), (ax, ay, d));
    }

    [Fact]
    public void A_step_after_the_last_key_looks_from_the_step_at_the_house()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build(8);
        BhvHouseTask task = house.SceneObject.GetComponentInChildren<BhvHouseTask>()!;
        // Step 7 comes after the only key, so there is no later key to blend towards.
        task.CameraAngles = [new StepKeyCameraAngle { Key = 1, Angle = new Vector2(10f, 20f), Distance = 5f }];
        house.Init(null);

        (float ax, float ay, float d) = task.GetStepCameraParams(7, house.Transform, new Vector3(-4f, 0f, 0f), 12f, out bool modify, out Vector3 offset);

        Assert.Equal(0f, ax, 3);
        // The step lies at x -4, so the view towards the house runs along +X, a yaw of 90 degrees.
        // There is no height difference, hence the pitch of 0.
        Assert.Equal(90f, ay, 3);
        // Without a key, the distance is the 12 passed in, and no offset is applied.
        Assert.Equal((12f, false, Vector3.Zero), (d, modify, offset));
    }
}
