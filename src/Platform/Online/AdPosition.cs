/*
 * Chooses the banner's place when IAdSdk.CreateBanner makes it.
 */
namespace ReelWords.Platform.Online;

public enum AdPosition { Top, Bottom }
