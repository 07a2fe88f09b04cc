using System.Runtime.InteropServices;

namespace Tessel;

public partial class Workspace
{
    /// <summary>The sine of the 3° scan angle that slants the reading order.</summary>
    private const double ScanSlant = 0.05233595769799333;

    private readonly List<Block> mTopBlocks = new();
    private readonly HashSet<Block> mTopBlockSet = new();

    /// <summary>Blocks without parent, in the order they became top blocks.</summary>
    public IReadOnlyList<Block> TopBlocks => mTopBlocks;

    /// <summary>
    /// Lists the block (once) and registers it when it is a procedure definition or caller. Leaving the
    /// top blocks does not unregister it: a caller plugged into a stack stays registered until disposed.
    /// </summary>
    public void AddTopBlock(Block block)
    {
        if (mTopBlockSet.Add(block))
        {
            mTopBlocks.Add(block);
        }
        if (ProcedureDB.IsDefinition(block))
        {
            ProcedureDB.AddDefinition(block);
        }
        else if (ProcedureDB.IsCaller(block))
        {
            ProcedureDB.AddCaller(block);
        }
    }

    public void RemoveTopBlock(Block block)
    {
        if (mTopBlockSet.Remove(block))
        {
            // Blocks mostly leave from the end (disposal, a block just made top), so search from there.
            mTopBlocks.RemoveAt(mTopBlocks.LastIndexOf(block));
        }
    }

    private static readonly Comparer<double> mKeyOrder = Comparer<double>.Create((a, b) => (int)(a - b));

    /// <summary>
    /// A copy of the top blocks; ordered, it reads the program top to bottom with a slight slant toward
    /// the reading direction. Keys closer than 1 compare equal.
    /// </summary>
    public List<Block> GetTopBlocks(bool ordered)
    {
        var blocks = new List<Block>(mTopBlocks.Count);
        GetTopBlocks(ordered, blocks, new List<double>());
        return blocks;
    }

    /// <summary>
    /// <see cref="GetTopBlocks(bool)"/> into <paramref name="blocks"/>, which is cleared first;
    /// <paramref name="keys"/> is room for the sort. Lists kept from one call to the next make it allocate nothing.
    /// </summary>
    public void GetTopBlocks(bool ordered, List<Block> blocks, List<double> keys)
    {
        blocks.Clear();
        blocks.AddRange(mTopBlocks);
        if (!ordered || blocks.Count < 2) return;
        var offset = RTL ? -ScanSlant : ScanSlant;
        keys.Clear();
        foreach (var block in blocks)
        {
            keys.Add(offset * block.XY.X + block.XY.Y);
        }
        CollectionsMarshal.AsSpan(keys).Sort(CollectionsMarshal.AsSpan(blocks), mKeyOrder);
    }

    /// <summary>The top blocks, then breadth first every block's children.</summary>
    public List<Block> GetAllBlocks()
    {
        var result = new List<Block>(mTopBlocks);
        for (var i = 0; i < result.Count; i++)
        {
            result.AddRange(result[i].ChildBlocks);
        }
        return result;
    }
}
