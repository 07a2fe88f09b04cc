using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A speech bubble beside a block of the coding area: a short text with a tail pointing at the block,
/// kept beside it while the view pans and zooms, on a side where the view has room for it and nothing
/// covers it. A tap on the bubble closes it.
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
    private readonly Dictionary<float, (Vector2 Text, Vector2 Bubble)> mSizes = new();

    // Placed every frame it shows: the covers' list is kept from one frame to the next.
    private readonly List<Rect> mCovers = new();

    private static readonly BubbleSide[] Sides = { BubbleSide.Right, BubbleSide.Below, BubbleSide.Above, BubbleSide.Left };
    private static readonly BubbleSide[] NestedSides = { BubbleSide.Above, BubbleSide.Below, BubbleSide.Left };

    /// <summary>The block the bubble speaks of; null while it is hidden.</summary>
    public Block? Target { get; private set; }

    public string Text => mText?.Value ?? "";

    public bool IsShown => Target != null && Element.ActiveSelf;

    /// <summary>Where the bubble was put last, it lies wholly in the view and nothing covers any of it.</summary>
    public bool Clear { get; private set; }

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
        mSizes.Clear();
        Layout(MaxTextWidth);
        Element.SetAsLastSibling();
        if (!Element.ActiveSelf) mShownFor = 0;
        Element.SetActive(true);
        Place();
    }

    /// <summary>Puts the bubble beside its block again (after the view moved under it).</summary>
    public void Replace()
    {
        if (Target != null) Place();
    }

    /// <summary>The bubble's size with its text wrapped at no more than <paramref name="maxWidth"/>; measured once per width and text.</summary>
    private Vector2 Measure(float maxWidth)
    {
        if (mSizes.TryGetValue(maxWidth, out var size)) return size.Bubble;
        var width = MathF.Min(maxWidth, MathF.Ceiling(mText!.PreferredWidth) + 1);
        var shown = mText.Element.SizeDelta;
        mText.Element.SizeDelta = new Vector2(width, 10);
        var height = MathF.Ceiling(mText.PreferredHeight);
        mText.Element.SizeDelta = shown;
        var text = new Vector2(width, height);
        var bubble = new Vector2(width + 2 * Padding, height + 1.5f * Padding);
        mSizes[maxWidth] = (text, bubble);
        return bubble;
    }

    /// <summary>Sizes the bubble to its text wrapped at no more than <paramref name="maxWidth"/>.</summary>
    private void Layout(float maxWidth)
    {
        if (mLaidOutFor == maxWidth) return;
        Measure(maxWidth);
        mLaidOutFor = maxWidth;
        var (text, bubble) = mSizes[maxWidth];
        mText!.Element.SizeDelta = text;
        mText.Element.AnchoredPosition = new Vector2(Padding, -Padding * 0.75f);
        Element.SizeDelta = bubble;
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
    /// Puts the bubble beside its block's view on the first side where it lies in the view clear of what
    /// covers it (<see cref="WorkspaceView.CoverRects(UIElement)"/>): above a block plugged into another (its right is
    /// the other block's), else right of its first line, its text wrapped narrower where the room there is
    /// short; then below, above or left of the block. Where no side has room, on the side least hidden.
    /// False without a view.
    /// </summary>
    private bool Place()
    {
        var view = Target == null ? null : mWorkspaceView?.GetBlockView(Target);
        if (view == null || !view.IsAlive || !view.ViewTransform.ActiveInHierarchy) return false;
        var block = view.ViewTransform;
        var parent = Element.Parent!;
        Vector2 At(float x, float y) => parent.InverseTransformPoint(block.TransformPoint(new Vector2(x, y)));
        var viewport = parent.Rect;
        var room = Rect.FromMinMax(viewport.Min, new Vector2(viewport.XMax - RightMargin, viewport.YMax));
        var covers = mCovers;
        mWorkspaceView!.CoverRects(parent, covers);
        var topLeft = At(0, 0);
        var bottom = At(0, -view.Height).Y;
        var right = At(view.Width, 0).X;
        var nested = Target!.OutputConnection?.TargetConnection != null;

        var best = (Side: BubbleSide.Below, Width: MaxTextWidth, Hidden: float.MaxValue, At: Vector2.Zero);
        foreach (var side in nested ? NestedSides : Sides)
        {
            var (width, hidden, at) = Fit(side, topLeft.X, right, topLeft.Y, bottom, room, covers);
            if (hidden < best.Hidden) best = (side, width, hidden, at);
            if (hidden <= 0) break;
        }
        Clear = best.Hidden <= 0;
        Layout(best.Width);
        var size = Element.SizeDelta;
        var (tail, turn) = best.Side switch
        {
            BubbleSide.Right => (new Vector2(0, -36), 0f),
            BubbleSide.Left => (new Vector2(size.X, -36), 180f),
            BubbleSide.Above => (new Vector2(40, -size.Y), 180f),
            _ => (new Vector2(40, 0), 0f),
        };
        Put(parent.TransformPoint(best.At), tail, turn);
        return true;
    }

    /// <summary>
    /// The width the text wraps to on <paramref name="side"/> of the block, how much of the bubble there
    /// lies out of <paramref name="room"/> or under a cover (0: none), and its top-left corner. The text wraps narrower, in steps of
    /// 20, down to <see cref="MinTextWidth"/>, to end before the room's edge or a cover it runs into.
    /// </summary>
    private (float Width, float Hidden, Vector2 At) Fit(BubbleSide side, float left, float right, float top, float bottom, Rect room, List<Rect> covers)
    {
        var leftward = side == BubbleSide.Left;
        // Where the bubble's near edge is: it grows away from it, to the right but left of the block.
        var start = side switch
        {
            BubbleSide.Right => right + Gap,
            BubbleSide.Left => left - Gap,
            _ => left,
        };
        var limit = leftward ? room.XMin : room.XMax;
        var width = MaxTextWidth;
        var hidden = float.MaxValue;
        var at = Vector2.Zero;
        // Each try ends the text before the nearest cover the last one ran into.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var space = leftward ? start - limit : limit - start;
            // In steps of 20, so a view panned slowly does not wrap the text anew every frame.
            width = Math.Clamp(MathF.Floor((space - 2 * Padding) / 20f) * 20f, MinTextWidth, MaxTextWidth);
            var size = Measure(width);
            var y = side switch
            {
                BubbleSide.Above => top + Gap + size.Y,
                BubbleSide.Below => bottom - Gap,
                _ => top,
            };
            at = new Vector2(leftward ? start - size.X : start, y);
            var rect = new Rect(at.X, y - size.Y, size.X, size.Y);
            var inside = rect.Intersect(room);
            hidden = rect.Width * rect.Height - inside.Width * inside.Height;
            var nearest = float.NaN;
            foreach (var cover in covers)
            {
                if (!rect.SharesArea(cover)) continue;
                var under = rect.Intersect(cover);
                hidden += under.Width * under.Height;
                var ahead = leftward ? cover.XMax <= start : cover.XMin >= start;
                if (ahead) nearest = float.IsNaN(nearest) ? (leftward ? cover.XMax : cover.XMin) : leftward ? MathF.Max(nearest, cover.XMax) : MathF.Min(nearest, cover.XMin);
            }
            if (hidden <= 0 || float.IsNaN(nearest) || width <= MinTextWidth) break;
            var next = leftward ? nearest + Gap : nearest - Gap;
            if (next == limit) break;
            limit = next;
        }
        return (width, hidden, at);
    }

    private void Put(Vector2 topLeft, Vector2 tail, float turn)
    {
        Element.Position = topLeft;
        mTail!.AnchorMin = mTail.AnchorMax = new Vector2(0, 1);
        mTail.AnchoredPosition = tail;
        mTail.Rotation = 45 + turn;
    }

    private enum BubbleSide { Right, Below, Above, Left }
}
