/*
 * Removes empty entries from a step's sub-step list in place; a null list is left alone.
 */
namespace QVGames.Building;

public static class BhvTaskExtensions
{
    public static void RemoveNullSubTasks(BhvBaseTaskStep step) => step.subTaskSteps?.RemoveAll(static s => s is null);
}
