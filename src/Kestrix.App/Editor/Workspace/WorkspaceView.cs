using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The editor's top object on the programming screen: the coding area inside its scroll view, the
/// toolbox, the run status, the block-id → view map, building the views of a loaded program, and
/// starting and stopping the interpreter.
/// </summary>
public partial class WorkspaceView : UIComponent, IBlockViewHost
{
    public const float MinZoom = 0.5f;
    public const float MaxZoom = 2f;

    public BaseToolbox? m_Toolbox;
    public UIElement? m_CodingArea;
    public Button? m_RunBtn;
    public BlockStatusView? m_StatusView;
    public string m_ToolboxConfig = "default";

    private Workspace? mWorkspace;
    private readonly Dictionary<string, BlockView> mBlockViews = new(StringComparer.Ordinal);
    private Action? mRunCodeEvent;

    /// <summary>Told when a program run ends.</summary>
    public Action? FinishCodeDelegate;

    public BaseToolbox? Toolbox => m_Toolbox;

    public UIElement? CodingArea => m_CodingArea;

    public Workspace? Workspace => mWorkspace;

    public BlockStatusView? StatusView => m_StatusView;

    /// <summary>The scroll view that holds the coding area.</summary>
    public ScrollRect? ScrollView => m_CodingArea?.GetComponentInParent<ScrollRect>();

    /// <summary>Every bound block view by block id, toolbox patterns included.</summary>
    public IReadOnlyDictionary<string, BlockView> BlockViews => mBlockViews;

    /// <summary>The view exists and still has its element.</summary>
    public bool IsAlive => !IsDestroyed && !Element.IsDestroyed;

    /// <summary>Reloads the block definitions and messages for the language and model, then takes a fresh workspace.</summary>
    protected override void Awake()
    {
        EditorResources.Wire();
        BlockRuntime.Interpreter.Runner.ProcessFinished += NoticeFinishCode;
        Mosaic.Dispose();
        Mosaic.Init();
        MosaicUI.NewWorkspace(this);
    }

    protected override void OnDestroy()
    {
        if (mWorkspace != null) Dispose();
        MosaicUI.Forget(this);
    }

    public void BindModel(Workspace workspace)
    {
        if (mWorkspace != null) UnBindModel();
        mWorkspace = workspace;
        AttachHistory(workspace);
        var toolboxRect = m_Toolbox?.Element;
        var scroll = ScrollView?.Element;
        if (toolboxRect != null && scroll != null) SetOffsetMinX(scroll, toolboxRect.Rect.Width);
        m_Toolbox?.Init(workspace, ToolboxConfig.Load(m_ToolboxConfig));
        if (workspace.TopBlocks.Count > 0) BuildViews();
    }

    /// <summary>Disposes the workspace, forgets it and drops the run button's listeners.</summary>
    public void UnBindModel()
    {
        if (mWorkspace != null)
        {
            DetachHistory(mWorkspace);
            // Throwing the program away is no change of it.
            using (mWorkspace.Changes.Mute()) mWorkspace.Dispose();
        }
        mWorkspace = null;
        m_RunBtn?.onClick.RemoveAllListeners();
    }

    public BlockView? GetBlockView(Block block) => mBlockViews.GetValueOrDefault(block.ID);

    public void AddBlockView(BlockView view)
    {
        if (view.Block != null) mBlockViews[view.Block.ID] = view;
    }

    public void RemoveBlockView(BlockView view)
    {
        if (view.Block != null && mBlockViews.TryGetValue(view.Block.ID, out var current) && current == view)
        {
            mBlockViews.Remove(view.Block.ID);
        }
    }

    public void AddRunCodeListener(Action listener) => mRunCodeEvent += listener;

    public void RemoveRunCodeListener(Action listener) => mRunCodeEvent -= listener;

    /// <summary>Tells the listeners, runs the interpreter on the workspace and shows the run status.</summary>
    public void RunCode()
    {
        if (mWorkspace == null) return;
        ClearWatch();
        mRunCodeEvent?.Invoke();
        BlockRuntime.Interpreter.Run(mWorkspace);
        if (m_StatusView != null) m_StatusView.Enabled = true;
    }

    public void StopCode() => BlockRuntime.Interpreter.Stop();

    public void NoticeFinishCode()
    {
        Log.Info("NoticeFinishCode");
        FinishCodeDelegate?.Invoke();
    }

    /// <summary>Unbinds, drops the shared view settings and the cached resources nothing uses any more.</summary>
    public void Dispose()
    {
        UnBindModel();
        BlockViewSettings.Dispose();
        BlockRuntime.Interpreter.Runner.ProcessFinished -= NoticeFinishCode;
        mBlockViews.Clear();
    }

    /// <summary>Blocks take the colour of their toolbox category.</summary>
    public UiColor ColorOf(BlockView view) => m_Toolbox?.GetColorOfBlockView(view) ?? UiColor.White;

    public UiColor TextColorOf(BlockView view) => m_Toolbox?.GetTextColorOfBlockView(view) ?? BlockView.DefaultTextColor;

    /// <summary>Moves the left edge of a stretched rectangle to <paramref name="x"/>, keeping the other edges.</summary>
    internal static void SetOffsetMinX(UIElement rect, float x)
    {
        var pivot = rect.Pivot;
        var size = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        var offsetMaxX = position.X + size.X * (1 - pivot.X);
        size.X = offsetMaxX - x;
        position.X = x + size.X * pivot.X;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

}
