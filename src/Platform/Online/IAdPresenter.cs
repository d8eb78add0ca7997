namespace ReelWords.Platform.Online;

/// <summary>
/// Puts an ad on screen for <see cref="LocalAdNetwork"/>. Called from the SDK's thread; the presenter takes it to
/// the frame thread itself. It calls <c>finished(true)</c> when an ad was watched to its end, <c>false</c> when
/// it was closed early, exactly once.
/// </summary>
public interface IAdPresenter
{
    void Present(AdFormat format, Action<bool> finished);
    void SetBannerVisible(bool visible);
}
