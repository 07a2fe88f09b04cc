using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class StagePanel
{
    public const float DefaultWidth = 760f;
    public const float MinWidth = 720f;

    /// <summary>The stage leaves the coding area at least this wide.</summary>
    public const float LeaveForCode = 560f;

    /// <summary>Preferences: the programming screen's stage width (canvas units) and whether it is hidden ("1").</summary>
    public const string WidthKey = "StageWidth";
    public const string HiddenKey = "StageHidden";

    private UIElement? mGrip;
    private float? mWidth;
    private bool? mHidden;

    /// <summary>The programming screen's stage width in canvas units, remembered; the screen keeps it within what fits.</summary>
    public float Width
    {
        get => mWidth ??= Math.Max(MinWidth, PlayerPrefs.GetInt(WidthKey, (int)DefaultWidth));
        set
        {
            var width = Math.Clamp(value, MinWidth, Math.Max(MinWidth, MostWidth));
            if (mWidth == width) return;
            mWidth = width;
            PlayerPrefs.SetInt(WidthKey, (int)width);
            LayoutChanged?.Invoke();
        }
    }

    /// <summary>The widest the stage may be: <see cref="LeaveForCode"/> and the toolbox are left to the program.</summary>
    public float MostWidth { get; set; } = float.MaxValue;

    /// <summary>Hidden by the child: only the tab that shows it again is there.</summary>
    public bool Hidden
    {
        get => mHidden ??= !Compact && PlayerPrefs.GetString(HiddenKey, "0") == "1";
        private set => mHidden = value;
    }

    /// <summary>The width the stage takes from the screen now: none while hidden or while the real robot is in use.</summary>
    public float OccupiedWidth => InUse && !Hidden ? Width : 0f;

    public void Hide(bool hidden)
    {
        if (Hidden == hidden) return;
        Hidden = hidden;
        if (hidden) StopEditing();
        PlayerPrefs.SetString(HiddenKey, hidden ? "1" : "0");
        ShowInUse(InUse);
        LayoutChanged?.Invoke();
    }

    /// <summary>The grip on the stage's left edge: dragging it makes the stage wider or narrower.</summary>
    private void BuildGrip()
    {
        mGrip = new UIElement("Grip", Element)
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(8, 0), SizeDelta = new Vector2(40, -96),
        };
        StageWidgets.Paint(mGrip, UiColor.Clear);
        var handle = new UIElement("Handle", mGrip) { SizeDelta = new Vector2(12, 120) };
        StageWidgets.Paint(handle, StageWidgets.Border, 6, raycast: false);
        mGrip.AddComponent<StageGrip>().Panel = this;
    }
}
