using Kestrix.Ui;

namespace Tessel;

public partial class BlockView
{
    /// <summary>Name of the mutator entry button of a block root.</summary>
    public const string MutatorEntryName = "Mutator_entry";

    /// <summary>
    /// Binds the view and its parts to <paramref name="block"/>: connection views to the block's
    /// first-class connections, input views (counted across all lines) to its rows in order.
    /// </summary>
    public void BindModel(Block block)
    {
        if (mBlock == block) return;
        if (mBlock != null) UnBindModel();
        mBlock = block;
        ViewHost?.AddBlockView(this);
        block.AddObserver(Observer);
        var inputIndex = 0;
        foreach (var child in m_Childs)
        {
            if (child is ConnectionView connectionView)
            {
                var connection = block.GetFirstClassConnection(connectionView.ConnectionType);
                if (connection != null) connectionView.BindModel(connection);
            }
            else if (child is LineGroupView group)
            {
                for (var i = 0; i < group.ChildCount; i++)
                {
                    if (group.GetChild(i) is InputView input && inputIndex < block.InputList.Count) input.BindModel(block.InputList[inputIndex++]);
                }
            }
        }
        var entry = Element.Find(MutatorEntryName);
        var button = entry?.GetComponent<Button>();
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => FieldViewDialogs.OpenMutatorDialog(this));
        }
    }

    /// <summary>Unbinds the view, its parts and every block view plugged below it.</summary>
    public void UnBindModel()
    {
        // A stack of 20,000 blocks is a chain of views 20,000 deep: they are unbound one after another.
        var pending = new Stack<BlockView>();
        pending.Push(this);
        while (pending.TryPop(out var view)) view.UnBindOwn(pending);
    }

    /// <summary>Unbinds this view and its parts; the block views plugged into them go on <paramref name="plugged"/>.</summary>
    private void UnBindOwn(Stack<BlockView> plugged)
    {
        foreach (var child in m_Childs)
        {
            if (child is ConnectionView connectionView)
            {
                var below = connectionView.TargetBlockView ?? connectionView.LastChild as BlockView;
                connectionView.UnBindModel();
                if (below != null) plugged.Push(below);
            }
            else if (child is LineGroupView group)
            {
                for (var i = 0; i < group.ChildCount; i++)
                {
                    if (group.GetChild(i) is not InputView input) continue;
                    var inside = input.GetConnectionView()?.PluggedBlockView;
                    input.UnBindModel();
                    if (inside != null) plugged.Push(inside);
                }
            }
        }
        if (mBlock != null)
        {
            ViewHost?.RemoveBlockView(this);
            if (mBlockObserver != null) mBlock.RemoveObserver(mBlockObserver);
        }
        mBlock = null;
    }

    /// <summary>The observer of the block and of the connections and fields its view shows, made with the first of them.</summary>
    internal BlockObserver Observer => mBlockObserver ??= new BlockObserver(this);

    /// <summary>The live view of <paramref name="connection"/> among the block's own connections and sockets, or null.</summary>
    internal ConnectionView? ConnectionViewOf(Observable<Connection.UpdateState> connection)
    {
        foreach (var child in m_Childs)
        {
            if (child is ConnectionView own && own.Connection == connection) return own.IsAlive ? own : null;
            if (child is not LineGroupView group) continue;
            for (var i = 0; i < group.ChildCount; i++)
            {
                if (group.GetChild(i) is InputView input && input.GetConnectionView() is { } socket && socket.Connection == connection)
                {
                    return socket.IsAlive ? socket : null;
                }
            }
        }
        return null;
    }

    /// <summary>The live view of <paramref name="field"/> among the block's rows and the number chips of its slots, or null.</summary>
    internal FieldView? FieldViewOf(Observable<string> field)
    {
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group) continue;
            for (var i = 0; i < group.ChildCount; i++)
            {
                if (group.GetChild(i) is not InputView input) continue;
                for (var j = 0; j < input.ChildCount; j++)
                {
                    var view = input.GetChild(j) switch
                    {
                        FieldView shown => shown,
                        ConnectionInputView socket => socket.NumberFieldView,
                        _ => null,
                    };
                    if (view != null && view.Field == field) return view.IsAlive ? view : null;
                }
            }
        }
        return null;
    }

    /// <summary>Tears the view down with its plugged views, then disposes the block without healing the stack.</summary>
    public void Dispose()
    {
        var block = mBlock;
        UnBindModel();
        Element.Destroy();
        block?.Dispose(false);
    }

    /// <summary>
    /// Disposes the block (and every block plugged into it) without healing the stack, after unbinding
    /// the views; the elements stay for whoever shows them going (the bin) to destroy.
    /// </summary>
    public void DisposeModel()
    {
        var block = mBlock;
        UnBindModel();
        block?.Dispose(false);
    }

    /// <summary>Makes the view a top view: under the coding area, same place on screen, drawn on top.</summary>
    public void SetOrphan()
    {
        InToolbox = false;
        var area = ViewHost?.CodingArea;
        if (area != null && UIElement.IsAlive(area) && Element.Parent != area) Element.SetParent(area, true);
        Element.SetAsLastSibling();
    }

    /// <summary>A change of the block: only a change of its rows rebuilds the view.</summary>
    public virtual void OnBlockUpdated(Block.UpdateState state)
    {
        if (mBlock == null) return;
        if (state == Block.UpdateState.IsDisabled)
        {
            ChangeBgColor(mColor);
            return;
        }
        if (state == Block.UpdateState.IsCollapsed)
        {
            ShowCollapsed();
            return;
        }
        if (state != Block.UpdateState.Inputs) return;
        BlockViewBuilder.BuildInputViews(mBlock, this);
        if (mBlock.Collapsed) FoldRows(true);
        BuildLayout();
        RefreshConnectionLocations();
        ChangeBgColor(mColor);
        ChangeTextColor(mTextColor);
    }

    protected override void OnXYUpdated() => RefreshConnectionLocations();

    /// <summary>
    /// Writes the view's position into the block's <see cref="Tessel.Block.XY"/> (which grows downward)
    /// and refreshes the location of every connection of this block and the blocks plugged below it.
    /// </summary>
    public void RefreshConnectionLocations()
    {
        if (InToolbox || mBlock == null) return;
        ConnectionLocator.Refresh(this);
    }
}
