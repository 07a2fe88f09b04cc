namespace Kestrix.Tests;

/// <summary>
/// Tests of the robot link and the camera stream that hold real sockets and threads to real time (a reply
/// within a glue window, a loss noticed before the next frame's send): they run alone, after the rest,
/// where no other test competes for the processor.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
