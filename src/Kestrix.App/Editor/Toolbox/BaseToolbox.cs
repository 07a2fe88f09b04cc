using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// What every toolbox style has in common: the workspace and configuration it serves, the category of
/// a block type and its colour, and the bin that deletes a workspace block dropped on it.
/// </summary>
public abstract partial class BaseToolbox : UIComponent
{
    protected string? mActiveCategory;
    protected readonly Dictionary<string, UIElement> mRootList = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, Toggle> mMenuList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BlockView> BlockList = new(StringComparer.Ordinal);
    protected Workspace? mWorkspace;
    protected ToolboxConfig? mConfig;
    protected BlockView? mPickedBlockView;
    public ScrollRect? scrollPanel;
    protected readonly Dictionary<string, BlockView> mVariableGetterViews = new(StringComparer.Ordinal);
    protected readonly List<BlockView> mVariableHelperViews = new();
    protected readonly Dictionary<string, BlockView> mProcedureCallerViews = new(StringComparer.Ordinal);

    /// <summary>The bin area: shown while a workspace block is dragged, deletes what is dropped inside it.</summary>
    public UIElement? m_BinArea;

    private VariableObserver? mVariableObserver;
    private ProcedureObserver? mProcedureObserver;

    public Workspace? Workspace => mWorkspace;

    /// <summary>The workspace view this toolbox sits in.</summary>
    public WorkspaceView? WorkspaceView => Element.GetComponentInParent<WorkspaceView>();

    public ToolboxConfig? Config => mConfig;

    /// <summary>The toolbox component still exists on a live element.</summary>
    public bool IsAlive => !IsDestroyed && !Element.IsDestroyed;

    /// <summary>Stores the workspace and configuration, builds the toolbox, then follows the variables and procedures.</summary>
    public void Init(Workspace workspace, ToolboxConfig config)
    {
        mWorkspace = workspace;
        mConfig = config;
        Build();
        mVariableObserver = new VariableObserver(this);
        workspace.VariableMap.AddObserver(mVariableObserver);
        mProcedureObserver = new ProcedureObserver(this);
        workspace.ProcedureDB.AddObserver(mProcedureObserver);
    }

    public abstract void Build();

    public virtual void OnPickBlockView()
    {
    }

    /// <summary>Closes whatever the flyout shows (a category, the search's results, the bin), as a press on the empty coding area does.</summary>
    public virtual void CloseFlyout() => HideBlockCategory();

    /// <summary>The category name of the first category (menu order) that lists the view's block type, or null.</summary>
    public string? GetCategoryNameOfBlockView(BlockView view) => CategoryOf(view.BlockType)?.CategoryName;

    /// <summary>The colour of the view's category, or white.</summary>
    public UiColor GetColorOfBlockView(BlockView view) => CategoryOf(view.BlockType)?.Color ?? UiColor.White;

    /// <summary>The text colour ("FontColor") of the view's category, or the dark block text.</summary>
    public UiColor GetTextColorOfBlockView(BlockView view) => CategoryOf(view.BlockType)?.FColor ?? BlockView.DefaultTextColor;

    /// <summary>The first category (menu order) whose block list, shown or hidden, holds <paramref name="blockType"/>.</summary>
    public ToolboxBlockCategory? CategoryOf(string? blockType)
    {
        if (blockType == null || mConfig == null) return null;
        foreach (var category in mConfig.BlockCategoryList)
        {
            if (category.Holds(blockType)) return category;
        }
        return null;
    }

    /// <summary>A sensor block leaves the bin; the sensor monitor forgets it here once it exists.</summary>
    protected virtual void OnSensorBlockDeleted(Block block)
    {
    }

    public virtual void OnVariableUpdate(VariableUpdateData data)
    {
    }

    public virtual void OnProcedureUpdate(ProcedureUpdateData data)
    {
    }

    protected override void OnDestroy()
    {
        if (mWorkspace != null)
        {
            if (mVariableObserver != null) mWorkspace.VariableMap.RemoveObserver(mVariableObserver);
            if (mProcedureObserver != null) mWorkspace.ProcedureDB.RemoveObserver(mProcedureObserver);
        }
    }

    private sealed class VariableObserver : IObserver<VariableUpdateData>
    {
        private readonly BaseToolbox mToolbox;

        public VariableObserver(BaseToolbox toolbox) => mToolbox = toolbox;

        public void OnUpdated(Observable<VariableUpdateData> subject, VariableUpdateData args)
        {
            if (!mToolbox.IsAlive)
            {
                subject.RemoveObserver(this);
                return;
            }
            mToolbox.OnVariableUpdate(args);
        }
    }

    private sealed class ProcedureObserver : IObserver<ProcedureUpdateData>
    {
        private readonly BaseToolbox mToolbox;

        public ProcedureObserver(BaseToolbox toolbox) => mToolbox = toolbox;

        public void OnUpdated(Observable<ProcedureUpdateData> subject, ProcedureUpdateData args)
        {
            if (!mToolbox.IsAlive)
            {
                subject.RemoveObserver(this);
                return;
            }
            mToolbox.OnProcedureUpdate(args);
        }
    }
}
