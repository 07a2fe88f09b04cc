/*
 * Checks how RobotSettings.Parse turns command-line arguments and an environment lookup into the
 * robot's host and port and the two camera URLs. The tests pass the arguments and a fake lookup
 * built by Env, so the real process environment is not read. They cover the defaults, the
 * precedence of arguments, the leftover arguments in Rest, and the FormatException raised for bad
 * input.
 */
namespace Kestrix.Tests.Robot;

public class RobotSettingsTests
{
    /// <summary>
    /// An unset name yields null, because FirstOrDefault then returns a default tuple whose Value
    /// is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void DefaultsAreTheRobotsOwnAddresses()
    {
        var settings = RobotSettings.Parse(Array.Empty<string>(), Env());
        Assert.Equal((ProConst.SocketAddress, ProConst.SocketPort), (settings.Host, settings.Port));
        Assert.Equal("http://" + ProConst.SocketAddress, settings.CameraBase);
        Assert.Equal("http://" + ProConst.SocketAddress + ":81/stream", settings.CameraStream);
    }

    [Fact]
    public void ArgumentsWinOverTheEnvironmentAndOtherArgumentsAreKept()
    {
        // Covers both spellings, "--robot X" and "--camera=X". The stream URL has no argument
        // here, so its environment value stands, and unknown options keep their order in Rest.
        var settings = RobotSettings.Parse(
            new[] { "run", "--robot", "127.0.0.1:5000", "prog.xml", "--camera=http://127.0.0.1:81", "--timeout", "3" },
            Env(("KESTRIX_ROBOT", "localhost:7"), ("KESTRIX_CAMERA_STREAM", "http://127.0.0.1:9/stream")));
        Assert.Equal(("127.0.0.1", 5000), (settings.Host, settings.Port));
        Assert.Equal("http://127.0.0.1:81", settings.CameraBase);
        Assert.Equal("http://127.0.0.1:9/stream", settings.CameraStream);
        Assert.Equal(new[] { "run", "prog.xml", "--timeout", "3" }, settings.Rest);
    }

    [Fact]
    public void TheEnvironmentSetsTheRobotWhenNoArgumentDoes()
    {
        var settings = RobotSettings.Parse(Array.Empty<string>(), Env(("KESTRIX_ROBOT", "localhost:4100")));
        Assert.Equal(("localhost", 4100), (settings.Host, settings.Port));
    }

    /// <summary>
    /// The second value is a word the message must contain, which tells the failing stage apart:
    /// shape, port range or host. "::1:100" must fail as a host, not as a missing HOST:PORT.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "HOST:PORT")]
    [InlineData("127.0.0.1:", "HOST:PORT")]
    [InlineData(":100", "HOST:PORT")]
    [InlineData("127.0.0.1:0", "port")]
    [InlineData("127.0.0.1:65536", "port")]
    [InlineData("127.0.0.1:1x", "port")]
    [InlineData("300.1.1.1:100", "neither")]
    [InlineData("1.2.3:100", "neither")]
    [InlineData("bad_host:100", "neither")]
    [InlineData("::1:100", "neither")]
    public void ABadRobotAddressIsAClearError(string value, string expectedWords)
    {
        var error = Assert.Throws<FormatException>(() => RobotSettings.Parse(new[] { "--robot", value }, Env()));
        Assert.Contains("--robot", error.Message);
        Assert.Contains(expectedWords, error.Message);
    }

    [Theory]
    [InlineData("--camera", "ftp://127.0.0.1")]
    [InlineData("--camera-stream", "not a url")]
    public void ABadCameraUrlIsAClearError(string option, string value)
    {
        var error = Assert.Throws<FormatException>(() => RobotSettings.Parse(new[] { option, value }, Env()));
        Assert.Contains(option, error.Message);
    }

    [Fact]
    public void AnOptionWithoutItsValueIsAnError()
    {
        Assert.Throws<FormatException>(() => RobotSettings.Parse(new[] { "--robot" }, Env()));
    }
}
