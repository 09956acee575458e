using Engine;
using Game.Services;

namespace Game;

/// <summary>The static wrapper of the customer-support client.</summary>
public static class AIHelpObj
{
    private static string? s_entranceId;

    static AIHelpObj()
    {
        Client.InitCompleted += static () => IsInitComplete = true;
    }

    /// <summary>The client behind the wrapper (the local stand-in).</summary>
    internal static SupportClient Client { get; } = new();

    /// <summary>False until the support client reports that its initialisation completed.</summary>
    public static bool IsInitComplete { get; private set; }

    /// <summary>Whether the support view is showing; the answer goes to the engine log too.</summary>
    public static bool AH_IsHelpShow()
    {
        bool showing = Client.IsHelpShowing;
        EngineLog.Info($"是否正在显示帮助界面 {showing}");
        return showing;
    }

    public static void AH_SwitchLanguage(string language) => Client.UpdateLanguage(language);

    /// <summary>Stores the entrance that the next <see cref="AH_RPAView"/> shows.</summary>
    public static void AH_SetEntrance(string id) => s_entranceId = id;

    public static void AH_RPAView() => Client.Show(s_entranceId);
}
