namespace Game.Services;

/// <summary>The placement a rewarded video was shown at, with the reward it pays.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
