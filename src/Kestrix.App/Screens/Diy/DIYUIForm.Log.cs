/*
 * Sends the console's button and free-text messages over the robot link and keeps the log of both
 * directions. Sent and received text alike ends in AppendLine, which trims mLogLines, has ShowLog
 * redraw the whole text and schedules a delayed scroll to the end.
 */
using System.Collections;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class DIYUIForm
{
    /// <summary>Lines the log keeps; older ones scroll away for good so a long session stays quick.</summary>
    public const int MaxLogLines = 500;

    public const float ScrollDelaySeconds = 0.05f;

    private readonly List<string> mLogLines = new();
    private StepRoutine? mScroll;

    /// <summary>The log's lines, oldest first.</summary>
    public IReadOnlyList<string> LogLines => mLogLines;

    private void OnButtonMessage(DiyItem item, string message)
    {
        if (!item.isHex)
        {
            SendText(message);
            return;
        }
        // Text that does not parse as hex only raises the notice: nothing is sent and no log line
        // appears.
        if (!DiyHex.TryParse(message, out var bytes))
        {
            App.Popup_notice?.ShowNotice(DiyHex.InvalidNotice);
            return;
        }
        ScreenLink.Link.SendMes(bytes);
        AppendLine(Translate("Send:") + DiyHex.Format(bytes));
    }

    private void OnSend()
    {
        Click();
        SendText(input?.Text ?? "");
    }

    /// <summary>Sends the text as UTF-8 without a terminator; the log shows it also while not connected.</summary>
    private void SendText(string text)
    {
        ScreenLink.Link.SendMes(text);
        AppendLine(Translate("Send:") + DiyLogText.Visible(text));
    }

    private void OnReceive(string text) => AppendLine(Translate("Receive:") + DiyLogText.Visible(text));

    private void OnClear()
    {
        Click();
        mLogLines.Clear();
        ShowLog();
    }

    private void AppendLine(string line)
    {
        mLogLines.Add(line);
        // With 500 lines kept, the 501st drops the oldest one before the text is joined.
        if (mLogLines.Count > MaxLogLines) mLogLines.RemoveRange(0, mLogLines.Count - MaxLogLines);
        ShowLog();
        // Lines arriving within 0.05 s of each other restart the wait, so a burst scrolls once,
        // after its last line.
        if (mScroll != null) StopRoutine(mScroll);
        mScroll = StartRoutine(ScrollToBottom());
    }

    private void ShowLog()
    {
        if (MesText != null) MesText.Value = string.Join("\n", mLogLines);
    }

    private IEnumerator ScrollToBottom()
    {
        yield return new WaitForSeconds(ScrollDelaySeconds);
        if (scrollRect != null)
        {
            // Movement still under way could carry the view off again, so it stops before the
            // position is set to 0, the bottom.
            scrollRect.StopMovement();
            scrollRect.VerticalNormalizedPosition = 0f;
        }
    }
}
