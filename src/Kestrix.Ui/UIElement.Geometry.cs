using System.Numerics;

namespace Kestrix.Ui;

public sealed partial class UIElement
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mAnchoredPosition;
    private Vector2 mSizeDelta = new(100, 100);
    private Vector2 mLocalScale = Vector2.One;
    private float mRotation;

    private bool mGeometryValid;
    private Rect mRect;
    private Matrix3x2 mLocalMatrix;

    /// <summary>Lower-left anchor, normalised in the parent's rect (0,0 = bottom-left, 1,1 = top-right).</summary>
    public Vector2 AnchorMin
    {
        get => mAnchorMin;
        set { if (mAnchorMin != value) { mAnchorMin = value; InvalidateGeometry(); } }
    }

    public Vector2 AnchorMax
    {
        get => mAnchorMax;
        set { if (mAnchorMax != value) { mAnchorMax = value; InvalidateGeometry(); } }
    }

    /// <summary>The point the element is placed, scaled and rotated by, normalised in its own rect.</summary>
    public Vector2 Pivot
    {
        get => mPivot;
        set { if (mPivot != value) { mPivot = value; InvalidateGeometry(); } }
    }

    /// <summary>Offset of the pivot from the anchor reference point (the pivot-weighted point between the anchors).</summary>
    public Vector2 AnchoredPosition
    {
        get => mAnchoredPosition;
        set { if (mAnchoredPosition != value) { mAnchoredPosition = value; InvalidateGeometry(); } }
    }

    /// <summary>Size minus the distance between the anchors: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => mSizeDelta;
        set { if (mSizeDelta != value) { mSizeDelta = value; InvalidateGeometry(); } }
    }

    public Vector2 LocalScale
    {
        get => mLocalScale;
        set { if (mLocalScale != value) { mLocalScale = value; InvalidateGeometry(); } }
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise (negative = clockwise).</summary>
    public float Rotation
    {
        get => mRotation;
        set { if (mRotation != value) { mRotation = value; InvalidateGeometry(); } }
    }

    /// <summary>
    /// Extra scale about the rect's centre applied only when drawing (press feedback); layout, hit
    /// tests and coordinate conversion ignore it.
    /// </summary>
    public float VisualScale { get; set; } = 1f;

    /// <summary>The rect in the element's own coordinates (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            EnsureGeometry();
            return mRect;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Position of the pivot in the parent's coordinates (origin at the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            EnsureGeometry();
            return mLocalMatrix.Translation;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var delta = mSizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (mAnchorMax.X - mAnchorMin.X);
        else delta.Y = size - parentSize.Y * (mAnchorMax.Y - mAnchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Sets the size in canvas units, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Fills the parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Element → parent coordinates.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            EnsureGeometry();
            return mLocalMatrix;
        }
    }

    /// <summary>Element → canvas (world) coordinates, in canvas units.</summary>
    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            EnsureGeometry();
            var world = mLocalMatrix;
            for (var e = mParent; e != null; e = e.mParent) world *= e.LocalMatrix;
            return world;
        }
    }

    /// <summary>Element → screen pixels (origin bottom-left, y up), through the canvas scale.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            var world = LocalToWorldMatrix;
            var canvas = Canvas;
            return canvas == null ? world : world * canvas.WorldToScreenMatrix;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(LocalToWorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;

    /// <summary>World (canvas) position of the pivot.</summary>
    public Vector2 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            var parentWorld = mParent?.LocalToWorldMatrix ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentWorld, out var inverse)) return;
            var inParent = Vector2.Transform(value, inverse);
            AnchoredPosition = inParent - AnchorReferencePoint();
        }
    }

    /// <summary>Corners in canvas coordinates: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners) => GetCorners(corners, LocalToWorldMatrix);

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => GetCorners(corners, LocalToScreenMatrix);

    /// <summary>The axis-aligned bounds of the element on screen, in pixels.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Converts a screen point (pixels, y up) into this element's local coordinates (origin at its
    /// pivot). False when the element's transform cannot be inverted (zero scale).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (Matrix3x2.Invert(LocalToScreenMatrix, out var inverse))
        {
            localPoint = Vector2.Transform(screenPoint, inverse);
            return true;
        }
        localPoint = default;
        return false;
    }

    /// <summary>Local point → screen pixels.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToScreenMatrix);

    /// <summary>Whether a screen point lies inside the element's rect (rotation and scale respected).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    private void GetCorners(Span<Vector2> corners, Matrix3x2 matrix)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners needed.", nameof(corners));
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), matrix);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), matrix);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), matrix);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), matrix);
    }

    private Rect ParentRect() => mParent?.Rect ?? default;

    /// <summary>The point in the parent that the anchored position is measured from.</summary>
    private Vector2 AnchorReferencePoint()
    {
        var parent = ParentRect();
        var minX = parent.X + parent.Width * mAnchorMin.X;
        var maxX = parent.X + parent.Width * mAnchorMax.X;
        var minY = parent.Y + parent.Height * mAnchorMin.Y;
        var maxY = parent.Y + parent.Height * mAnchorMax.Y;
        return new Vector2(minX + (maxX - minX) * mPivot.X, minY + (maxY - minY) * mPivot.Y);
    }

    /// <summary>Computes the placement, after that of every ancestor not computed yet, from the top down.</summary>
    private void EnsureGeometry()
    {
        if (mGeometryValid) return;
        if (mParent != null && !mParent.mGeometryValid)
        {
            var stale = WalkStack<UIElement>.Rent();
            for (var e = mParent; e != null && !e.mGeometryValid; e = e.mParent) stale.Push(e);
            while (stale.TryPop(out var ancestor)) ancestor.ComputeGeometry();
            WalkStack<UIElement>.Return(stale);
        }
        ComputeGeometry();
    }

    /// <summary>The rect and local matrix from the parent's rect, which is up to date.</summary>
    private void ComputeGeometry()
    {
        if (mGeometryValid) return;
        var parent = ParentRect();
        var width = parent.Width * (mAnchorMax.X - mAnchorMin.X) + mSizeDelta.X;
        var height = parent.Height * (mAnchorMax.Y - mAnchorMin.Y) + mSizeDelta.Y;
        mRect = new Rect(-width * mPivot.X, -height * mPivot.Y, width, height);
        var position = AnchorReferencePoint() + mAnchoredPosition;
        mLocalMatrix = Matrix3x2.CreateScale(mLocalScale)
            * Matrix3x2.CreateRotation(mRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(position);
        mGeometryValid = true;
    }

    /// <summary>
    /// Recomputes this element's placement after a change. Children are placed in this element's rect,
    /// so they are recomputed only when the rect itself changed: moving, turning or scaling an element
    /// costs the same whatever hangs below it.
    /// </summary>
    private void InvalidateGeometry()
    {
        if (!mGeometryValid)
        {
            // Never computed since the last change, so neither are the children, which need this rect first.
            if (mComponents.Count > 0) NotifyRectChanged();
            return;
        }
        var oldRect = mRect;
        mGeometryValid = false;
        EnsureGeometry();
        // Moved only: nothing below needs placing again.
        if (mRect == oldRect) return;
        // A child is told its rect changed after its own children were placed again, as its parent is.
        var pending = WalkStack<(UIElement Element, bool Notify)>.Rent();
        try
        {
            PushReplaced(pending, this, oldRect);
            while (pending.TryPop(out var item))
            {
                var element = item.Element;
                if (item.Notify)
                {
                    element.NotifyRectChanged();
                    continue;
                }
                if (!element.mGeometryValid)
                {
                    if (element.mComponents.Count > 0) element.NotifyRectChanged();
                    continue;
                }
                var old = element.mRect;
                element.mGeometryValid = false;
                element.EnsureGeometry();
                if (element.mRect != old) PushReplaced(pending, element, old);
            }
        }
        finally
        {
            WalkStack<(UIElement Element, bool Notify)>.Return(pending);
        }
    }

    /// <summary>Queues the notice of an element whose rect changed from <paramref name="oldRect"/>, and its children to place again.</summary>
    private static void PushReplaced(Stack<(UIElement Element, bool Notify)> pending, UIElement element, Rect oldRect)
    {
        if (element.mComponents.Count > 0 && element.mRect.Size != oldRect.Size) pending.Push((element, true));
        for (var i = element.mChildren.Count - 1; i >= 0; i--) pending.Push((element.mChildren[i], false));
    }

    private void NotifyRectChanged()
    {
        for (var i = 0; i < mComponents.Count; i++) mComponents[i].InvokeRectChanged();
    }
}
