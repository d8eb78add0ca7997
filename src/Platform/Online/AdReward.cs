/*
 * Carries the payload of IRewardedAd.Rewarded; two with equal type and amount compare equal.
 */
namespace ReelWords.Platform.Online;

public sealed record AdReward(string Type, double Amount);
