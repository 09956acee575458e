/*
 * Picks whether a scale-in grows X, Y or every axis.
 */
namespace QVGames.Building;

public enum ScaleAxisType
{
    X = 0,
    Y = 1,
    All = 3,
}
