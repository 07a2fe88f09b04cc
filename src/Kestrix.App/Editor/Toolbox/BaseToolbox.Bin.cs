using System.Collections;
using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

// The bin: a workspace block dropped on the toolbox column, or on the open palette beside it, falls in.
public abstract partial class BaseToolbox
{
    /// <summary>How long a thrown-away block takes to fall into the bin, in seconds.</summary>
    public const float FallSeconds = 0.25f;

    private int mFalling;

    /// <summary>
    /// Whether the pointer lies on the bin: the toolbox column, or the open palette beside it. Toolbox
    /// patterns and the program's start block are never deleted; for other blocks the bin shows (over the
    /// palette too while it is open) while they are dragged.
    /// </summary>
    public virtual bool CheckBin(BlockView blockView)
    {
        if (blockView.InToolbox || blockView.BlockType == BlockInterpreter.StartBlockType) return false;
        var bin = m_BinArea;
        if (bin == null || bin.IsDestroyed) return false;
        CoverPalette(bin);
        bin.SetActive(true);
        var pointer = bin.Canvas?.Host?.EventSystem.Pointer.Position;
        return pointer != null && bin.ContainsScreenPoint(pointer.Value);
    }

    /// <summary>
    /// Deletes the dropped block (and all plugged into it) when it lies on the bin: it falls into the bin
    /// with the bin's sound. The bin hides once nothing is falling.
    /// </summary>
    public virtual void FinishCheckBin(BlockView blockView)
    {
        if (CheckBin(blockView))
        {
            if (blockView.Block != null) OnSensorBlockDeleted(blockView.Block);
            ThrowAway(blockView);
        }
        if (mFalling == 0) m_BinArea?.SetActive(false);
    }

    /// <summary>The palette shown beside the column, or null while none is open.</summary>
    public virtual UIElement? OpenPalette => m_BlockScrollList is { ActiveSelf: true } palette ? palette : null;

    // While the palette is open the bin reaches over it, so a block dropped back onto the palette goes too.
    private void CoverPalette(UIElement bin)
    {
        var size = new Vector2(Element.Rect.Width + (OpenPalette?.Rect.Width ?? 0f), 0);
        if (bin.SizeDelta != size) bin.SizeDelta = size;
    }

    /// <summary>
    /// Deletes the block and everything plugged into it at once, keeping a copy in the bin to take back
    /// out; its picture falls into the bin, shrinking and fading, while the lid lifts, and the bin's sound plays.
    /// </summary>
    protected void ThrowAway(BlockView blockView)
    {
        var picture = blockView.Element;
        if (blockView.Block != null) KestrixContext.Current.Bin.Keep(blockView.Block);
        blockView.DisposeModel();
        AudioManger.Instance.PlayEffect(MusicType.Delete, true, 1f);
        if (!UIElement.IsAlive(picture) || m_BinArea == null || !IsAlive)
        {
            if (UIElement.IsAlive(picture)) picture.Destroy();
            return;
        }
        mFalling++;
        StartRoutine(FallIntoBin(picture, m_BinArea));
    }

    private IEnumerator FallIntoBin(UIElement picture, UIElement bin)
    {
        var lid = bin.Find("Lid");
        var target = bin.Find("Body") is { } body ? body.TransformPoint(body.Rect.Center) : bin.TransformPoint(bin.Rect.Center);
        var start = picture.Position;
        var centre = picture.TransformPoint(picture.Rect.Center);
        var scale = picture.LocalScale;
        var fade = picture.GetComponent<CanvasGroup>() ?? picture.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        try
        {
            for (var t = 0f; t < 1f; t += Loop.DeltaTime / FallSeconds)
            {
                if (!UIElement.IsAlive(picture)) yield break;
                // Ease in: it tips over the edge, then drops.
                var k = t * t;
                var shrink = 1f - 0.85f * k;
                picture.LocalScale = scale * shrink;
                picture.Position = Vector2.Lerp(centre, target, k) - (centre - start) * shrink;
                fade.Alpha = 1f - k;
                if (lid != null) lid.Rotation = -20f * MathF.Sin(MathF.PI * t);
                Loop.RequestFrame();
                yield return null;
            }
        }
        finally
        {
            if (UIElement.IsAlive(picture)) picture.Destroy();
            if (lid != null && UIElement.IsAlive(lid)) lid.Rotation = 0f;
            mFalling--;
            if (mFalling == 0 && UIElement.IsAlive(bin) && !IsDragging()) bin.SetActive(false);
        }
    }

    // Another block may be on its way to the bin while one falls in.
    private bool IsDragging() => Element.Canvas?.Host?.EventSystem.IsDragging == true || mPickedBlockView != null;

    /// <summary>
    /// The bin over the toolbox column of <paramref name="width"/> on the left of <paramref name="parent"/>:
    /// a red panel with a bin drawn in white, hidden until a drag.
    /// </summary>
    public static UIElement CreateBinArea(UIElement parent, float width)
    {
        var bin = new UIElement("BinArea", parent)
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(width, 0),
        };
        var image = bin.AddComponent<Image>();
        image.Color = UiColor.FromHex("#F0524F").WithAlpha(0.9f);
        image.RaycastTarget = false;
        // The lid turns on its left end, its handle with it.
        var lid = AddShape(bin, "Lid", new Vector2(-60, 70), new Vector2(120, 18), 9);
        lid.Pivot = new Vector2(0, 0.5f);
        AddShape(lid, "Handle", new Vector2(0, 16), new Vector2(44, 14), 7);
        AddShape(bin, "Body", new Vector2(0, -10), new Vector2(96, 130), 16);
        bin.SetActive(false);
        return bin;
    }

    private static UIElement AddShape(UIElement parent, string name, Vector2 position, Vector2 size, float radius)
    {
        var shape = new UIElement(name, parent) { SizeDelta = size, AnchoredPosition = position };
        var image = shape.AddComponent<Image>();
        image.Color = UiColor.White;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return shape;
    }
}
