namespace Tessel;

/// <summary>The host of the views being built now: the current workspace view (or a test's stand-in).</summary>
public static class BlockViewHost
{
    public static IBlockViewHost? Current { get; set; }
}
