/*
 * Marks a pooled item as a single egg, adding nothing to AItem.
 */
namespace PipelineGame;

public sealed class Egg : AItem
{
}
