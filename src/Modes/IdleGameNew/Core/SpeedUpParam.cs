/*
 * Carries one speed-up's settings; Show runs at its start, Hide when its component is destroyed.
 */
namespace IdleGameNew;

public readonly record struct SpeedUpParam(float Duration, float AddSpeed, Action? Show, Action? Hide);
