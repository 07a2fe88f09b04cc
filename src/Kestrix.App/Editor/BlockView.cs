using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The view of one block: its connection views first, then its line groups. Also the target of the
/// block's pointer events (the drag lives in the workspace view's part of this class).
/// </summary>
public partial class BlockView : BaseView
{
    internal readonly List<Image> m_BgImages = new();
    private Block? mBlock;
    private BlockObserver? mBlockObserver;

    /// <summary>A pattern in the toolbox palette: never writes its position, never registers connections, ignores drags.</summary>
    public bool InToolbox;

    internal Vector2 mTouchOffset;
    internal Connection? mClosestConnection;
    internal Connection? mAttachingConnection;

    public float durationThreshold = 1f;
    public bool isPointerDown;
    public bool longPressTriggered;
    public float timePressStarted;

    /// <summary>The default colour of block labels until a host names its category's.</summary>
    public static readonly UiColor DefaultTextColor = UiColor.FromHex("#1B2233");

    private UiColor mTextColor = DefaultTextColor;

    /// <summary>Our own addition: the soft drop shadow shown while the block is dragged.</summary>
    private bool mDragShadow;

    /// <summary>A disabled block (never run; a block of another robot) is grey, dark enough for its white text.</summary>
    public static readonly UiColor DisabledColor = UiColor.FromHex("#6B7789");

    private UiColor mColor = UiColor.White;

    /// <summary>The block's own colour (its category's), also while it shows greyed.</summary>
    public UiColor Color => mColor;

    public Block? Block => mBlock;

    /// <summary>The workspace view (or a test's stand-in) that made this view and keeps its id map; null for a view no host made.</summary>
    public IBlockViewHost? ViewHost { get; internal set; }

    public string? BlockType => mBlock?.Type;

    public override ViewType Type => ViewType.Block;

    public IReadOnlyList<Image> BgImages => m_BgImages;

    /// <summary>The root image that draws the block's outline.</summary>
    public CustomMeshImage? RootImage => m_BgImages.Count > 0 ? m_BgImages[0] as CustomMeshImage : null;

    public override Vector2 ChildStartXY
    {
        get
        {
            if (FirstChild is ConnectionView connection)
            {
                var settings = BlockViewSettings.Get();
                switch (connection.ConnectionType)
                {
                    case Define.EConnection.OutputValue:
                        return new Vector2(settings.ValueConnectPointRect.X, settings.ValueConnectPointRect.Y);
                    case Define.EConnection.NextStatement:
                    case Define.EConnection.PrevStatement:
                        return new Vector2(settings.StatementConnectPointRect.X, settings.StatementConnectPointRect.Y);
                }
            }
            return Vector2.Zero;
        }
    }

    /// <summary>Shows or hides the soft shadow under the block (set while it is dragged).</summary>
    public bool DragShadow
    {
        get => mDragShadow;
        set
        {
            if (mDragShadow == value) return;
            mDragShadow = value;
            var shadow = RootImage;
            if (shadow != null) shadow.DropShadow = value;
        }
    }

    public void AddBgImage(Image? image)
    {
        if (image == null || m_BgImages.Contains(image)) return;
        m_BgImages.Add(image);
        // The root image draws the edge of every piece before the pieces themselves.
        if (m_BgImages.Count == 1 && image is CustomMeshImage root) root.Underlay ??= new BlockEdge(this);
    }

    /// <summary>
    /// Paints every background image that still exists (destroyed ones are dropped first) in the block's
    /// colour, or greyed while the block is disabled.
    /// </summary>
    public void ChangeBgColor(UiColor color)
    {
        mColor = color;
        m_BgImages.RemoveAll(image => image.IsDestroyed);
        var shown = mBlock?.Disabled == true ? DisabledColor : color;
        foreach (var image in m_BgImages) image.Color = shown;
    }

    /// <summary>The colour of the block's own labels and gear (one rule for every category: dark on a light colour).</summary>
    public UiColor TextColor => mTextColor;

    /// <summary>Paints the block's labels and its gear; blocks plugged into it keep their own.</summary>
    public void ChangeTextColor(UiColor color)
    {
        mTextColor = color;
        var texts = new List<Text>();
        foreach (var input in GetInputViews())
        {
            for (var i = 0; i < input.ChildCount; i++)
            {
                if (input.GetChild(i) is not FieldLabelView label) continue;
                texts.Clear();
                label.Element.GetComponentsInChildren(texts, true);
                foreach (var text in texts) text.Color = color;
            }
        }
        var gear = Element.Find(MutatorEntryName)?.GetComponent<Image>();
        if (gear != null) gear.Color = color;
    }

    /// <summary>The leading connection view of that type, or null.</summary>
    public ConnectionView? GetConnectionView(Define.EConnection connectionType)
    {
        foreach (var child in m_Childs)
        {
            if (child is not ConnectionView connection) break;
            if (connection.ConnectionType == connectionType) return connection;
        }
        return null;
    }

    /// <summary>The leading connection views (the block's first-class connections), in child order.</summary>
    public IEnumerable<ConnectionView> GetLeadingConnectionViews()
    {
        foreach (var child in m_Childs)
        {
            if (child is not ConnectionView connection) yield break;
            yield return connection;
        }
    }

    public LineGroupView? GetLineGroup(int index)
    {
        var count = 0;
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group) continue;
            if (count == index) return group;
            count++;
        }
        return null;
    }

    public IEnumerable<LineGroupView> GetLineGroups()
    {
        foreach (var child in m_Childs)
        {
            if (child is LineGroupView group) yield return group;
        }
    }

    public InputView? GetInputView(int index)
    {
        var count = 0;
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group) continue;
            for (var i = 0; i < group.ChildCount; i++)
            {
                if (group.GetChild(i) is InputView input && count++ == index) return input;
            }
        }
        return null;
    }

    public List<InputView> GetInputViews()
    {
        var result = new List<InputView>();
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group) continue;
            for (var i = 0; i < group.ChildCount; i++)
            {
                if (group.GetChild(i) is InputView input) result.Add(input);
            }
        }
        return result;
    }
}
