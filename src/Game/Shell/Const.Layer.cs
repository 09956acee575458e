using Engine;

namespace Game;

public static partial class Const
{
    /// <summary>The object layers the game uses by name.</summary>
    public static class Layer
    {
        /// <summary>Where the game names its layer when the engine has none of that name yet.</summary>
        public const int DefaultParkourLayer = 8;

        private static int s_parkour = -1;

        /// <summary>The index of the layer named "Parkour", looked up once on first use.</summary>
        public static int Parkour
        {
            get
            {
                if (s_parkour >= 0) return s_parkour;
                int found = LayerNames.IndexOf("Parkour");
                if (found < 0)
                {
                    LayerNames.SetName(DefaultParkourLayer, "Parkour");
                    found = DefaultParkourLayer;
                }
                return s_parkour = found;
            }
        }
    }

    /// <summary>The player settings' keys and the bits of "gamefeedback" (a set bit means off or muted).</summary>
    public static class Settings
    {
        public const string Language = "language";
        public const string GameFeedback = "gamefeedback";
        public const int MusicMuteIdx = 0;
        public const int SfxMuteIdx = 1;
        public const int VibrateMuteIdx = 2;
        public const int NotificationOffIdx = 3;
    }
}
