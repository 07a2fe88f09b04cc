using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// One view of a block's view tree, on its own element. Positions are y up: <see cref="XY"/> is the
/// anchored position (for views placed at their parent's top-left, the offset of the view's top-left
/// corner from the parent's), so everything below the parent's top edge has a negative y.
/// </summary>
public abstract partial class BaseView : UIComponent
{
    /// <summary>Tolerance of the approximate size comparison.</summary>
    public const float SizeTolerance = 1e-4f;

    protected UIElement? m_ViewTransform;
    protected BaseView? m_Parent;
    protected BaseView? m_Previous;
    protected BaseView? m_Next;
    protected readonly List<BaseView> m_Childs = new();

    /// <summary>Where this view's first child goes.</summary>
    public virtual Vector2 ChildStartXY => Vector2.Zero;

    public abstract ViewType Type { get; }

    /// <summary>The size the layout gives this view now.</summary>
    public abstract Vector2 CalculateSize();

    protected virtual void OnXYUpdated() { }

    protected virtual void OnSizeUpdated() { }

    /// <summary>Looks up the view's rectangle (and whatever else a view needs from its element).</summary>
    public virtual void InitComponents() => m_ViewTransform = Element;

    /// <summary>The view's own rectangle.</summary>
    public UIElement ViewTransform => m_ViewTransform ??= Element;

    /// <summary>The view exists and still has its rectangle.</summary>
    public bool IsAlive => !IsDestroyed && UIElement.IsAlive(ElementOrNullView);

    internal UIElement? ElementOrNullView => m_ViewTransform;

    public Vector2 XY
    {
        get => ViewTransform.AnchoredPosition;
        set
        {
            if (ViewTransform.AnchoredPosition == value) return;
            ViewTransform.AnchoredPosition = value;
            OnXYUpdated();
        }
    }

    public Vector2 Size
    {
        get => ViewTransform.SizeDelta;
        set
        {
            var current = ViewTransform.SizeDelta;
            var changed = false;
            if (!Approximately(current.X, value.X)) { current.X = value.X; changed = true; }
            if (!Approximately(current.Y, value.Y)) { current.Y = value.Y; changed = true; }
            if (!changed) return;
            ViewTransform.SizeDelta = current;
            OnSizeUpdated();
        }
    }

    public float Width
    {
        get => ViewTransform.SizeDelta.X;
        set
        {
            if (Approximately(Width, value)) return;
            ViewTransform.SizeDelta = ViewTransform.SizeDelta with { X = value };
            OnSizeUpdated();
        }
    }

    public float Height
    {
        get => ViewTransform.SizeDelta.Y;
        set
        {
            if (Approximately(Height, value)) return;
            ViewTransform.SizeDelta = ViewTransform.SizeDelta with { Y = value };
            OnSizeUpdated();
        }
    }

    public BaseView? Parent => m_Parent;

    public BaseView? Previous => m_Previous;

    public BaseView? Next => m_Next;

    public IReadOnlyList<BaseView> Childs => m_Childs;

    public int ChildCount => m_Childs.Count;

    /// <summary>The child at <paramref name="index"/>; a walk by index boxes no enumerator (the views' walks run at every build).</summary>
    public BaseView GetChild(int index) => m_Childs[index];

    public bool HasChild => m_Childs.Count > 0;

    public BaseView? FirstChild => m_Childs.Count > 0 ? m_Childs[0] : null;

    public BaseView? LastChild => m_Childs.Count > 0 ? m_Childs[^1] : null;

    public int SiblingIndex => m_Parent == null ? -1 : m_Parent.m_Childs.IndexOf(this);

    /// <summary>The parent's <see cref="ChildStartXY"/>; (0, 0) without a parent.</summary>
    public Vector2 HeaderXY => m_Parent?.ChildStartXY ?? Vector2.Zero;

    public static bool Approximately(float a, float b) => MathF.Abs(a - b) <= SizeTolerance * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    public static bool Approximately(Vector2 a, Vector2 b) => Approximately(a.X, b.X) && Approximately(a.Y, b.Y);

    protected override void Awake()
    {
        if (m_ViewTransform == null) InitComponents();
    }

    protected override void OnDestroy()
    {
        m_Parent?.RemoveChild(this);
    }
}
