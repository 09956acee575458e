using Engine;

namespace BaseSlotsGame;

/// <summary>Effect templates kept for the script layer; the machine reads none of them.</summary>
[Serialized]
public class SlotEffectConfig
{
    public List<SceneObject> coinEffects = new();
    public SceneObject? energyEffect;
}
