namespace Kestrix;

/// <summary>The notice pop-up as the headless parts see it; the app's notice screen fills it in.</summary>
public interface INoticePopup
{
    /// <summary>Shows <paramref name="info"/> (passed through the localization lookup) with a close button.</summary>
    void ShowNotice(string info);

    /// <summary>Shows <paramref name="info"/> with confirm and cancel buttons calling the given actions.</summary>
    void ShowNotice(string info, Action? confirm, Action? cancel);

    /// <summary>Closes the notice when it is the one showing <paramref name="info"/>; any other stays open.</summary>
    void HideNotice(string info)
    {
    }
}
