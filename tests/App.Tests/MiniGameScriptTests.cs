/*
 * Plays the scratch card and the demolition through the script layer, driving them with simulated
 * pointer input and calls into the script's DebugMain. Game state is read back as a text report,
 * and saved results as stored text. The script layer has to be started with the mode's name before
 * anything else is called. Waits are bounded by a number of frames, and the report is used as the
 * failure message.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game;
using ScratchCard;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The sample script layer opens the scratch card and the demolition from the launch option, plays them through
/// their bound members and puts what they report into the save data.
/// </summary>
public sealed class MiniGameScriptTests() : ScriptLayerTest("minigames")
{
    [Fact]
    public void The_scratch_card_scratches_itself_resets_and_rewards_a_revealed_prize()
    {
        StartScriptLayer("ScratchCard");
        Assert.StartsWith("scratch", Report());
        // No input is given during these frames, so the progress comes from the card scratching
        // itself.
        Host.Step(90);
        float auto = ScratchCardManager.Instance!.GetProgress();
        Assert.True(auto > 0.05f, $"auto scratched {auto}");

        Assert.True((bool)Call("ClickBar", "Reset")!);
        Host.Step(2);
        Assert.Equal(0f, ScratchCardManager.Instance.GetProgress());

        SweepCard(ScratchCardManager.Instance);
        Assert.True(Host.StepUntil(() => Report().Contains("games=1"), 30), Report());
        Assert.Contains("coins=50", Report());
        Assert.Contains("BestScratch", GameUtility.GetHotData("host", "MiniGameResults"));
        Assert.Contains(Log.Infos, l => l.Contains("[MiniGames] reward 50 coins"));
        Assert.DoesNotContain(Log.Warnings, w => w.Contains("[MiniGames]"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_demolition_is_aimed_by_a_drag_shot_three_times_and_its_share_is_saved()
    {
        StartScriptLayer("Demolition");
        Assert.True((bool)Call("SetExtraAttribute", 0f, 0f)!);
        // Nothing has been aimed yet, so the shot must be refused.
        Assert.False((bool)Call("Shoot")!);

        Host.Input.PointerDown(540f, 900f);
        Host.Step();
        // Far enough to be a drag, not a tap: the marker moves up by as much and the cannon aims.
        Host.Input.PointerMove(540f, 870f);
        Host.Step();
        Host.Input.PointerUp(540f, 870f);
        Host.Step();

        // The first shot goes through the bar's button. The loop fires the other two by calling
        // Shoot again until it returns true, because a shot can be refused while the cannon is not
        // ready.
        Assert.True((bool)Call("ClickBar", "Shoot")!);
        for (int shot = 1; shot < 3; shot++)
        {
            Host.Step();
            Assert.True(Host.StepUntil(() => (bool)Call("Shoot")!, 600), Report());
        }
        Assert.True(Host.StepUntil(() => Report().Contains("games=1"), 900), Report());
        Assert.Contains("balls=0", Report());
        Assert.True((bool)Call("ClickBar", "Lobby")!);
        Assert.StartsWith("none", Report());
        string saved = GameUtility.GetHotData("host", "MiniGameResults");
        Assert.Contains("BestDemolition", saved);
        // The comma makes this match a stored value of exactly 0, so a share such as 0.5 passes.
        Assert.DoesNotContain("\"BestDemolition\":0,", saved);
        Assert.Contains("\"ShieldsUsed\":1", saved);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Left_alone_the_demolition_aims_at_the_house_and_fires_its_opening_balls_itself()
    {
        StartScriptLayer("Demolition");
        Assert.Contains("balls=3", Report());
        Host.Step(60);
        Assert.Contains("balls=3", Report());
        // Going from three balls to one means two were fired without input. The 300 frames after
        // that show that the last ball is left for the player.
        Assert.True(Host.StepUntil(() => Report().Contains("balls=1"), 900), Report());
        Host.Step(300);
        Assert.Contains("balls=1", Report());
        Assert.Empty(Log.Errors);
    }

    // Rows of pointer strokes across the whole card, so most of it comes off.
    private void SweepCard(ScratchCardManager manager)
    {
        Engine.Rendering.Camera camera = manager.MainCamera!;
        Transform surface = manager.Card!.Surface!;
        Vector3 size = surface.LossyScale;
        // Rows run from -0.5 to 0.46 of the card's height in steps of 0.08, which makes 13
        // strokes.
        for (float y = -0.5f; y <= 0.5f; y += 0.08f)
        {
            // Pointer input is in screen coordinates, so both ends of the row are projected from
            // the card's world position through the game's camera.
            Vector3 from = camera.WorldToScreenPoint(surface.Position + new Vector3(-size.X / 2f, y * size.Y, 0f));
            Vector3 to = camera.WorldToScreenPoint(surface.Position + new Vector3(size.X / 2f, y * size.Y, 0f));
            Host.Input.PointerDown(from.X, from.Y);
            Host.Step();
            // Eight moves with a frame after each, so the card sees a continuous stroke across its
            // width instead of a single jump.
            for (int i = 1; i <= 8; i++)
            {
                Host.Input.PointerMove(from.X + (to.X - from.X) * i / 8f, from.Y);
                Host.Step();
            }
            Host.Input.PointerUp(to.X, to.Y);
            Host.Step();
        }
    }

    private static string Report() => (string)Call("MiniGameReport")!;

    private static object? Call(string name, params object[] args) => HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", name, args);
}
