/*
 * Tests the DIY console from the main menu to a simulated robot and back. A click on a configured
 * button or on the send button adds a "Send:" line and hands the message to the link; the robot's
 * reply arrives frames later as a "Receive:" line, so tests step frames until the expected line or
 * bytes are there. Holding a button opens its editor instead. DiyKit supplies the app, store, link
 * and robot, and tests that need no reply pass connect: false. Button indexes given to the kit
 * start at 1.
 */
using System.Text;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class DiyConsoleTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly UiColor Cyan = UiColor.FromHex("#36e7fc");

    [Fact]
    public void AFreshStartShowsTwelveEmptyCyanButtonsAndAnEmptyButtonSendsNothing()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        Assert.False(kit.Menu.IsShown);
        Assert.Equal(12, form.diyBtns.Count);
        Assert.All(form.diyBtns, b =>
        {
            Assert.False(b.haveData);
            Assert.False(b.ShowsConfiguredFace);
            Assert.Equal(Cyan, b.FaceColor);
            Assert.Equal("", b.Label);
        });
        Assert.Equal(-1, form.ProjectId);
        Assert.Contains("#36e7fc", form.diySetting!.Palette);

        kit.App.Input.Click(kit.Button(form, 5).Element);
        // Settling gives a wrongly sent message time to reach the robot, so the two empty checks
        // below carry weight.
        kit.Settle(5);
        Assert.Empty(form.LogLines);
        Assert.Empty(kit.Simulator.Received);
    }

    [Fact]
    public void AConfiguredButtonSendsItsMessageAndTheRobotsReplyIsLogged()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        kit.Configure(form, 2, "Hello", "hello robot", color: "#F0524F");
        var button = kit.Button(form, 2);
        Assert.True(button.haveData);
        Assert.True(button.ShowsConfiguredFace);
        Assert.Equal("Hello", button.Label);
        Assert.Equal(UiColor.FromHex("#F0524F"), button.FaceColor);
        Assert.False(form.diySetting!.IsOpen);
        Assert.Empty(form.LogLines);

        kit.App.Input.Click(button.Element);
        // The Send line is there as soon as the click returns, while the echo must travel through
        // the link and needs frames.
        Assert.Equal(new[] { "Send:hello robot" }, form.LogLines);
        kit.FramesUntil(() => form.LogLines.Count == 2);
        Assert.Equal("hello robot", Assert.Single(kit.Simulator.Received).Text);
        // The echo ends with CR and LF, shown as visible escapes so that one chunk stays on one
        // log line.
        Assert.Equal("Receive:echo:hello robot\\r\\n", form.LogLines[1]);
        Assert.Equal("Send:hello robot\nReceive:echo:hello robot\\r\\n", form.MesText!.Value);
    }

    [Fact]
    public void HoldingAButtonOpensItsEditorWithoutSendingAndSlidingOffCancelsBoth()
    {
        // Without a connection the log still records a sent message, so counting log lines is
        // enough to tell whether a press sent anything.
        using var kit = new DiyKit(connect: false);
        var form = kit.OpenConsole();
        kit.Configure(form, 1, "One", "first", color: "#9966FF");
        var item = kit.Button(form, 1);
        var input = kit.App.Input;

        // Released just before the hold time: a click.
        input.Down(input.CenterOf(item.Element));
        // 0.9 s stays under the hold time, and the 1.1 s used by Hold goes over it.
        input.Wait(0.9f);
        input.Up();
        Assert.False(form.diySetting!.IsOpen);
        Assert.Equal(new[] { "Send:first" }, form.LogLines);

        // Held: the editor opens, filled from the button; the release sends nothing.
        using (var log = Log.Capture())
        {
            kit.Hold(item);
            Assert.Contains("弹出编辑", log.Messages(LogLevel.Info));
        }
        var editor = form.diySetting;
        Assert.True(editor.IsOpen);
        Assert.Same(item, form.EditingItem);
        Assert.Equal("One", editor.NameText!.Text);
        Assert.Equal("first", editor.MesTxt!.Text);
        Assert.Equal("#9966FF", editor.ChosenColor);
        Assert.True(editor.CharTg!.IsOn);
        Assert.False(editor.HexTg!.IsOn);
        // Still the one line from the earlier click: the release that ended the hold did not count
        // as a click.
        Assert.Single(form.LogLines);

        // A message of several lines keeps its line feeds through the editor.
        editor.MesTxt.Text = "{\n\"N\":100\n}";
        kit.Click(form, "comfirmBtn");
        Assert.Equal("{\n\"N\":100\n}", item.Mes);
        kit.Hold(item);
        Assert.Equal("{\n\"N\":100\n}", editor.MesTxt.Text);

        // Cancel keeps the button as it was.
        editor.NameText.Text = "changed";
        kit.Click(form, "cancelBtn");
        Assert.False(editor.IsOpen);
        Assert.Equal("One", item.BtnName);

        // Pressed, then the pointer leaves: no hold and no click follow.
        input.Down(input.CenterOf(item.Element));
        input.MoveTo(input.CenterOf(form.Element.FindDeep("LogPanel")!));
        // 1.2 s is longer than a hold needs, so a timer still running after the pointer left would
        // open the editor.
        input.Wait(1.2f);
        input.Up();
        Assert.False(editor.IsOpen);
        Assert.Single(form.LogLines);
    }

    [Fact]
    public void AHexButtonSendsTheBytesItSpellsAndTextThatIsNoHexIsRefusedInTheEditor()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        // Configure presses confirm itself, so the refusal has already happened on return: the
        // notice is up, the editor stays open for correction and the button is still unconfigured.
        kit.Configure(form, 4, "Beep", "GG 1", hex: true);
        var editor = form.diySetting!;
        Assert.True(editor.IsOpen);
        Assert.True(kit.Notice.IsShown);
        Assert.Equal(DiyHex.InvalidNotice, kit.Notice.Message);
        Assert.False(kit.Button(form, 4).haveData);
        kit.Click(kit.Notice, "closeBtn");

        editor.MesTxt!.Text = "ff 55 0a";
        kit.Click(form, "comfirmBtn");
        Assert.False(editor.IsOpen);
        Assert.True(kit.Button(form, 4).isHex);

        kit.App.Input.Click(kit.Button(form, 4).Element);
        // The log shows upper-case pairs although lower case was typed, so it reflects the bytes
        // and not the message text.
        Assert.Equal("Send:FF 55 0A", Assert.Single(form.LogLines));
        kit.FramesUntil(() => kit.Simulator.Received.Count > 0);
        Assert.Equal(new byte[] { 0xFF, 0x55, 0x0A }, kit.Simulator.Received.SelectMany(m => m.Bytes).ToArray());
    }

    [Fact]
    public void TheTextFieldSendsWhatIsTypedAndKeepsItAlsoWhileNotConnected()
    {
        using var kit = new DiyKit(connect: false);
        var form = kit.OpenConsole();
        kit.App.Input.Click(form.input!.Element);
        kit.App.Input.Type("{\"N\":100}");
        kit.Click(form, "Btn_send");
        // Enter sends too, and the keyboard stays in the field for the next message.
        kit.App.Input.Click(form.input.Element);
        kit.App.Input.Key(Kestrix.Ui.UiKey.Enter);
        Assert.True(form.input.IsFocused);
        Assert.Equal(new[] { "Send:{\"N\":100}", "Send:{\"N\":100}" }, form.LogLines);
        Assert.Equal("{\"N\":100}", form.input.Text);
        // A message sent while disconnected is logged but not left in the queue, so a later
        // connection has nothing to deliver from it.
        Assert.Equal(0, kit.Link.SendQueueCount);

        kit.Click(form, "ClearBtn");
        Assert.Empty(form.LogLines);
        Assert.Equal("", form.MesText!.Value);
    }

    [Fact]
    public void ReceivedChunksAppearExactlyOneLinePerChunkShownSafelyAndHeartbeatsNever()
    {
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        var chunks = new[]
        {
            (Encoding.UTF8.GetBytes("hello"), "Receive:hello"),
            (Encoding.UTF8.GetBytes(ProConst.Heartbeat), null),
            (Encoding.UTF8.GetBytes("{A1b2C3_25}"), "Receive:{A1b2C3_25}"),
            (Encoding.UTF8.GetBytes("{x_1}{y_2}"), "Receive:{x_1}{y_2}"),
            (new byte[] { (byte)'o', (byte)'k', 0x07, 0xFF, 0xFE, (byte)'\n' }, "Receive:ok\\x07\\uFFFD\\uFFFD\\n"),
        };
        var expected = new List<string>();
        // Each chunk is awaited before the next is sent, because TCP may join two quick writes
        // into one read and so into one line.
        foreach (var (bytes, line) in chunks)
        {
            kit.Simulator.SendRaw(bytes);
            if (line == null)
            {
                // With no line to wait for, the robot's count of heartbeat answers shows that the
                // chunk was handled; the settling after it lets a wrong line appear.
                kit.FramesUntil(() => kit.Simulator.HeartbeatAnswers > 0);
                kit.Settle(10);
            }
            else
            {
                expected.Add(line);
                kit.FramesUntil(() => form.LogLines.Count == expected.Count);
            }
            Assert.Equal(expected, form.LogLines);
        }
    }

    [Kestrix.Tests.Ui.SystemFontsFact]
    public void RareCharacters_ReceivedAndTyped_DrawWithTheSystemsFullFonts()
    {
        const string rare = "龘靐齉爨鱻䶮";
        using var kit = new DiyKit();
        var form = kit.OpenConsole();
        kit.Simulator.SendRaw(Encoding.UTF8.GetBytes(rare));
        kit.FramesUntil(() => form.LogLines.Count == 1);
        kit.App.Input.Click(form.input!.Element);
        kit.App.Input.Type(rare);
        kit.App.Frame();

        foreach (var text in new[] { form.MesText!, form.input.TextComponent! })
        {
            // This check comes first because the glyph check would also pass on a text without
            // these characters.
            Assert.Contains(rare, text.Value);
            Assert.DoesNotContain(text.Layout.Glyphs, g => g.Visible && g.Missing);
        }
    }

    [Fact]
    public void RawTextModeIsOnWhileTheConsoleIsShownAndBackTurnsItOffAndShowsTheMenu()
    {
        using var kit = new DiyKit();
        Assert.False(kit.Link.DIYMode);
        var form = kit.OpenConsole();
        Assert.True(kit.Link.DIYMode);
        Assert.True(form.HaveReciveDelegate);
        Assert.NotNull(kit.Link.DIYMesAction);

        kit.Click(form, "Btn_back");
        Assert.False(form.IsShown);
        Assert.True(kit.Menu.IsShown);
        Assert.False(kit.Link.DIYMode);
        Assert.Null(kit.Link.DIYMesAction);
        Assert.False(form.HaveReciveDelegate);

        // Back in normal mode, a reply is framed and dispatched, not logged.
        kit.Simulator.SendRaw(Encoding.UTF8.GetBytes("{abc_1}"));
        kit.Settle(20);
        Assert.Empty(form.LogLines);

        // Shown again: subscribed once more, and only once.
        kit.OpenConsole();
        Assert.True(kit.Link.DIYMode);
        // A second subscription would log every received chunk twice.
        Assert.Single(kit.Link.DIYMesAction!.GetInvocationList());
    }

    [Fact]
    public void TheLogScrollsToItsEndShortlyAfterALineIsAdded()
    {
        using var kit = new DiyKit(connect: false);
        var form = kit.OpenConsole();
        var scroll = form.scrollRect!;
        form.input!.Text = "a line of the log";
        // The field keeps its text after sending, so one assignment serves all 40 clicks.
        for (var i = 0; i < 40; i++) kit.Click(form, "Btn_send");
        kit.App.Input.Wait(0.1f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 1f;
        kit.App.Frame();
        kit.Click(form, "Btn_send");
        // 0 is the bottom and 1 the top. Right after the click the view has not moved yet; the
        // scroll follows within 0.1 s.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        kit.App.Input.Wait(0.1f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    public void Dispose() => mContext.Dispose();
}
