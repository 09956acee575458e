/*
 * Pairs a localisation key with the title that MultiLayerCompositeText fills from it.
 */
using Engine;

namespace Game;

[Serialized]
public sealed class TextLayerData
{
    public string term_key = "";
    public CompositeTitle? layer;
}
