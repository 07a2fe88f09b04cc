using System.Numerics;

namespace Tessel;

/// <summary>What a block view asks of the editor that shows it when it is tapped, right-clicked or held.</summary>
public interface IBlockSelection
{
    /// <summary>Selects the view's block (null: nothing selected).</summary>
    void Select(BlockView? view);

    /// <summary>Opens the menu of the view's block (null: of the coding area) at a screen point.</summary>
    void OpenMenu(BlockView? view, Vector2 screenPoint);
}
