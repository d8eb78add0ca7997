/*
 * Reports each adapter's readiness to the IAdSdk.Initialize completion; NotReady is the default
 * value.
 */
namespace ReelWords.Platform.Online;

public enum AdapterState { NotReady, Ready }
