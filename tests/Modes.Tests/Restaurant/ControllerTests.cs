/*
 * Checks how the restaurant's controller runs game time, speed, pausing, level-ups and its data
 * record. A test creates a TestHost first, builds a RestaurantRig, adds departments and data, then
 * calls SetUp where departments matter and StartGame where the game must run. After that only
 * host.Step moves time on, so a frame count times the frame length gives the seconds that have
 * passed. Level-up tests pass a callback that records when it ran and which status it saw.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

public sealed class ControllerTests
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second. The frame counts in the tests are worked out
    /// from it.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// Adds values during the Report call itself. The library's Progress class would post them to a
    /// context or the thread pool, and a check right after a step could then miss some.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        public readonly List<float> Values = new();
        public void Report(float value) => Values.Add(value);
    }

    [Fact]
    public void A_game_time_wait_is_scaled_by_speed_and_frozen_with_no_reports_while_paused()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        rig.Manager.StartGame();
        rig.Manager.Speed = 2;
        var progress = new Recorder();
        Task wait = rig.Manager.WaitForSeconds(2, progress).AsTask();

        // 25 frames are 0.5 s of real time, which speed 2 turns into 1 s of the 2 s wait, so
        // progress should be near one half.
        host.Step(25, Frame);
        Assert.False(wait.IsCompleted);
        Assert.InRange(progress.Values[^1], 0.45f, 0.55f);

        // The first paused frame still hears the running frame counted before the pause; then nothing.
        rig.Manager.PauseGame();
        host.Step(1, Frame);
        int reportsBefore = progress.Values.Count;
        // 200 frames are 4 s, far more than the wait still needs, so a clock that ran on while
        // paused would finish it here.
        host.Step(200, Frame);
        Assert.False(wait.IsCompleted);
        Assert.Equal(reportsBefore, progress.Values.Count);

        rig.Manager.UnPauseGame();
        int frames = 0;
        while (!wait.IsCompleted && frames < 100)
        {
            host.Step(1, Frame);
            frames++;
        }
        // The other half second of running time, plus the one frame after the time ran out.
        Assert.InRange(frames, 24, 27);
        Assert.Equal(1f, progress.Values[^1]);
        // Pairs each report with the one after it, which shows that progress did not fall back at
        // the pause or at the resume.
        Assert.True(progress.Values.Zip(progress.Values.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void A_wait_ends_as_cancelled_by_its_token_or_the_controller_destruction()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        rig.Manager.StartGame();
        using var source = new CancellationTokenSource();
        Task wait = rig.Manager.WaitForSeconds(0.1f, null, FramePhase.Update, source.Token).AsTask();
        // The first wait is cancelled before the pause and the second has no token, so the two
        // endings can be told apart. The step that follows runs while paused, and the cancelled
        // wait must end even so.
        source.Cancel();
        Task paused = rig.Manager.WaitForSeconds(0.1f).AsTask();
        rig.Manager.PauseGame();
        host.Step(2, Frame);
        Assert.True(wait.IsCanceled);

        // Destroying the controller ends every wait, frozen ones included.
        rig.Manager.SceneObject.Destroy();
        host.Step(2, Frame);
        Assert.True(paused.IsCanceled);
    }

    [Fact]
    public void A_speed_up_applies_once_and_a_pause_does_not_lengthen_it()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        rig.Manager.StartGame();

        rig.Manager.SpeedUp(5, 1);
        // The second call comes while the first speed-up still runs and must not stack: 1 + 1
        // gives 2, not 3.
        rig.Manager.SpeedUp(5, 1);
        Assert.Equal(2f, rig.Manager.Speed);

        rig.Manager.PauseGame();
        // 240 frames are 4.8 s, just short of the 5 s speed-up, and the next 20 bring it to 5.2 s.
        // All of it passes while paused, so the speed-up is timed by a clock that the pause does
        // not stop.
        host.Step(240, Frame);
        Assert.Equal(2f, rig.Manager.Speed);
        host.Step(20, Frame);
        Assert.Equal(1f, rig.Manager.Speed);
        Assert.False(rig.Manager.IsSpeedUp);

        // Once the first speed-up has run out a new one is accepted again, and it adds to the base
        // speed: 1 + 0.5 = 1.5.
        rig.Manager.SpeedUp(1, 0.5f);
        Assert.Equal(1.5f, rig.Manager.Speed);
    }

    [Fact]
    public void A_level_up_while_paused_sets_the_new_level_up_and_restores_paused_after_the_callback()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build(levels: 2, levelUps: 1);
        Hall first = rig.Add(1, RestaurantRig.Hall(2));
        Hall second = rig.Add(2, RestaurantRig.Hall(4));
        rig.SetUp(host, 1);
        rig.Manager.StartGame();
        rig.Manager.PauseGame();

        GameStatus? statusInCallback = null;
        rig.Manager.PlayLevelUpAnim(2, () => statusInCallback = rig.Manager.Status);
        Assert.Equal(GameStatus.Upgrading, rig.Manager.Status);
        // While the level-up plays neither level's departments are active, so code that runs in
        // between has to cope with null.
        Assert.Null(rig.Manager.ActiveDepartments);

        // Stops at the first frame on which the callback has run, with 60 frames (1.2 s) as the
        // limit.
        for (int i = 0; i < 60 && statusInCallback is null; i++) host.Step(1, Frame);

        // The callback still sees Upgrading. The status from before the level-up comes back only
        // after it returns, so a callback must not expect Paused or Running.
        Assert.Equal(GameStatus.Upgrading, statusInCallback);
        Assert.Equal(GameStatus.Paused, rig.Manager.Status);
        Assert.Same(second, rig.Manager.Hall);
        Assert.NotSame(first, rig.Manager.Hall);
        Assert.False(second.IsLogicStarted);
    }

    /// <summary>
    /// With level 1 set and two levels built, 1 is the current level, 3 lies past the last and 0
    /// lies below the first.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_level_up_to_a_level_it_cannot_set_logs_an_error_changes_nothing_and_calls_back_at_once(int level)
    {
        using var host = new TestHost { ExpectErrors = true };
        RestaurantRig rig = RestaurantRig.Build(levels: 2, levelUps: 1);
        Hall hall = rig.Add(1, RestaurantRig.Hall(2));
        rig.SetUp(host, 1);
        rig.Manager.StartGame();

        bool called = false;
        rig.Manager.PlayLevelUpAnim(level, () => called = true);

        // No frame is stepped before these checks: a refused level-up calls back inside the call,
        // so a caller waiting for it is not left hanging.
        Assert.True(called);
        Assert.Equal(GameStatus.Running, rig.Manager.Status);
        Assert.Same(hall, rig.Manager.Hall);
        Assert.True(hall.IsLogicStarted);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void A_level_up_past_the_level_looks_is_refused_too()
    {
        using var host = new TestHost { ExpectErrors = true };
        // There is a level-up to play but only one level look, so level 2 has to be refused for
        // want of a look. The game was not started, hence the status stays Idle.
        RestaurantRig rig = RestaurantRig.Build(levels: 1, levelUps: 1);
        rig.SetUp(host, 1);
        bool called = false;
        rig.Manager.PlayLevelUpAnim(2, () => called = true);
        Assert.True(called);
        Assert.Equal(GameStatus.Idle, rig.Manager.Status);
    }

    [Fact]
    public void A_department_shared_by_two_levels_starts_again_after_the_level_up()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build(levels: 2, levelUps: 1);
        // The same kitchen is registered for both levels, so the level-up both stops it as the old
        // level's and sets it up as the new one's.
        Kitchen kitchen = RestaurantRig.Kitchen(1);
        rig.Add(1, kitchen);
        rig.Add(2, kitchen);
        rig.Data.KitchenData.OvenCount = 1;
        rig.Data.KitchenData.OvenFoodMax = 5;
        rig.Data.KitchenData.ProduceDuration = 0.5f;
        rig.SetUp(host, 1);
        rig.Manager.StartGame();

        bool done = false;
        rig.Manager.PlayLevelUpAnim(2, () => done = true);
        for (int i = 0; i < 60 && !done; i++) host.Step(1, Frame);
        Assert.True(done);
        // The level-up leaves the logic stopped. It is the caller who starts it, with StartLogic,
        // once the level-up is done.
        Assert.False(kitchen.IsLogicStarted);

        rig.Manager.StartLogic();
        // Dishes cooked before or during the level-up may still lie there, so the check compares
        // with this count and not with zero. 60 frames are 1.2 s, enough for a dish of 0.5 s.
        int before = kitchen.ovens[0].FoodCount;
        host.Step(60, Frame);
        Assert.True(kitchen.IsLogicStarted);
        Assert.True(kitchen.ovens[0].FoodCount > before);
    }

    [Fact]
    public void A_second_start_while_running_still_logs_already_started()
    {
        using var host = new TestHost { ExpectErrors = true };
        RestaurantRig rig = RestaurantRig.Build();
        rig.Add(1, RestaurantRig.Hall(2));
        rig.SetUp(host, 1);
        rig.Manager.StartGame();
        // StartGame has already started the logic, which makes this the second start.
        rig.Manager.StartLogic();
        Assert.Contains(host.Errors, e => e.Contains("Already Started!"));
    }

    [Fact]
    public void Initialize_at_level_0_calls_back_at_once_and_a_level_past_the_looks_warns_without_calling_back()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build(levels: 2);
        rig.Add(1, RestaurantRig.Hall(2));
        bool called = false;
        rig.Manager.Initialize(() => called = true);
        Assert.True(called);
        Assert.Null(rig.Manager.ActiveDepartments);

        called = false;
        rig.Data.Level = 3;
        rig.Manager.Initialize(() => called = true);
        // Gives a late callback five frames to show up before the test concludes that none comes.
        host.Step(5, Frame);
        Assert.False(called);
        Assert.Null(rig.Manager.ActiveDepartments);
    }

    [Fact]
    public void PrepareData_keeps_one_default_record_and_a_given_record_replaces_it()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Restaurant");
        GameManager manager = obj.AddComponent<GameManager>()!;
        // Null asks for a default record, and it is made only when there is none yet: the second
        // null call keeps the first record.
        manager.PrepareData(null);
        GameData first = manager.GameData!;
        manager.PrepareData(null);
        Assert.Same(first, manager.GameData);
        var given = new GameData();
        manager.PrepareData(given);
        Assert.Same(given, manager.GameData);
    }

    /// <summary>
    /// The table is read at level - 1: level 2 takes entry 1, which is 1.2. Levels 0 and 3 would
    /// read entries -1 and 2, outside the two entries, and give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1.2f)]
    [InlineData(3, 1f)]
    public void The_eating_bar_size_comes_from_the_level_and_is_1_outside_the_table(int level, float expected)
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        rig.Manager.eatProgressSizes = [1f, 1.2f];
        rig.Data.Level = level;
        Assert.Equal(expected, rig.Manager.GetEatProgressSize());
    }

    [Fact]
    public void Coins_leave_only_through_the_event()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        // With no subscriber the coins go nowhere. They are not kept for later either, since the
        // list below receives only the 4.
        rig.Manager.CollectCoin(3);
        var coins = new List<int>();
        rig.Manager.CollectCoinEvent += coins.Add;
        rig.Manager.CollectCoin(4);
        Assert.Equal([4], coins);
    }
    /// <summary>
    /// Loops over a timed wait and a condition wait until its token is cancelled, so that both
    /// kinds begin and end again and again.
    /// </summary>
    private sealed class Eater(GameManager manager, CancellationToken token)
    {
        public int Meals;

        public async Task Run()
        {
            while (!token.IsCancellationRequested)
            {
                await manager.WaitForSeconds(0.1f, null, FramePhase.Update, token);
                await manager.WaitForCondition(() => true, 0.05f, token);
                Meals++;
            }
        }
    }

    [Fact]
    public void Warm_game_time_waits_begun_and_ended_frame_after_frame_allocate_nothing()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        rig.Manager.StartGame();
        using var source = new CancellationTokenSource();
        var eaters = new Eater[8];
        for (int i = 0; i < eaters.Length; i++)
        {
            eaters[i] = new Eater(rig.Manager, source.Token);
            eaters[i].Run().Forget();
            // Starting the eaters one frame apart spreads the beginnings and ends of their waits
            // over different frames.
            host.Step(1, Frame);
        }
        // Warm-up: first-time costs such as compiling the methods must be over before the
        // measuring starts.
        host.Step(60, Frame);
        int meals = eaters.Sum(e => e.Meals);

        // Counts this thread's allocations only, so it covers work done inside Step on the test's
        // thread. The LINQ sums allocate too and therefore stay outside the measured stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Asks for more than 80 further meals among the 8 eaters, so that zero bytes cannot come
        // from loops that stood still.
        Assert.True(eaters.Sum(e => e.Meals) > meals + eaters.Length * 10);
        Assert.Equal(0, allocated);
        // Ends the endless loops and gives them two frames to finish before the host is disposed.
        source.Cancel();
        host.Step(2, Frame);
    }
}
