using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// What block views need from the workspace view that shows them: the block-id → view map and the
/// coding area that holds the top blocks. The workspace view of the programming screen implements it.
/// </summary>
public interface IBlockViewHost
{
    /// <summary>Parent of every top block view; null while there is none.</summary>
    UIElement? CodingArea { get; }

    BlockView? GetBlockView(Block block);

    /// <summary>Registers (or replaces) the view under its block's id.</summary>
    void AddBlockView(BlockView view);

    void RemoveBlockView(BlockView view);
}
