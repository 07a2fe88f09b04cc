using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A speech bubble beside a block of the coding area: a short text with a tail pointing at the block,
/// kept beside it while the view pans and zooms; to the block's right, or below it where the right has
/// no room. A tap on the bubble closes it.
/// </summary>
public sealed class BlockBubble : UIComponent, IPointerClickHandler
{
    public const float MaxTextWidth = 560f;

    /// <summary>Narrowest the text wraps to beside a block before the bubble goes below it instead.</summary>
    public const float MinTextWidth = 300f;
    public const float FontSize = 30f;
    public const float Padding = 24f;
    public const float Gap = 20f;
    public const float BorderWidth = 4f;
    public const float FadeSeconds = 0.2f;

    private const float TailSize = 22f;

    // The zoom buttons stand along the coding area's right edge; a bubble stays clear of them.
    private const float RightMargin = 160f;

    private Image? mBorder;
    private Text? mText;
    private UIElement? mTail;
    private CanvasGroup? mGroup;
    private WorkspaceView? mWorkspaceView;
    private float mShownFor;
    private float mLaidOutFor = -1;

    /// <summary>The block the bubble speaks of; null while it is hidden.</summary>
    public Block? Target { get; private set; }

    public string Text => mText?.Value ?? "";

    public bool IsShown => Target != null && Element.ActiveSelf;

    /// <summary>Told when a tap closed the bubble.</summary>
    public event Action? Closed;

    /// <summary>Builds a hidden bubble over the coding area of <paramref name="view"/>, clipped by its scroll view.</summary>
    public static BlockBubble Create(WorkspaceView view, string name)
    {
        var parent = view.ScrollView!.Element;
        var root = new UIElement(name, parent) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1) };
        var border = root.AddComponent<Image>();
        border.CornerRadius = 24;
        var group = root.AddComponent<CanvasGroup>();
        var tail = new UIElement("Tail", root) { SizeDelta = new Vector2(TailSize, TailSize), Rotation = 45 };
        tail.AddComponent<Image>().RaycastTarget = false;
        var face = new UIElement("Face", root);
        face.Stretch();
        face.SizeDelta = new Vector2(-2 * BorderWidth, -2 * BorderWidth);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = UiColor.White;
        faceImage.CornerRadius = 24 - BorderWidth;
        faceImage.RaycastTarget = false;
        var text = new UIElement("Text", root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1) };
        var label = text.AddComponent<Text>();
        label.FontSize = FontSize;
        label.Wrap = true;
        label.Alignment = TextAnchor.UpperLeft;
        label.RaycastTarget = false;
        var bubble = root.AddComponent<BlockBubble>();
        bubble.mWorkspaceView = view;
        bubble.mBorder = border;
        bubble.mText = label;
        bubble.mTail = tail;
        bubble.mGroup = group;
        root.SetActive(false);
        return bubble;
    }

    /// <summary>Shows <paramref name="text"/> beside <paramref name="target"/>, framed in <paramref name="accent"/>.</summary>
    public void Show(Block target, string text, UiColor accent)
    {
        Target = target;
        mText!.Value = text;
        mBorder!.Color = accent;
        mTail!.GetComponent<Image>()!.Color = accent;
        mLaidOutFor = -1;
        Layout(MaxTextWidth);
        Element.SetAsLastSibling();
        if (!Element.ActiveSelf) mShownFor = 0;
        Element.SetActive(true);
        Place();
    }

    /// <summary>Sizes the bubble to its text wrapped at no more than <paramref name="maxWidth"/>.</summary>
    private void Layout(float maxWidth)
    {
        if (mLaidOutFor == maxWidth) return;
        mLaidOutFor = maxWidth;
        var width = MathF.Min(maxWidth, MathF.Ceiling(mText!.PreferredWidth) + 1);
        mText.Element.SizeDelta = new Vector2(width, 10);
        var height = MathF.Ceiling(mText.PreferredHeight);
        mText.Element.SizeDelta = new Vector2(width, height);
        mText.Element.AnchoredPosition = new Vector2(Padding, -Padding * 0.75f);
        Element.SizeDelta = new Vector2(width + 2 * Padding, height + 1.5f * Padding);
    }

    public void Hide()
    {
        Target = null;
        if (Element.ActiveSelf) Element.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Hide();
        Closed?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        if (!Place())
        {
            // The block's view is gone (another program loaded, the block deleted).
            Hide();
            return;
        }
        if (mShownFor < FadeSeconds)
        {
            mShownFor += Loop.DeltaTime;
            var t = MathF.Min(1f, mShownFor / FadeSeconds);
            mGroup!.Alpha = 1f - (1f - t) * (1f - t);
        }
    }

    /// <summary>
    /// Puts the bubble beside its block's view: above a block plugged into another (its right is the
    /// other block's), else right of its first line, its text wrapped narrower where the room there is
    /// short; below the block where neither has room. False without a view.
    /// </summary>
    private bool Place()
    {
        var view = Target == null ? null : mWorkspaceView?.GetBlockView(Target);
        if (view == null || !view.IsAlive || !view.ViewTransform.ActiveInHierarchy) return false;
        var block = view.ViewTransform;
        var parent = Element.Parent!;
        var scale = ScaleOf(parent);
        var viewport = parent.Rect;
        var topLeft = block.TransformPoint(Vector2.Zero);
        var right = block.TransformPoint(new Vector2(view.Width, 0)) + new Vector2(Gap, 0) * scale;
        // In steps of 20, so a view panned slowly does not wrap the text anew every frame.
        var roomRight = MathF.Floor((viewport.XMax - RightMargin - parent.InverseTransformPoint(right).X - 2 * Padding) / 20f) * 20f;
        var nested = Target!.OutputConnection?.TargetConnection != null;
        Layout(nested || roomRight < MinTextWidth ? MaxTextWidth : MathF.Min(MaxTextWidth, roomRight));
        var size = Element.SizeDelta;
        var above = topLeft + new Vector2(0, Gap + size.Y) * scale;
        var below = block.TransformPoint(new Vector2(0, -view.Height)) - new Vector2(0, Gap) * scale;
        if (nested && parent.InverseTransformPoint(above).Y <= viewport.YMax) Put(above, new Vector2(40, -size.Y), 180);
        else if (!nested && roomRight >= MinTextWidth) Put(right, new Vector2(0, -36), 0);
        else Put(below, new Vector2(40, 0), 0);
        return true;
    }

    private void Put(Vector2 topLeft, Vector2 tail, float turn)
    {
        Element.Position = topLeft;
        mTail!.AnchorMin = mTail.AnchorMax = new Vector2(0, 1);
        mTail.AnchoredPosition = tail;
        mTail.Rotation = 45 + turn;
    }

    // Canvas units per unit of the bubble's parent (the bubble is not zoomed with the blocks).
    private static Vector2 ScaleOf(UIElement parent)
    {
        var unit = parent.TransformPoint(Vector2.One) - parent.TransformPoint(Vector2.Zero);
        return new Vector2(MathF.Abs(unit.X), MathF.Abs(unit.Y));
    }
}
