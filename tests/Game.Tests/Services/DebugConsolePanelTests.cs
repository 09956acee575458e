/*
 * Tests the debug panel through the same input path a user takes, with rows bound to fields of the
 * test class. The constructor registers the rows, shows the panel and lets two frames pass. Tests
 * then type into an input or change a field directly, step the scene and compare the field with
 * the text shown. The toast test uses the dialog service and its overlay instead of the rows. The
 * console, the logger and the avatar hook are static, so Dispose takes them back.
 */
using Engine;
using Engine.UI;
using Game.Services;
using TestSupport;
using RecordingLog = Game.Tests.RecordingLog;

namespace Game.Tests;

public sealed class DebugConsolePanelTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly RecordingLog _log = new();
    private readonly DebugConsole _console = DebugConsole.Initialize();
    private int _coins = 100;
    private float _speed = 1f;
    private bool _switch;
    private readonly string _name = "Test Player";

    public DebugConsolePanelTests()
    {
        Log.ChangeLogger(_log);
        _ = UiTestScene.Font;
        // In a window the pointer that presses a field wakes the input module; here no pointer moves.
        _ui.Module.ForceModuleActive = true;
        // The lambdas capture this instance, so writing a row changes the field itself. Name has
        // no setter, which makes it a read-only row.
        _console.Add(DebugOption.Value("Coins", "Debug", 0, () => _coins, v => _coins = v));
        _console.Add(DebugOption.Value("Speed", "Debug", 1, () => _speed, v => _speed = v));
        _console.Add(DebugOption.Value("Switch", "Debug", 2, () => _switch, v => _switch = v));
        _console.Add(DebugOption.Value("Name", "Debug", 3, () => _name, null));
        _console.IsPanelVisible = true;
        _ = DebugConsolePanel.Instance;
        _ui.Step(2);
    }

    public void Dispose()
    {
        DebugConsole.Shutdown();
        ServiceConsoleRows.AvatarAnswers = null;
        Log.ChangeLogger(null);
        _ui.Dispose();
    }

    private UITextInput Field(string name) => DebugConsolePanel.Instance.InputOf(name)!;

    /// <summary>
    /// The old text is cleared first, otherwise "250" would be added to the "100" already there.
    /// Each input gets its own frame, and Enter is pressed and released in different frames, so the
    /// field sees every change before the next one comes.
    /// </summary>
    private void Type(string name, string text)
    {
        UITextInput field = Field(name);
        field.ActivateInput();
        _ui.Step();
        field.Text = "";
        _ui.Host.Input.TypeText(text);
        _ui.Step();
        _ui.Host.Input.KeyDown(Key.Enter);
        _ui.Step();
        _ui.Host.Input.KeyUp(Key.Enter);
        _ui.Step();
    }

    /// <summary>
    /// The bool row and the read-only row have no text input, so InputOf gives null for them. Text
    /// that does not parse leaves the value at 250, puts "250" back into the input and logs the
    /// type it expected.
    /// </summary>
    [Fact]
    public void A_typed_number_is_written_in_its_type_and_refused_text_leaves_the_value_and_shows_it_again()
    {
        Assert.Equal(("100", "1"), (Field("Coins").Text, Field("Speed").Text));
        Assert.Null(Field("Switch"));
        Assert.Null(Field("Name"));

        Type("Coins", "250");
        Type("Speed", "0.5");
        Assert.Equal((250, 0.5f), (_coins, _speed));

        Type("Coins", "lots");
        Assert.Equal(250, _coins);
        Assert.Equal("250", Field("Coins").Text);
        Assert.Contains("[Debug] \"lots\" is not a Int32 for Coins", _log.Messages);
    }

    [Fact]
    public void Values_changed_elsewhere_show_at_the_next_poll_and_frames_of_still_values_allocate_nothing()
    {
        _coins = 7;
        _ui.Step(30);
        Assert.Equal("7", Field("Coins").Text);

        // These 60 frames let the text change and first-time work settle before measuring. The
        // counter covers the current thread only, and nothing but Step may stand between its two
        // readings, since any allocation there would count.
        _ui.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Stepping goes from Pictures to NotFound to Garbage and wraps round to Pictures. The two
    /// frames after it give the new row time to appear before the test types into it.
    /// </summary>
    [Fact]
    public void The_avatar_switch_gets_a_row_that_is_typed_or_stepped_through_its_choices()
    {
        string mode = "Pictures";
        ServiceConsoleRows.AvatarAnswers = (() => mode, v => mode = v, ["Pictures", "NotFound", "Garbage"]);
        ServiceConsoleRows.Register(_console);
        DebugOption next = _console.Options.Single(o => o.Name == "Avatar answers: next");

        next.Action!();
        Assert.Equal("NotFound", mode);
        next.Action!();
        next.Action!();
        Assert.Equal("Pictures", mode);
        _ui.Step(2);
        Type("Avatar answers", "Garbage");
        Assert.Equal("Garbage", mode);
    }

    [Fact]
    public void Toasts_stack_the_newest_at_the_bottom_and_each_goes_on_its_own_time()
    {
        ServiceDialogs.Reset();
        ServiceDialogs.Toast("first");
        _ui.Step(60);
        ServiceDialogs.Toast("second");
        Assert.Equal("first\nsecond", ServiceOverlay.StackedToasts());

        // The second toast has just been made and has half a second left at this moment, while the
        // first is 60 frames older and has run out.
        ServiceDialogs.ExpireToasts(Time.UnscaledTime + ServiceDialogs.ToastSeconds - 0.5f);
        Assert.Equal("second", ServiceOverlay.StackedToasts());
        // Two more than the limit are added, so the two oldest new ones fall out, as does
        // "second". With a limit of 3, t0 to t4 would leave t2, t3 and t4.
        for (int i = 0; i < ServiceOverlay.MaxToasts + 2; i++) ServiceDialogs.Toast("t" + i);
        Assert.Equal(string.Join("\n", Enumerable.Range(2, ServiceOverlay.MaxToasts).Select(i => "t" + i)), ServiceOverlay.StackedToasts());
        ServiceDialogs.Reset();
    }
}
