using System.Xml;
using Kestrix;

namespace Tessel;

/// <summary>
/// The last <see cref="Capacity"/> stacks the user deleted since the app started, newest first, each with
/// the robot it was made for; the bin flyout offers them to drag back out.
/// </summary>
public sealed class BlockBin
{
    public const int Capacity = 30;

    private readonly List<BinEntry> mEntries = new();

    /// <summary>Newest first.</summary>
    public IReadOnlyList<BinEntry> Entries => mEntries;

    /// <summary>A stack was thrown in or taken out.</summary>
    public event Action? Changed;

    /// <summary>The entries of one robot, newest first.</summary>
    public IEnumerable<BinEntry> Of(ProConst.MyDevices model) => mEntries.Where(e => e.Model == model);

    /// <summary>Keeps a copy of the block and everything plugged into it (without ids: it comes back as new blocks).</summary>
    public void Keep(Block block)
    {
        mEntries.Insert(0, new BinEntry(App.SelectDevice, Xml.BlockToDom(block, true)));
        if (mEntries.Count > Capacity) mEntries.RemoveAt(mEntries.Count - 1);
        Changed?.Invoke();
    }

    public void Remove(BinEntry entry)
    {
        if (mEntries.Remove(entry)) Changed?.Invoke();
    }
}

/// <summary>A stack in the bin: its robot and its program XML.</summary>
public sealed record BinEntry(ProConst.MyDevices Model, XmlElement Xml);
