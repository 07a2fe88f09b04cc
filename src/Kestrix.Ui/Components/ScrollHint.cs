using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Shows that a vertical scroll list goes on: at an edge where more content lies beyond the view, the
/// list fades into its background and a round arrow button points on; tapping it turns a page. Goes on
/// the element of the list's <see cref="ScrollRect"/> (its view), above the content.
/// </summary>
public sealed class ScrollHint : UIComponent
{
    public const string TopName = "ScrollHintTop";
    public const string BottomName = "ScrollHintBottom";

    private const int FadeSteps = 32;

    private UIElement? mTop;
    private UIElement? mBottom;
    private UiColor mFadeColor = UiColor.White;

    /// <summary>The colour of the list's background, into which its content fades.</summary>
    public UiColor FadeColor
    {
        get => mFadeColor;
        set
        {
            mFadeColor = value;
            Paint(mTop);
            Paint(mBottom);
        }
    }

    /// <summary>Canvas units the fade reaches into the list.</summary>
    public float FadeHeight { get; set; } = 72f;

    /// <summary>The share of the view a tap on an arrow turns.</summary>
    public float PageShare { get; set; } = 0.7f;

    /// <summary>The hint at the top edge (more above), once the list has been looked at.</summary>
    public UIElement? Top => mTop;

    /// <summary>The hint at the bottom edge (more below).</summary>
    public UIElement? Bottom => mBottom;

    protected override void Awake()
    {
        mTop = BuildHint(TopName, top: true);
        mBottom = BuildHint(BottomName, top: false);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows each edge's hint exactly when content lies beyond that edge.</summary>
    public void Refresh()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.Content == null || !scroll.Content.ActiveInHierarchy || mTop == null || mBottom == null)
        {
            mTop?.SetActive(false);
            mBottom?.SetActive(false);
            return;
        }
        var view = (scroll.Viewport ?? Element).Rect;
        var content = scroll.GetContentBounds();
        Show(mTop, content.YMax > view.YMax + 1f);
        Show(mBottom, content.YMin < view.YMin - 1f);
    }

    private void Show(UIElement hint, bool shown)
    {
        if (hint.ActiveSelf != shown) hint.SetActive(shown);
        // Lists built later must not cover the hint.
        if (shown && hint.GetSiblingIndex() < Element.ChildCount - 2) hint.SetAsLastSibling();
    }

    private UIElement BuildHint(string name, bool top)
    {
        var edge = top ? 1f : 0f;
        var hint = new UIElement(name, Element)
        {
            AnchorMin = new Vector2(0, edge),
            AnchorMax = new Vector2(1, edge),
            Pivot = new Vector2(0.5f, edge),
            SizeDelta = new Vector2(0, FadeHeight),
        };
        var fade = hint.AddComponent<RawImage>();
        fade.Texture = FadeTexture(top);
        fade.RaycastTarget = false;
        Paint(hint);

        // At the right end, where a list's rows leave space and their texts stay readable.
        var arrow = new UIElement("Arrow", hint)
        {
            AnchorMin = new Vector2(1, edge),
            AnchorMax = new Vector2(1, edge),
            Pivot = new Vector2(1, edge),
            AnchoredPosition = new Vector2(-16, top ? -8 : 8),
            SizeDelta = new Vector2(56, 56),
        };
        var disc = arrow.AddComponent<Image>();
        disc.Color = UiColor.FromHex("#24324A").WithAlpha(0.78f);
        disc.CornerRadius = 28;
        arrow.AddComponent<Button>().onClick.AddListener(() => Turn(top ? 1f : -1f));
        // A chevron of two round-ended bars.
        foreach (var side in new[] { -1f, 1f })
        {
            var bar = new UIElement("Bar", arrow) { SizeDelta = new Vector2(22, 7), AnchoredPosition = new Vector2(side * 6.5f, top ? 2 : -2) };
            bar.Rotation = side * (top ? -45f : 45f);
            var image = bar.AddComponent<Image>();
            image.Color = UiColor.White;
            image.CornerRadius = 3.5f;
            image.RaycastTarget = false;
        }
        hint.SetActive(false);
        return hint;
    }

    /// <summary>Turns a page: up for a positive <paramref name="direction"/>, down for a negative one.</summary>
    public void Turn(float direction)
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.Content == null) return;
        var view = (scroll.Viewport ?? Element).Rect.Height;
        var range = scroll.GetContentBounds().Height - view;
        if (range <= 0f) return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition + direction * PageShare * view / range, 0f, 1f);
        Refresh();
    }

    private void Paint(UIElement? hint)
    {
        var fade = hint?.GetComponent<RawImage>();
        if (fade != null) fade.Color = mFadeColor;
    }

    // White, opaque at the list's edge and clear where the fade ends; tinted by the fade colour.
    private static UiTexture FadeTexture(bool top)
    {
        var pixels = new byte[FadeSteps * 4];
        for (var row = 0; row < FadeSteps; row++)
        {
            // Rows run top first; the edge is the top row for the top hint.
            var fromEdge = top ? row : FadeSteps - 1 - row;
            var t = fromEdge / (float)(FadeSteps - 1);
            var alpha = (1f - t) * (1f - t);
            var i = row * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
        }
        var texture = new UiTexture(top ? "scroll-fade-top" : "scroll-fade-bottom", 1, FadeSteps);
        texture.SetPixels(1, FadeSteps, pixels);
        return texture;
    }
}
