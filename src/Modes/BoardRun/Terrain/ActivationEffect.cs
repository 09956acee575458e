using Engine;

namespace Parkour.Runtime;

/// <summary>Shows its target when triggered; hides it again when the effect's object goes inactive.</summary>
public class ActivationEffect : TriggerEffect
{
    public SceneObject? target;

    public override void Trigger() => target?.SetActive(true);

    protected override void OnDisable() => target?.SetActive(false);
}
