namespace Tessel;

/// <summary>How a run ended.</summary>
public enum RunEnd
{
    /// <summary>Every start block's chain ran to its end.</summary>
    Finished = 0,

    /// <summary>Stopped from outside (the stop button, a drag, leaving the screen).</summary>
    Stopped = 1,

    /// <summary>A block raised an error; the interpreter waits in Failed until it is stopped.</summary>
    Failed = 2,
}
