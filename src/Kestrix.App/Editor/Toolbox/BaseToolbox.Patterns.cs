using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

// Patterns: live views of ready-made toolbox blocks, and pulling a real block out of one.
public abstract partial class BaseToolbox
{
    public const string ToolboxMaskName = "ToolboxMask";
    public const string AlreadyPickedError = "Toolbox-PickBlockView: Already picked a block view.";

    /// <summary>Swipes closer than this to straight up or down (degrees) scroll the palette.</summary>
    public const float VerticalSwipeAngle = 45f;

    /// <summary>Space around and between the patterns of a list, in canvas units.</summary>
    public const float ListPadding = 24f;
    public const float PatternSpacing = 28f;

    /// <summary>The element of the pattern scroll list.</summary>
    protected UIElement? m_BlockScrollList;

    /// <summary>The list content copied per category, inactive.</summary>
    protected UIElement? m_ContentTemplate;
    /// <summary>The block being pulled out of the palette, or null.</summary>
    public BlockView? PickedBlockView => mPickedBlockView;

    /// <summary>The open category, or null.</summary>
    public string? ActiveCategory => mActiveCategory;

    /// <summary>The list of a category once it has been opened, or null.</summary>
    public UIElement? GetCategoryList(string name) => mRootList.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, BlockView> VariableGetterViews => mVariableGetterViews;

    public IReadOnlyList<BlockView> VariableHelperViews => mVariableHelperViews;

    public IReadOnlyDictionary<string, BlockView> ProcedureCallerViews => mProcedureCallerViews;

    public virtual void ShowBlockCategory(string name)
    {
    }

    public virtual void HideBlockCategory()
    {
    }

    /// <summary>A pattern of a new toolbox block of <paramref name="blockType"/> under <paramref name="parent"/>.</summary>
    public BlockView NewBlockView(string blockType, UIElement parent, int index = -1)
    {
        var workspace = mWorkspace ?? throw new InvalidOperationException("The toolbox has no workspace.");
        var block = workspace.NewBlock(blockType, null, true);
        return NewBlockView(block, parent, index);
    }

    /// <summary>
    /// The pattern of a toolbox block: the block leaves the program's top blocks, its view goes under
    /// <paramref name="parent"/> (at drawing position <paramref name="index"/> when it is 0 or more) and
    /// gets a mask that catches the pointer over the whole pattern.
    /// </summary>
    public BlockView NewBlockView(Block block, UIElement parent, int index = -1)
    {
        mWorkspace?.RemoveTopBlock(block);
        if (mWorkspace != null) PatternInputs.Fill(block, mWorkspace);
        var view = NewPatternView(block);
        view.ViewTransform.SetParent(parent, false);
        if (index >= 0) view.ViewTransform.SetSiblingIndex(index);
        AddMask(view);
        return view;
    }

    // The view of a pattern's block, then those of the blocks plugged into it, each attached by its socket.
    private BlockView NewPatternView(Block block)
    {
        var view = BlockViewFactory.CreateView(block, WorkspaceView);
        view.InToolbox = true;
        // The colour lookup may not be wired yet while the toolbox builds.
        view.ChangeBgColor(GetColorOfBlockView(view));
        view.ChangeTextColor(GetTextColorOfBlockView(view));
        foreach (var child in block.ChildBlocks.ToList())
        {
            NewPatternView(child);
            (child.OutputConnection ?? child.PreviousConnection)?.TargetConnection?.FireUpdate(Connection.UpdateState.Connected);
        }
        return view;
    }

    private void AddMask(BlockView view)
    {
        var mask = new UIElement(ToolboxMaskName, view.ViewTransform);
        mask.Stretch();
        var image = mask.AddComponent<Image>();
        image.Color = UiColor.Clear;
        var listener = UIEventListener.Get(mask);
        listener.onBeginDrag = e => PickBlockView(e, view);
        listener.onDrag = e => scrollPanel?.OnDrag(e);
        listener.onEndDrag = e => scrollPanel?.OnEndDrag(e);
        PlaceMask(view, mask);
    }

    // Unmasked patterns keep their fields touchable: the mask lies underneath the block's content.
    private static void PlaceMask(BlockView view, UIElement mask)
    {
        if (BlockViewSettings.Get().MaskedInToolbox) mask.SetAsLastSibling();
        else mask.SetAsFirstSibling();
    }

    /// <summary>
    /// Pulls a real block out of a pattern: a copy of the pattern's block appears at the pattern's place
    /// and starts its drag. A mouse pulls in any direction (its wheel and drags on empty palette space
    /// scroll); a finger's mostly vertical swipe scrolls the palette instead.
    /// </summary>
    public void PickBlockView(PointerEventData? eventData, BlockView blockView)
    {
        if (eventData is { IsTouch: true } && IsVerticalSwipe(eventData.Position - eventData.PressPosition))
        {
            scrollPanel?.StopMovement();
            scrollPanel?.OnBeginDrag(eventData);
            return;
        }
        if (mPickedBlockView != null)
        {
            Log.Error(AlreadyPickedError);
            return;
        }
        var workspaceView = WorkspaceView;
        if (workspaceView == null) return;
        var rect = blockView.ViewTransform;
        var topLeft = rect.LocalPointToScreenPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMax));
        var area = workspaceView.ScreenToCodingArea(topLeft);
        // Block positions grow downward.
        var view = workspaceView.CloneBlockView(blockView, new Vector2(area.X, -area.Y));
        if (view == null) return;
        mPickedBlockView = view;
        OnPatternPicked(blockView);
        var pointer = eventData?.PressPosition ?? topLeft;
        view.BeginDrag(pointer);
        if (view.Block != null && SensorValueCtrl.IsSensorBlock(view.Block)) SensorValueCtrl.Instance.AddSensorBlock(view.Block);
        OnPickBlockView();
    }

    /// <summary>A block was pulled out of <paramref name="pattern"/> (the bin gives its stack back).</summary>
    protected virtual void OnPatternPicked(BlockView pattern)
    {
    }

    /// <summary>True when <paramref name="movement"/> lies within 45° of straight up or straight down.</summary>
    public static bool IsVerticalSwipe(Vector2 movement)
    {
        if (movement == Vector2.Zero) return false;
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(movement), Vector2.UnitY), -1f, 1f)) * 180f / MathF.PI;
        return angle < VerticalSwipeAngle || angle > 180f - VerticalSwipeAngle;
    }

    /// <summary>The pulled block follows the finger while one is on the screen and is dropped once none is.</summary>
    protected override void Update()
    {
        FollowPickedBlock();
        if (mActiveCategory != null && mRootList.TryGetValue(mActiveCategory, out var list)) RefreshList(list);
    }

    private void FollowPickedBlock()
    {
        var picked = mPickedBlockView;
        if (picked == null) return;
        if (!picked.IsAlive)
        {
            mPickedBlockView = null;
            return;
        }
        var events = Element.Canvas?.Host?.EventSystem;
        if (events != null && TryGetHeldTouch(events, out var position))
        {
            picked.DragTo(position);
            return;
        }
        mPickedBlockView = null;
        picked.EndDrag();
    }

    // A finger lifted this frame is no longer on the screen.
    private static bool TryGetHeldTouch(EventSystem events, out Vector2 position)
    {
        for (var i = 0; i < events.TouchCount; i++)
        {
            var touch = events.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            position = touch.Position;
            return true;
        }
        position = default;
        return false;
    }

    /// <summary>A new list of a category: a copy of the content template, registered and filled.</summary>
    protected UIElement BuildCategoryList(string name, bool registerPatterns)
    {
        var template = m_ContentTemplate ?? throw new InvalidOperationException("The toolbox has no content template.");
        var list = UIElement.Instantiate(template, template.Parent);
        list.Name = "Content_" + name;
        list.SetActive(true);
        mRootList[name] = list;
        switch (name)
        {
            case ToolboxBlockCategory.Variable:
                BuildVariableBlocks();
                break;
            case ToolboxBlockCategory.Procedure:
                BuildProcedureBlocks();
                break;
            default:
                foreach (var type in mConfig!.GetBlockCategory(name).BlockList)
                {
                    var view = NewBlockView(type, list);
                    if (registerPatterns) BlockList[type] = view;
                }
                break;
        }
        return list;
    }

    /// <summary>Stacks the list's patterns and buttons from the top and sizes the list around them.</summary>
    public static void LayoutPatternList(UIElement list)
    {
        var y = ListPadding;
        var width = 0f;
        var masked = BlockViewSettings.Get().MaskedInToolbox;
        foreach (var child in list.Children)
        {
            if (!child.ActiveSelf) continue;
            var position = new Vector2(ListPadding, -y);
            if (child.AnchoredPosition != position) child.AnchoredPosition = position;
            var size = child.SizeDelta;
            y += size.Y + PatternSpacing;
            width = MathF.Max(width, size.X);
            // A rebuilt block puts its new rows above the mask; the mask goes back on top.
            if (masked && child.GetComponent<BlockView>() != null)
            {
                var mask = child.Find(ToolboxMaskName);
                if (mask != null && mask.GetSiblingIndex() != child.ChildCount - 1) mask.SetAsLastSibling();
            }
        }
        var listSize = new Vector2(width + 2 * ListPadding, y - PatternSpacing + ListPadding);
        if (list.SizeDelta != listSize) list.SizeDelta = listSize;
    }

    /// <summary>The list's width as the pattern list wants it: its patterns' widest and the padding.</summary>
    public static float PreferredListWidth(UIElement list) => list.SizeDelta.X;

    /// <summary>Keeps an open list laid out while its patterns change size (a rename, a reshape).</summary>
    protected virtual void RefreshList(UIElement list) => LayoutPatternList(list);


    /// <summary>The sensor monitor forgets a sensing block thrown on the bin.</summary>
    public static void ForgetSensorBlock(Block block)
    {
        if (SensorValueCtrl.IsSensorBlock(block)) SensorValueCtrl.Instance.RemoveSensorBlock(block);
    }
}
