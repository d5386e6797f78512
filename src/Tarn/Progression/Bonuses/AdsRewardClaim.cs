namespace Tarn;

/// <summary>One video reward waiting in the reward menu: its share of a gold chest, and what claiming it sets going.</summary>
public readonly record struct AdsRewardClaim(float percentCoinChest, Action followUp);
