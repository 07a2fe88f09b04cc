namespace Kestrix;

/// <summary>Why a camera picture was lost.</summary>
public enum CameraOutage
{
    /// <summary>No connection, silence, an ended stream, or nothing that could be shown for a while.</summary>
    NoPicture,

    /// <summary>The camera answered with something that is not a picture stream.</summary>
    NotAVideoStream,
}
