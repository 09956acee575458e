/*
 * Runs the coin flight controller frame by frame in a test UI. `Controller` builds one with a
 * hidden coin template, `Run` describes a flight and records its callbacks, and `PopItems` starts
 * it. The tests then step the UI and look at the coins in `Items` and at what was heard.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

public sealed class CoinsFlyControllerTests
{
    private static QvBhvCoinsFlyAnimCtrl Controller(PresentationUi ui)
    {
        RectTransform coin = ui.Node("coin", null, 40f, 40f);
        coin.SceneObject.AddComponent<UIImage>();
        coin.SceneObject.SetActive(false);
        var ctrl = new SceneObject("coins").AddComponent<QvBhvCoinsFlyAnimCtrl>()!;
        // The object is off while the template and the random source are assigned, so it is
        // enabled with both in place; the fixed seed makes the runs repeatable.
        ctrl.SceneObject.SetActive(false);
        ctrl.ItemPrefab = coin.SceneObject;
        ctrl.Random = new Engine.Randomness.SeededRandom(5);
        ctrl.SceneObject.SetActive(true);
        return ctrl;
    }

    private static QvCoinFlyOnceAnim Run(List<string> heard, Action? perCoin = null) =>
        new(new Vector3(0f, -400f, 0f), new Vector3(300f, 700f, 0f), Vector3.One, new Vector3(0.5f, 0.5f, 1f), m => heard.Add("moment " + m), perCoin);

    [Fact]
    public void A_run_of_one_coin_reports_its_burst_then_its_first_and_last_arrival()
    {
        using var ui = new PresentationUi();
        QvBhvCoinsFlyAnimCtrl ctrl = Controller(ui);
        ctrl.SetCoinsCount(1, 3, 95);
        var heard = new List<string>();
        ctrl.PopItems(Run(heard, () => heard.Add("coin")));
        ui.Step(10);
        Assert.Equal(["moment 0"], heard);
        ui.Step(11);
        // A lone coin is both the first and the last to arrive, so moments 1 and 2 come together.
        Assert.Equal(["moment 0", "coin", "moment 1", "moment 2"], heard);
        QvCoinFlyAnimObj coin = ctrl.Items[0];
        Assert.False(coin.IsRunning);
        Assert.False(coin.Obj.ActiveSelf);
        Assert.Equal(new Vector3(300f, 700f, 0f), coin.Obj.Transform.LocalPosition);
    }

    [Fact]
    public void Coins_wait_for_their_wave_unseen_and_every_arrival_reaches_the_per_coin_callback()
    {
        using var ui = new PresentationUi();
        QvBhvCoinsFlyAnimCtrl ctrl = Controller(ui);
        var heard = new List<string>();
        int arrivals = 0;
        ctrl.PopItems(Run(heard, () => arrivals++));
        Assert.Equal(15, ctrl.Items.Count);
        // With the default settings coins leave in pairs, so the third belongs to the second wave.
        // One step later that wave is visible, while the fifth coin, in the third wave, still
        // waits.
        Assert.Equal([true, true, false], ctrl.Items.Take(3).Select(c => c.IsImageOn));
        ui.Step(1);
        Assert.True(ctrl.Items[2].IsImageOn);
        Assert.False(ctrl.Items[4].IsImageOn);
        ui.Step(40);
        Assert.Equal(15, arrivals);
        Assert.Equal(["moment 0", "moment 1", "moment 2"], heard);
    }

    [Fact]
    public void Back_to_back_runs_make_new_coins_for_those_still_flying_and_no_delay_starts_all_at_once()
    {
        using var ui = new PresentationUi();
        QvBhvCoinsFlyAnimCtrl ctrl = Controller(ui);
        var heard = new List<string>();
        // A delay of zero puts all fifteen coins in the air at once, whatever their wave.
        ctrl.SetCoinsCount(15, 3, 0);
        ctrl.PopItems(Run(heard));
        Assert.All(ctrl.Items, c => Assert.True(c.IsImageOn));
        ctrl.PopItems(Run(heard));
        // The first fifteen are still running and cannot be reused, so the second run adds
        // fifteen. After forty steps all thirty are free, and the third run takes its coins from
        // them without growing the list.
        Assert.Equal(30, ctrl.Items.Count);
        ui.Step(40);
        ctrl.PopItems(Run(heard));
        Assert.Equal(30, ctrl.Items.Count);
    }

    [Fact]
    public void An_empty_run_does_nothing_and_a_reset_hides_and_frees_the_coins_at_once()
    {
        using var ui = new PresentationUi();
        QvBhvCoinsFlyAnimCtrl ctrl = Controller(ui);
        var heard = new List<string>();
        ctrl.SetCoinsCount(0, 3, 95);
        ctrl.PopItems(Run(heard));
        Assert.Empty(ctrl.Items);

        ctrl.SetCoinsCount(4, 3, 95);
        ctrl.PopItems(Run(heard));
        ui.Step(3);
        ctrl.ResetItems();
        Assert.All(ctrl.Items, c => Assert.False(c.IsRunning || c.Obj.ActiveSelf));
        // The reset came before the burst had ended; stepping well past a full flight shows that
        // no callback of the cancelled run arrives late.
        ui.Step(40);
        Assert.Empty(heard);
    }
}
