namespace Kestrix;

/// <summary>A complete frame has arrived; it is <see cref="MjpegProcessor.CurrentFrame"/>.</summary>
public sealed class FrameReadyEventArgs : EventArgs
{
}

/// <summary>Reading the stream failed.</summary>
public sealed class ErrorEventArgs(string message, int errorCode = 0) : EventArgs
{
    public string Message { get; } = message;

    public int ErrorCode { get; } = errorCode;
}
