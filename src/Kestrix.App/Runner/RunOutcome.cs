namespace Kestrix;

/// <summary>How a headless program run ended; the value is the process's exit status.</summary>
internal enum RunOutcome
{
    Finished = 0,
    Failed = 1,
    BadInput = 2,
    TimedOut = 3,
    NoRobot = 4,

    /// <summary>Interrupted from outside (Ctrl+C, a termination signal), the shell's usual status.</summary>
    Interrupted = 130,
}
