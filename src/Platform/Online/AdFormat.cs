/*
 * Tells IAdPresenter.Present which kind of ad to put up.
 */
namespace ReelWords.Platform.Online;

public enum AdFormat { Interstitial, Rewarded }
