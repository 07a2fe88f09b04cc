using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// What block views need from the workspace view that shows them: the block-id → view map, the coding
/// area that holds the top blocks and the colour of a block's category. The workspace view of the
/// programming screen implements it; each block view is given its host when it is made
/// (<see cref="BlockView.ViewHost"/>) and its parts reach it through their block view.
/// </summary>
public interface IBlockViewHost
{
    /// <summary>Parent of every top block view; null while there is none.</summary>
    UIElement? CodingArea { get; }

    BlockView? GetBlockView(Block block);

    /// <summary>Registers (or replaces) the view under its block's id.</summary>
    void AddBlockView(BlockView view);

    void RemoveBlockView(BlockView view);

    /// <summary>The colour of the view's block category; white unless the host knows better.</summary>
    UiColor ColorOf(BlockView view) => UiColor.White;

    /// <summary>The colour of the labels on the view's block; the dark block text unless the host knows better.</summary>
    UiColor TextColorOf(BlockView view) => BlockView.DefaultTextColor;

    /// <summary>The stack under <paramref name="top"/> was laid out again: its parts may stand elsewhere.</summary>
    void StackLaidOut(BlockView top)
    {
    }
}
