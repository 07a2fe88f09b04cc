namespace Kestrix;

/// <summary>The notice pop-up as the headless parts see it; the app's notice screen fills it in.</summary>
public interface INoticePopup
{
    /// <summary>Shows <paramref name="info"/> (passed through the localization lookup) with a close button.</summary>
    void ShowNotice(string info);

    /// <summary>Shows <paramref name="info"/> with confirm and cancel buttons calling the given actions.</summary>
    void ShowNotice(string info, Action? confirm, Action? cancel);

    /// <summary>
    /// Shows <paramref name="info"/> with one button per choice, in the order given; a press closes the
    /// notice, then runs the choice. A pop-up without its own buttons offers the main choice and the first other one.
    /// </summary>
    void ShowChoices(string info, IReadOnlyList<NoticeChoice> choices) =>
        ShowNotice(info, choices.FirstOrDefault(c => c.Primary)?.Action, choices.FirstOrDefault(c => !c.Primary)?.Action);
}
