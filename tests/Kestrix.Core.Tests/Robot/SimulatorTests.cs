/*
 * Runs the simulated robot as a child process and also hosts it in the test itself. The process
 * tests read its first output line to learn the port, connect a LinkFixture's link to it, and
 * compare the robot's output or sensor reading with what they expect. Option parsing is tested
 * without a process. The camera test talks HTTP to an in-process RobotSimulator and reads one
 * frame of its stream byte by byte.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Kestrix.RobotSim;
using Kestrix.Sim;

namespace Kestrix.Tests.Robot;

/// <summary>The simulated robot as a process and its camera.</summary>
public class SimulatorTests
{
    [Fact]
    public void TheProcessPrintsWhereItListensAndOneLinePerMessage()
    {
        // Port 0 lets the system pick free ports, so parallel runs do not collide. The real
        // numbers are known only from the line the process prints.
        var start = DotnetChild.StartInfo("kestrix-sim.dll", "--model", "RobotCar", "--port", "0", "--camera-port", "0", "--heartbeat", "0");
        using var process = Process.Start(start)!;
        try
        {
            var first = process.StandardOutput.ReadLine() ?? "";
            var match = Regex.Match(first, @"^listening on 127\.0\.0\.1:(\d+) camera http://127\.0\.0\.1:(\d+)$");
            Assert.True(match.Success, first);
            using var f = new LinkFixture();
            // The link goes to the child process's port instead of using the fixture's own
            // Connect.
            f.Link.Connect("127.0.0.1", int.Parse(match.Groups[1].Value));
            Assert.True(f.Link.isConnect());
            var block = f.AddBlock("proc01");
            f.Link.SendMes(RobotCommands.Move(block.ID, 1, 100));
            // Once the block has ended, the robot has received and answered the command, so its
            // output line is on the way and ReadLine can wait for it. The command is printed
            // compactly on one line.
            f.StepUntil(() => block.exeState == Tessel.Block.ExecuteState.End);
            Assert.Equal("client connected", process.StandardOutput.ReadLine());
            Assert.Equal("json {\"H\":\"proc01\",\"N\":3,\"D1\":1,\"D2\":100}", process.StandardOutput.ReadLine());
        }
        finally
        {
            // Runs on failure too, so a failed assertion leaves no simulator process behind.
            process.Kill();
            process.WaitForExit(5000);
        }
    }

    [Theory]
    [InlineData("Mecanum", "maze")]
    [InlineData("Crawler", "FILE")]
    public void TheProcessServesTheWorldItIsGiven(string model, string world)
    {
        var folder = Directory.CreateTempSubdirectory("kestrix-sim-world-");
        try
        {
            var file = Path.Combine(folder.FullName, "hall.world.json");
            var hall = new World { Width = 400, Depth = 120, Start = new Pose(60, 60, 0) };
            WorldFile.Save(hall, file);
            // The expected distance is computed here from the same world and model, so the test
            // shows that the process loaded that world and holds no fixed number. "FILE" marks the
            // row that uses the saved hall instead of a built-in name.
            var expected = new Simulation(world == "FILE" ? hall : BuiltInWorlds.Get(world), Enum.Parse<ProConst.MyDevices>(model)).Ultrasonic();
            var start = DotnetChild.StartInfo("kestrix-sim.dll", "--model", model, "--world", world == "FILE" ? file : world, "--port", "0", "--heartbeat", "0");
            using var process = Process.Start(start)!;
            try
            {
                // The space after the digits ends the match at the listening address, which comes
                // before the camera URL in that line.
                var port = int.Parse(Regex.Match(process.StandardOutput.ReadLine() ?? "", @"127\.0\.0\.1:(\d+) ").Groups[1].Value);
                using var f = new LinkFixture(Enum.Parse<ProConst.MyDevices>(model));
                f.Link.Connect("127.0.0.1", port);
                // The Mecanum model is asked with a binary frame, the Crawler with a JSON command.
                if (model == "Mecanum") f.Link.SendData(ProConst.ID_ultrasonic, ProConst.CommandActionType.Get, ProConst.Equipment.Ultrasonic);
                else f.Link.SendMes(RobotCommands.UltrasonicQuery());
                f.StepUntil(() => { lock (f.Sensors) { return f.Sensors.Count > 0; } });
                lock (f.Sensors) Assert.InRange(int.Parse(f.Sensors[0].Value), expected - 1, expected + 1);
            }
            finally
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        finally
        {
            // The process has ended in the inner block by now, so it cannot hold the world file
            // open while the folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--world", "moon")]
    [InlineData("--model", "Tank")]
    [InlineData("--port", "70000")]
    [InlineData("--heartbeat", "x")]
    [InlineData("--colour", "red")]
    public void BadOptionsAreRefused(string name, string value)
    {
        // An unknown option such as --colour is refused here, whereas RobotSettings.Parse keeps
        // unknown arguments for others.
        Assert.Throws<FormatException>(() => Program.ParseArgs(new[] { name, value }));
    }

    [Fact]
    public async Task TheCameraStreamsJpegFramesAndTakesControlRequests()
    {
        using var sim = new RobotSimulator(new SimulatorOptions { HeartbeatPeriod = TimeSpan.Zero, CameraFps = 30 });
        sim.Start();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // The addresses are read after Start and passed as settings, so CameraControl builds its
        // URL for this simulator and not for the robot's default address.
        var local = new RobotSettings("127.0.0.1", sim.Port, sim.CameraBase, sim.CameraBase + "/stream");

        using (var control = await http.GetAsync(CameraControl.FrameSizeUrl(CameraControl.FrameSizeHigh, local)))
        {
            Assert.True(control.IsSuccessStatusCode);
        }
        // A success status alone would not show that the value was applied, so the simulation's
        // state is checked as well.
        Assert.Equal(9, sim.Simulation.Snapshot().FrameSize);
        using (var bad = await http.GetAsync(sim.CameraBase + "/control?var=framesize&val=big"))
        {
            Assert.False(bad.IsSuccessStatusCode);
        }

        // ResponseHeadersRead returns as soon as the headers are in. The default would buffer the
        // whole body, and a stream keeps sending frames.
        using var response = await http.GetAsync(local.CameraStream, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("multipart/x-mixed-replace", response.Content.Headers.ContentType?.MediaType);
        await using var stream = await response.Content.ReadAsStreamAsync();
        // Read one byte at a time up to the blank line, so that no byte of the image is consumed
        // with the part's header.
        var head = new List<byte>();
        while (!EndsWith(head, "\r\n\r\n"u8)) head.Add((byte)stream.ReadByte());
        var headText = System.Text.Encoding.ASCII.GetString(head.ToArray());
        Assert.StartsWith("--frame\r\nContent-Type: image/jpeg\r\n", headText);
        var length = int.Parse(Regex.Match(headText, @"Content-Length: (\d+)").Groups[1].Value);
        var jpeg = new byte[length];
        // Throws if the stream ends early, so the buffer holds exactly the announced length. The
        // checks below look for the JPEG start marker FF D8 and end marker FF D9.
        await stream.ReadExactlyAsync(jpeg);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpeg[^2..]);
    }

    /// <summary>
    /// The length test comes first because slicing a shorter list from its end would throw.
    /// </summary>
    private static bool EndsWith(List<byte> bytes, ReadOnlySpan<byte> tail) =>
        bytes.Count >= tail.Length && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes)[^tail.Length..].SequenceEqual(tail);
}
