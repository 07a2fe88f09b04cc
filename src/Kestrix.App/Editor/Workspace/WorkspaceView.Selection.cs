using System.Numerics;
using Kestrix;

namespace Tessel;

// The selected block: a tap selects it (outlined), the keys and the block's menu act on it; a tap on
// the empty coding area, or the block going away, clears it.
public partial class WorkspaceView : IBlockSelection
{
    private BlockView? mSelected;

    /// <summary>The selected block's view, or null.</summary>
    public BlockView? SelectedView => mSelected != null && mSelected.IsAlive && mSelected.Block?.Workspace != null ? mSelected : null;

    /// <summary>A block's menu (or, for null, the coding area's) was asked for at a screen point.</summary>
    public event Action<BlockView?, Vector2>? MenuRequested;

    public void Select(BlockView? view)
    {
        if (view != null && (view.InToolbox || view.Block == null)) view = null;
        var old = SelectedView;
        if (old == view) return;
        if (old?.RootImage is { } oldImage) oldImage.Selected = false;
        mSelected = view;
        if (view?.RootImage is { } image) image.Selected = true;
    }

    public void OpenMenu(BlockView? view, Vector2 screenPoint)
    {
        Select(view);
        MenuRequested?.Invoke(view, screenPoint);
    }

    /// <summary>
    /// Deletes the block with what is inside it (the blocks below it close up the stack) and keeps it in
    /// the bin; the program's start block stays. True when it went.
    /// </summary>
    public bool DeleteBlock(BlockView view)
    {
        var block = view.Block;
        if (block == null || block.Workspace == null || !CanDelete(block)) return false;
        StopCode();
        if (SelectedView == view) Select(null);
        mUndo?.BeginGroup();
        // Unplugged first with its stack closing up, so the bin keeps the block with what is inside it only.
        block.UnPlug(healStack: true);
        Bin.Keep(block);
        BaseToolbox.ForgetSensorBlock(block);
        view.Dispose();
        mUndo?.EndGroup();
        MarkCullingDirty();
        return true;
    }

    private static BlockBin Bin => KestrixContext.Current.Bin;

    /// <summary>The program's start block cannot be deleted; nor can a block its program marks as not deletable.</summary>
    public static bool CanDelete(Block block) => block.Type != BlockInterpreter.StartBlockType && block.Deletable;

    /// <summary>Starts editing the name of a procedure definition in place.</summary>
    public void StartRename(BlockView view)
    {
        foreach (var field in view.Element.GetComponentsInChildren<FieldProcedureNameView>())
        {
            if (field.mSourceBlockView != view) continue;
            field.BeginEdit();
            return;
        }
    }

    /// <summary>Collapses or expands a block (one step of the history).</summary>
    public void ToggleCollapsed(BlockView view)
    {
        if (view.Block is not { } block) return;
        block.Collapsed = !block.Collapsed;
        MarkCullingDirty();
    }

    /// <summary>Disables or enables a block: a disabled block is grey and never runs.</summary>
    public void ToggleDisabled(BlockView view)
    {
        if (view.Block is not { } block) return;
        StopCode();
        block.Disabled = !block.Disabled;
    }
}
