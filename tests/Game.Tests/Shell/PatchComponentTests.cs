/*
 * Runs the whole patch scene against the in-process content server and checks what it asks of its
 * views, in which order, and when the game reaches the Running state. A journal derived from the
 * real view models notes a call and then passes it to the base, so the view state stays genuine
 * while the order can be compared. PatchWorld builds the scene and collects the statuses; the
 * tests pump frames until a condition holds.
 */
using ContentServer;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests;

public sealed class PatchComponentTests
{
    /// <summary>The views' state, with the calls made on them in order.</summary>
    private sealed class Journal : PatchViewModels
    {
        public List<string> Calls { get; } = new();

        public override UpdateViewModel OpenUpdateView()
        {
            // The text is chosen before the base call, while UpdateView still shows the state the
            // caller found: null gives "open update view", an existing view gives "take the open
            // update view".
            Calls.Add(UpdateView is null ? "open update view" : "take the open update view");
            return base.OpenUpdateView();
        }

        public override void CloseUpdateView()
        {
            Calls.Add("close update view");
            base.CloseUpdateView();
        }

        public override RetryViewModel OpenRetryView(Action retry)
        {
            Calls.Add("open retry view");
            return base.OpenRetryView(retry);
        }

        public override void CloseRetryView()
        {
            Calls.Add("close retry view");
            base.CloseRetryView();
        }

        public override void TakeShot(Action<Texture2D?> cb)
        {
            Calls.Add("take shot");
            base.TakeShot(cb);
        }

        public override void ShowFakeCover(Texture2D? texture)
        {
            Calls.Add("show cover");
            base.ShowFakeCover(texture);
        }
    }

    [Fact]
    public void After_success_the_bar_runs_full_then_the_capture_covers_the_screen_the_scene_goes_and_the_game_runs()
    {
        using var w = new PatchWorld();
        var views = new Journal();
        Scene scene = w.StartScene(views);

        Assert.True(w.Host.PumpUntil(() => MainStateMachine.Instance!.CurStateType == Const.MainStateType.Running, 6000));

        // The order is the point: the shot is taken while the update view is still open, and the
        // cover is up before that view closes.
        Assert.Equal(["open update view", "take the open update view", "take shot", "show cover", "close update view"], views.Calls);
        Assert.Equal([PatchStatus.Initialized, PatchStatus.Updating, PatchStatus.Succeed], w.Statuses);
        Assert.True(scene.IsDisposed);
        Assert.Null(views.UpdateView);
        Assert.Null(UpdateViewModel.Instance);
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "[PatchComponent] Completed");
    }

    [Fact]
    public void The_update_view_shows_each_download_and_the_retry_view_retries_once_and_closes()
    {
        using var w = new PatchWorld();
        var views = new Journal();
        // Two failing answers are enough to fail the update. The fault is then used up, so the
        // retry gets through without a call to ClearFaults.
        w.Server.AddFault(PatchWorld.VersionFileOf("Gamma"), new Fault(FaultKind.Status, times: 2) { StatusCode = 500 });
        var details = new List<string>();
        w.StartScene(views);
        Assert.True(w.Host.PumpUntil(() => views.UpdateView is not null));
        views.UpdateView!.Changed += () => details.Add(views.UpdateView.DetailText);

        Assert.True(w.Host.PumpUntil(() => views.RetryView is not null, 6000));
        // Held in a local so that both presses reach the same view model, whatever the first press
        // does to views.RetryView.
        RetryViewModel retry = views.RetryView!;
        retry.PressRetry();
        retry.PressRetry();

        Assert.True(w.Host.PumpUntil(() => MainStateMachine.Instance!.CurStateType == Const.MainStateType.Running, 6000));
        Assert.Equal(1, views.Calls.Count(c => c == "open retry view"));
        Assert.Equal(1, views.Calls.Count(c => c == "close retry view"));
        // One Failed followed by one further Updating shows that the second press started no extra
        // attempt.
        Assert.Equal([PatchStatus.Initialized, PatchStatus.Updating, PatchStatus.Failed, PatchStatus.Updating, PatchStatus.Succeed], w.Statuses);
        Assert.Contains(details, d => d.StartsWith("PkgName:Alpha ", StringComparison.Ordinal) && d.EndsWith(" B", StringComparison.Ordinal) && d.Contains('/'));
        Assert.Contains(details, d => d.StartsWith("PkgName:Gamma ", StringComparison.Ordinal));
    }
}
