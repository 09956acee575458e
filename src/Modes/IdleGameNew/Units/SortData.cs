/*
 * Carries one unit's id and path progress, compared by value.
 */
namespace IdleGameNew;

public readonly record struct SortData(long UnitId, float Distance, bool OnPath, float PathDistance, bool MoveDone);
