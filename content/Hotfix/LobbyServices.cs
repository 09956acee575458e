namespace Game.Hotfix;

/// <summary>
/// The lobby's buttons that use the outside services once each: a shop that buys a small pile of coins through
/// the store, "double coins" through a rewarded ad, a login, a support screen; and the player's avatar.
/// </summary>
public static class LobbyServices
{
    public const long CoinsPerPack = 100;
    public const string AvatarId = "m:1000001";

    public static readonly string[] Names = ["shop", "double", "login", "support"];

    private static readonly (string, bool)[] s_catalogue = [("coins_small", false), ("coins_big", false), ("vip_month", true)];

    public static IEnumerable<LobbyButton> Buttons(Func<long> coins, Action<long> addCoins)
    {
        yield return new LobbyButton("shop", "Shop", true, () => Shop(addCoins));
        yield return new LobbyButton("double", "Double coins", true, () => DoubleCoins(coins, addCoins));
        yield return new LobbyButton("login", "Login", true, Login);
        yield return new LobbyButton("support", "Support", true, Support);
    }

    private static void Shop(Action<long> addCoins)
    {
        if (PurchaseAgent.Instance is not { } agent) return;
        if (agent.IsInitialized())
        {
            agent.BuyProduct("coins_small", "");
            return;
        }
        // The order key is granted here and confirmed at once: the sample has no server to check it with.
        agent.BindCallBack(ok => { if (ok) agent.BuyProduct("coins_small", ""); }, (kind, code, product, key) =>
        {
            Log.Info("[Lobby] purchase " + kind + " " + code + " " + product?.Id);
            if (kind != 0 || key is null) return;
            addCoins(CoinsPerPack);
            agent.ConfirmPendingPurchase(key);
        });
        agent.Init(s_catalogue, "42");
    }

    private static void DoubleCoins(Func<long> coins, Action<long> addCoins) =>
        AdSDKObj.Instance.ShowRewardAds("DoubleCoins", result =>
        {
            Log.Info("[Lobby] double coins " + result);
            if (result == AdsPlayResultType.Ads_Finish) addCoins(Math.Max(coins(), 1));
        });

    private static void Login() => FBSDKObj.Instance.Login(["public_profile", "email"], ok => Log.Info("[Lobby] login " + ok));

    private static void Support()
    {
        if (AIHelpObj.IsInitComplete)
        {
            Show();
            return;
        }
        AIHelpObj.RegisterCallBack(AIHelpEventType.InitComplete, _ => Show());
        AIHelpObj.AH_InitSDK("sample-app-key", "support.example.invalid", "sample-app", "en", "E001");

        static void Show()
        {
            AIHelpObj.AH_SetEntrance("E001");
            AIHelpObj.AH_RPAView("Welcome to Renovation Park support!");
        }
    }
}
