/*
 * Supplies an effect pivot, falling back to its own transform.
 */
using Engine;

namespace PipelineGame;

public sealed class ProducerGroup : Behaviour
{
    public Transform? effectPivot;

    public Transform EffectPivot => effectPivot ?? Transform;
}
