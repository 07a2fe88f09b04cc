using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A chip with the variable's name. A tap opens its menu: select another variable, rename this one, or
/// delete it. The chip follows the workspace's variables: a rename shows the new name, a delete takes
/// the view of a block that went with the variable.
/// </summary>
public partial class FieldVariableView : FieldButtonView
{
    /// <summary>Category of the toolbox whose patterns follow renames.</summary>
    public const string VariableCategory = "VARIABLE";

    private VariableMapObserver? mVariableObserver;
    private VariableMap? mObservedMap;

    /// <summary>The chip's text element: the name the menu acts on.</summary>
    public Text? Label => m_Label;

    protected override void OnBindModel()
    {
        base.OnBindModel();
        var map = mField!.SourceBlock?.Workspace?.VariableMap;
        if (map == null) return;
        mObservedMap = map;
        mVariableObserver = new VariableMapObserver(this);
        map.AddObserver(mVariableObserver);
    }

    protected override void OnUnBindModel()
    {
        HideMenu();
        if (mObservedMap != null && mVariableObserver != null) mObservedMap.RemoveObserver(mVariableObserver);
        mObservedMap = null;
        mVariableObserver = null;
    }

    protected override void OnDestroy()
    {
        HideMenu();
        base.OnDestroy();
    }

    protected override void OnTapped()
    {
        if (mField == null) return;
        ShowMenu();
    }

    private string ShownName => m_Label?.Value ?? mField?.GetText() ?? "";

    /// <summary>A change of the workspace's variables.</summary>
    public virtual void OnVariableUpdate(VariableUpdateData data)
    {
        if (mField == null || !Names.Equals(data.VarName, ShownName)) return;
        var blockView = mSourceBlockView;
        var isPattern = blockView is { InToolbox: true };
        switch (data.Type)
        {
            case VariableUpdateData.Delete:
                // Only a block the workspace already let go loses its view. A variable merged into
                // another by a rename is deleted while its blocks are still in use: they take the
                // other name next, and the view stays.
                if (!isPattern && mField.SourceBlock?.Workspace == null) DisposeViewsOfDeletedBlocks(blockView?.ViewHost);
                break;
            case VariableUpdateData.Rename when data.NewVarName != null:
                if (isPattern)
                {
                    if (CategoryOf(blockView!) != VariableCategory) return;
                    // Patterns are not in the program, so no workspace rename reaches their field.
                    mField.SetText(data.NewVarName);
                    return;
                }
                SetTexts(m_Label?.Element, data.NewVarName);
                Relayout();
                break;
        }
    }

    private static string? CategoryOf(BlockView view)
    {
        var toolbox = (view.ViewHost as WorkspaceView)?.Toolbox ?? MosaicUI.WorkspaceView?.Toolbox;
        return toolbox?.GetCategoryNameOfBlockView(view);
    }

    /// <summary>Forwards the variable map's notices to the view; a view gone or bound elsewhere leaves the map.</summary>
    private sealed class VariableMapObserver : IObserver<VariableUpdateData>
    {
        private readonly WeakReference<FieldVariableView> mView;

        public VariableMapObserver(FieldVariableView view) => mView = new WeakReference<FieldVariableView>(view);

        public void OnUpdated(Observable<VariableUpdateData> subject, VariableUpdateData args)
        {
            if (!mView.TryGetTarget(out var view) || !view.IsAlive || view.mObservedMap != subject)
            {
                subject.RemoveObserver(this);
                return;
            }
            view.OnVariableUpdate(args);
        }
    }
}
