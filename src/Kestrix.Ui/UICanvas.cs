using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// The root of a drawn tree. The canvas is a reference 1920×1080 area scaled to the window: the scale
/// factor blends the width and height ratios (geometric mean, weighted by <see cref="MatchWidthOrHeight"/>),
/// so a canvas unit means the same on every window; the canvas's own size follows the window's shape.
/// Canvas (world) coordinates: origin at the bottom-left of the window, y up, in canvas units.
/// </summary>
public sealed class UICanvas
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    private Vector2 mScreenSize;
    private Vector2 mReferenceResolution = DefaultReferenceResolution;
    private float mMatch = 0.5f;

    public UICanvas(Vector2 screenSize, string name = "Canvas")
    {
        Root = new UIElement(name)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            AnchoredPosition = Vector2.Zero,
        };
        Root.mOwnerCanvas = this;
        SetScreenSize(screenSize);
    }

    public UIElement Root { get; }

    /// <summary>The host that drives this canvas, when there is one.</summary>
    public UiHost? Host { get; internal set; }

    public Vector2 ReferenceResolution
    {
        get => mReferenceResolution;
        set { mReferenceResolution = value; Rescale(); }
    }

    /// <summary>0 = scale by width only, 1 = by height only; 0.5 blends both.</summary>
    public float MatchWidthOrHeight
    {
        get => mMatch;
        set { mMatch = Math.Clamp(value, 0f, 1f); Rescale(); }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public Vector2 ScreenSize => mScreenSize;

    /// <summary>The canvas size in canvas units (the window in canvas units).</summary>
    public Vector2 Size => Root.SizeDelta;

    public Matrix3x2 WorldToScreenMatrix => Matrix3x2.CreateScale(ScaleFactor);

    /// <summary>Set when something under the canvas needs its layout recomputed.</summary>
    internal bool LayoutDirty { get; set; } = true;

    public void SetScreenSize(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0) return;
        mScreenSize = screenSize;
        Rescale();
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Screen pixels → canvas units, for distances.</summary>
    public float PixelsToUnits(float pixels) => pixels / ScaleFactor;

    public float UnitsToPixels(float units) => units * ScaleFactor;

    internal void OnRootDestroyed() => Host = null;

    private void Rescale()
    {
        if (mScreenSize.X <= 0 || mScreenSize.Y <= 0) return;
        var logWidth = MathF.Log2(mScreenSize.X / mReferenceResolution.X);
        var logHeight = MathF.Log2(mScreenSize.Y / mReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, logWidth + (logHeight - logWidth) * mMatch);
        Root.SizeDelta = mScreenSize / ScaleFactor;
        LayoutDirty = true;
    }
}
