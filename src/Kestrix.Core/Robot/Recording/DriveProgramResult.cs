namespace Kestrix;

/// <summary>
/// The program made of a recorded drive: its XML (null when the drive gave no block), whether something
/// the child did has no block and was left out, and how many blocks stand under the start block.
/// </summary>
public sealed record DriveProgramResult(string? Xml, bool LeftOut, int BlockCount)
{
    /// <summary>Nothing the robot did is in the recording.</summary>
    public bool NothingRecorded => Xml == null && !LeftOut;
}
