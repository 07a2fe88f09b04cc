using System.Runtime.InteropServices;

namespace Kestrix;

/// <summary>
/// `kestrix run PROGRAM.xml [--model M] [--robot HOST:PORT | --virtual [--world ID|FILE] [--pose]] [--timeout SECONDS]`:
/// runs a saved program on the robot, or on the virtual robot, without a window. Standard output carries only what the program prints; everything
/// else goes to standard error. Exit status: 0 ended, 1 failed, 2 bad arguments or file, 3 timed out,
/// 4 no robot or robot lost.
/// </summary>
public static class HeadlessRunner
{
    public const string Usage =
        "usage: kestrix run PROGRAM.xml [--model Crawler|RobotCar|Mecanum] [--robot HOST:PORT] [--timeout SECONDS]\n" +
        "       kestrix run PROGRAM.xml --virtual [--world ID|FILE] [--model M] [--pose] [--timeout SECONDS]\n";

    /// <summary>The process entry: the console's streams, Ctrl+C and termination stop the robot before exiting.</summary>
    public static int Run(string[] args)
    {
        ProgramRun? current = null;
        void Interrupt(PosixSignalContext context)
        {
            context.Cancel = true;
            if (current != null) current.Interrupt = true;
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        return Run(args, Console.Out, Console.Error, run => current = run);
    }

    /// <summary>Runs with the given streams; <paramref name="started"/> receives the run once it exists.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr,
        Action<ProgramRun>? started = null, Func<string, string?>? environment = null, RunClock? clock = null)
    {
        if (args.Count > 0 && args[0] is "--help" or "-h")
        {
            stdout.Write(Usage);
            return (int)RunOutcome.Finished;
        }
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args, environment);
        }
        catch (FormatException e)
        {
            stderr.WriteLine("kestrix run: " + e.Message);
            stderr.Write(Usage);
            return (int)RunOutcome.BadInput;
        }
        string text;
        try
        {
            text = File.ReadAllText(options.ProgramPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"kestrix run: {options.ProgramPath} cannot be read: {e.Message}");
            return (int)RunOutcome.BadInput;
        }
        using var run = new ProgramRun(options, stdout, stderr, clock);
        started?.Invoke(run);
        return (int)run.Execute(text);
    }
}
