using Engine;

namespace BaseSlotsGame;

/// <summary>A colour the script layer reads for its own widgets.</summary>
public class SlotsGameExtraSetting : Behaviour
{
    public Color color = Color.White;

    public Color Color => color;
}
