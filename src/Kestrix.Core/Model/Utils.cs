namespace Tessel;

/// <summary>Small helpers of the block model.</summary>
public static partial class Utils
{
    private const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Length of every block, workspace and variable id; robot replies carry it in a 6-byte field.</summary>
    public const int UidLength = 6;

    // The identifiers the robot's own messages carry: a block with one of them would take its replies.
    private static readonly string[] mRobotIds =
    {
        Kestrix.ProConst.ID_none, Kestrix.ProConst.ID_ultrasonic, Kestrix.ProConst.ID_infrared_L,
        Kestrix.ProConst.ID_infrared_M, Kestrix.ProConst.ID_infrared_R, Kestrix.ProConst.ID_facecoord,
    };

    /// <summary>
    /// True for an id the robot protocol can carry for a block: 6 characters of A–Z, a–z and 0–9 that are
    /// none of the identifiers of the robot's own messages ("000000" and the five sensor identifiers).
    /// </summary>
    public static bool IsRobotBlockId(string? id)
    {
        if (id == null || id.Length != UidLength) return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return Array.IndexOf(mRobotIds, id) < 0;
    }

    /// <summary>A new id of 6 characters, each drawn uniformly from A–Z, a–z and 0–9.</summary>
    public static string GenUid()
    {
        // Random.Shared is safe to use from any thread.
        return string.Create(UidLength, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = UidAlphabet[Random.Shared.Next(UidAlphabet.Length)];
            }
        });
    }
}
