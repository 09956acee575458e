using Engine;
using Game.Services;
using TestSupport;

namespace Game.Tests;

public sealed class ServiceStandInTests : IDisposable
{
    private readonly LogCapture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_help_button_sequence_shows_the_support_view_at_its_entrance()
    {
        SupportClient client = AIHelpObj.Client;
        Assert.False(AIHelpObj.IsInitComplete);

        client.CompleteInit();
        bool showing = AIHelpObj.AH_IsHelpShow();
        AIHelpObj.AH_SwitchLanguage("de");
        AIHelpObj.AH_SetEntrance("L323");
        AIHelpObj.AH_RPAView();

        Assert.True(AIHelpObj.IsInitComplete);
        Assert.False(showing);
        Assert.Contains("是否正在显示帮助界面 False", _engine.Messages);
        Assert.Equal(("de", "L323", true), (client.Language, client.ShownEntrance, client.IsHelpShowing));
    }
}
