/*
 * Pins the exact text and bytes sent to the robot, with no connection involved. JSON commands are
 * checked in their compact and indented layouts, and binary frames by header, length byte,
 * identifier and payload. The helpers beneath them, for floats, payload bytes and base-2 text, are
 * tested at their edges, and the camera control addresses are derived from settings. A changed
 * expectation here means a changed wire format.
 */
using System.Text;
using static Kestrix.ProConst;

namespace Kestrix.Tests.Robot;

public class ProtocolTests
{
    /// <summary>
    /// Members keep the order H, N, D1, D2, D3, and those a command does not use are left out.
    /// Motor values are floats and keep their decimal, as in 100.0, while Move writes the integer
    /// 150. Lines end in a bare line feed on every platform.
    /// </summary>
    public static TheoryData<string, string> CompactCommands => new()
    {
        { RobotCommands.MotorSpeed("abc123", 2, 100f).ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":1,\n\"D1\":2,\n\"D2\":100.0,\n\"D3\":1\n}" },
        { RobotCommands.MotorRotate("abc123", 3, 37.5f, 2).ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":1,\n\"D1\":3,\n\"D2\":37.5,\n\"D3\":2\n}" },
        { RobotCommands.MotorSpeed("Zz9Yy8", 1, 55.9f).ToCompact(), "{\n\"H\":\"Zz9Yy8\",\n\"N\":1,\n\"D1\":1,\n\"D2\":55.9,\n\"D3\":1\n}" },
        { RobotCommands.Move("abc123", 7, 150).ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":3,\n\"D1\":7,\n\"D2\":150\n}" },
        { RobotCommands.MoveStop("abc123").ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":3,\n\"D1\":1,\n\"D2\":0\n}" },
        { RobotCommands.Servo("abc123", 2, 45).ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":5,\n\"D1\":2,\n\"D2\":45\n}" },
        { RobotCommands.Obstacle("abc123").ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":21,\n\"D1\":1\n}" },
        { RobotCommands.UltrasonicQuery().ToCompact(), "{\n\"H\":\"ultras\",\n\"N\":21,\n\"D1\":2\n}" },
        { RobotCommands.InfraredQuery(1).ToCompact(), "{\n\"H\":\"Infra1\",\n\"N\":22,\n\"D1\":1\n}" },
        { RobotCommands.PickUp("abc123").ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":23\n}" },
        { RobotCommands.Start("abc123").ToCompact(), "{\n\"H\":\"abc123\",\n\"N\":110\n}" },
        { RobotCommands.StopProgram().ToCompact(), "{\n\"H\":\"000000\",\n\"N\":110\n}" },
    };

    /// <summary>
    /// Two spaces of indent and one after each colon. Commands such as StopButton and Mode carry no
    /// H member, but Move keeps it in this layout too.
    /// </summary>
    public static TheoryData<string, string> IndentedCommands => new()
    {
        { RobotCommands.StopButton().ToIndented(), "{\n  \"N\": 100\n}" },
        { RobotCommands.Mode(2).ToIndented(), "{\n  \"N\": 101,\n  \"D1\": 2\n}" },
        { RobotCommands.Joystick(5).ToIndented(), "{\n  \"N\": 102,\n  \"D1\": 5,\n  \"D2\": 250\n}" },
        { RobotCommands.Joystick(RobotCommands.JoystickRelease).ToIndented(), "{\n  \"N\": 102,\n  \"D1\": 9,\n  \"D2\": 0\n}" },
        { RobotCommands.CameraSpin(4).ToIndented(), "{\n  \"N\": 106,\n  \"D1\": 4\n}" },
        { RobotCommands.Move("abc123", 1, 100).ToIndented(), "{\n  \"H\": \"abc123\",\n  \"N\": 3,\n  \"D1\": 1,\n  \"D2\": 100\n}" },
    };

    [Theory]
    [MemberData(nameof(CompactCommands))]
    [MemberData(nameof(IndentedCommands))]
    public void JsonCommandsAreByteExact(string actual, string expected)
    {
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(actual));
    }

    [Fact]
    public void CompactLayoutIsTheIndentedTextWithoutSpacesAndKeepsTheLineFeeds()
    {
        var command = RobotCommands.Move("abc123", 2, 80);
        // Removing every space is a fair comparison only because no value in this command contains
        // one.
        Assert.Equal(command.ToIndented().Replace(" ", ""), command.ToCompact());
        // One line feed after the opening brace and one after each of the four members.
        Assert.Equal(5, command.ToCompact().Count(c => c == '\n'));
        Assert.DoesNotContain(' ', command.ToCompact());
        Assert.False(command.ToCompact().EndsWith('\n'));
    }

    /// <summary>
    /// Whole numbers gain ".0", but exponent text such as 1E+20 does not. 0.1f must not show the
    /// digits that widening to double would add, and NaN, which JSON cannot express, becomes 0.0.
    /// </summary>
    [Theory]
    [InlineData(100f, "100.0")]
    [InlineData(37.5f, "37.5")]
    [InlineData(0f, "0.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(55.9f, "55.9")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "0.0")]
    public void FloatsAreTheShortestSinglePrecisionText(float value, string expected)
    {
        Assert.Equal(expected, JsonCommand.FormatFloat(value));
    }

    [Fact]
    public void BinaryFramesHaveTheirLengthsAndLayouts()
    {
        // The length byte counts what follows it: six identifier bytes, the action and the
        // equipment make 8, in a frame of 11 bytes.
        var request = RobotFrames.Request("ultras", CommandActionType.Get, Equipment.Ultrasonic);
        Assert.Equal(new byte[] { 0xFF, 0x55, 8, (byte)'u', (byte)'l', (byte)'t', (byte)'r', (byte)'a', (byte)'s', 2, 6 }, request);

        // Here 14 is the identifier's 6, then action, equipment and the zero argument, then 5
        // payload bytes. The three leading bytes bring the frame to 17.
        var command = RobotFrames.Command("abc123", CommandActionType.Run, Equipment.Motor, 0, new byte[] { 0x0A, 100, 100, 100, 100 });
        Assert.Equal(17, command.Length);
        Assert.Equal(new byte[] { 0xFF, 0x55, 14, 0x61, 0x62, 0x63, 0x31, 0x32, 0x33, 1, 1, 0, 0x0A, 100, 100, 100, 100 }, command);

        // ID_none is sent as six '0' characters (0x30), not as zero bytes. With no equipment byte
        // the length is 7.
        var mode = RobotFrames.Mode(ID_none, CommandActionType.CodeMode);
        Assert.Equal(new byte[] { 0xFF, 0x55, 7, 0x30, 0x30, 0x30, 0x30, 0x30, 0x30, 8 }, mode);

        // Unlike the mode frame, this one has real zero bytes after the length, and the button
        // number is the last byte.
        Assert.Equal(new byte[] { 0xFF, 0x55, 0x0A, 0, 0, 0, 0, 0, 0, 0x01, 0x0C, 0x00, 22 }, RobotFrames.Button(22));
    }

    [Fact]
    public void CommandFrameLengthByteWrapsModulo256()
    {
        // 250 payload bytes and 9 others make 259, so the length byte holds 3 while the frame
        // itself is still complete at 262 bytes.
        var frame = RobotFrames.Command("abc123", CommandActionType.Run, Equipment.Servo, 0, new byte[250]);
        Assert.Equal(262, frame.Length);
        Assert.Equal((byte)((250 + 9) % 256), frame[2]);
    }

    /// <summary>
    /// The last case has six characters but needs seven bytes in UTF-8, so counting characters
    /// would not be enough.
    /// </summary>
    [Theory]
    [InlineData("abc12")]
    [InlineData("abc1234")]
    [InlineData("abcdé1")]
    public void AFrameIdentifierThatIsNotSixBytesIsRefused(string id)
    {
        Assert.Throws<ArgumentException>(() => RobotFrames.Mode(id, CommandActionType.Standby));
    }

    /// <summary>
    /// The fraction is dropped towards zero first, so -0.5 gives 0. Then only the low 8 bits stay:
    /// 300 - 256 = 44, and -1 becomes 255. Values are not clamped.
    /// </summary>
    [Theory]
    [InlineData(300, 44)]
    [InlineData(-1, 255)]
    [InlineData(55.9, 55)]
    [InlineData(-0.5, 0)]
    [InlineData(255, 255)]
    [InlineData(double.NaN, 0)]
    public void PayloadBytesAreTruncatedThenCutTo8Bits(double value, byte expected)
    {
        Assert.Equal(expected, RobotFrames.PayloadByte(value));
    }

    /// <summary>
    /// The first digit is the highest: "1010" is 8 + 2 = 10. Eight ones fill the byte.
    /// </summary>
    [Theory]
    [InlineData("1010", 0x0A)]
    [InlineData("1101", 0x0D)]
    [InlineData("0", 0)]
    [InlineData("11111111", 255)]
    public void Base2Values(string text, byte expected)
    {
        Assert.Equal(expected, RobotFrames.Base2(text));
    }

    /// <summary>
    /// Null and empty text must raise the same FormatException as a wrong digit, since
    /// Assert.Throws accepts only that exact type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("102")]
    [InlineData("1 0")]
    [InlineData(null)]
    public void Base2RefusesOtherDigits(string? text)
    {
        Assert.Throws<FormatException>(() => RobotFrames.Base2(text));
    }

    [Fact]
    public void CameraControlUrlsDeriveFromTheCameraSetting()
    {
        Assert.Equal("http://" + ProConst.SocketAddress + "/control?var=framesize&val=9", CameraControl.FrameSizeUrl(9, RobotSettings.Default));
        // The camera base ends in a slash, yet the addresses below have just one before "control".
        // The robot's own port, 5000, plays no part in them.
        var local = new RobotSettings("127.0.0.1", 5000, "http://127.0.0.1:8080/", "http://127.0.0.1:8080/stream");
        Assert.Equal("http://127.0.0.1:8080/control?var=framesize&val=6", CameraControl.FrameSizeUrl(CameraControl.FrameSizeLow, local));
        // Brightness is cut towards zero, so -1.7 gives -1 where rounding would give -2.
        Assert.Equal("http://127.0.0.1:8080/control?var=brightness&val=-1", CameraControl.BrightnessUrl(-1.7f, local));
    }
}
