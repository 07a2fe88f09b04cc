using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A vertical snapping picker on a scroll view: the item in the middle of the view is the selected one,
/// and when the finger lets go the list glides until an item sits exactly in the middle. The content's
/// padding puts item 0 in the middle at position 0; item i sits there at i × (height + spacing).
/// </summary>
public sealed class SnapPicker : UIComponent
{
    private const float GlideSeconds = 0.18f;
    private const float SettleSpeed = 400f;

    private ScrollRect? mScroll;
    private int mSelected = -1;
    private int? mTarget;

    /// <summary>Height of one item in canvas units.</summary>
    public float ItemHeight { get; set; } = 160f;

    public float Spacing { get; set; } = 16f;

    public UiEvent<int> onSelected { get; private set; } = new();

    public int ItemCount => mScroll?.Content?.Children.Count(c => c.ActiveSelf) ?? 0;

    /// <summary>The item in the middle of the view (or the one being glided to).</summary>
    public int SelectedIndex
    {
        get => mTarget ?? NearestIndex();
        set => Snap(value);
    }

    protected override void Awake() => mScroll = GetComponent<ScrollRect>();

    /// <summary>Puts the item in the middle at once.</summary>
    public void Snap(int index)
    {
        if (mScroll?.Content == null || ItemCount == 0) return;
        index = Math.Clamp(index, 0, ItemCount - 1);
        mScroll.StopMovement();
        mTarget = null;
        SetPosition(SlotPosition(index));
        Report(index);
    }

    /// <summary>Glides the item into the middle.</summary>
    public void GlideTo(int index)
    {
        if (ItemCount == 0) return;
        mScroll?.StopMovement();
        mTarget = Math.Clamp(index, 0, ItemCount - 1);
    }

    public float SlotPosition(int index) => index * (ItemHeight + Spacing);

    protected override void LateUpdate()
    {
        var content = mScroll?.Content;
        if (mScroll == null || content == null || ItemCount == 0) return;
        if (mScroll.IsDragging)
        {
            mTarget = null;
            return;
        }
        if (mTarget == null)
        {
            // Let a flick glide on its own before settling on the nearest item.
            if (MathF.Abs(mScroll.Velocity.Y) > SettleSpeed) return;
            var nearest = NearestIndex();
            if (MathF.Abs(content.AnchoredPosition.Y - SlotPosition(nearest)) < 0.5f)
            {
                Report(nearest);
                return;
            }
            mTarget = nearest;
        }
        mScroll.StopMovement();
        var goal = SlotPosition(mTarget.Value);
        var y = content.AnchoredPosition.Y;
        var step = Math.Min(1f, Loop.DeltaTime / GlideSeconds * 2.5f);
        y += (goal - y) * step;
        if (MathF.Abs(goal - y) < 0.5f)
        {
            y = goal;
            var reached = mTarget.Value;
            mTarget = null;
            SetPosition(y);
            Report(reached);
            return;
        }
        SetPosition(y);
    }

    private int NearestIndex()
    {
        var content = mScroll?.Content;
        if (content == null || ItemCount == 0) return 0;
        var index = (int)MathF.Round(content.AnchoredPosition.Y / (ItemHeight + Spacing));
        return Math.Clamp(index, 0, ItemCount - 1);
    }

    private void SetPosition(float y)
    {
        var content = mScroll!.Content!;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    private void Report(int index)
    {
        if (index == mSelected) return;
        mSelected = index;
        onSelected.Invoke(index);
    }
}
