namespace Tessel;

/// <summary>Small helpers of the block model.</summary>
public static partial class Utils
{
    private const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Length of every block, workspace and variable id; robot replies carry it in a 6-byte field.</summary>
    public const int UidLength = 6;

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
