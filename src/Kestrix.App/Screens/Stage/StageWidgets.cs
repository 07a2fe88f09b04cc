using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>The stage's and the world editor's controls, built in code in the house style.</summary>
public static class StageWidgets
{
    public static readonly UiColor Dark = UiColor.FromHex("#24324A");
    public static readonly UiColor Muted = UiColor.FromHex("#5A6B85");
    public static readonly UiColor Border = UiColor.FromHex("#D5E3F0");
    public static readonly UiColor Active = UiColor.FromHex("#4C97FF");
    public static readonly UiColor Sky = UiColor.FromHex("#EAF6FF");

    /// <summary>Size of a tool: a round icon button over its label.</summary>
    public static readonly Vector2 ToolSize = new(112, 128);
    public const float ToolDisc = 88f;
    public const float ToolLabelMinSize = 16f;

    /// <summary>Room left free on each side of a tool's label, canvas units.</summary>
    public const float ToolLabelInset = 4f;

    /// <summary>An element placed by its top-left corner in its parent's top-left.</summary>
    public static UIElement TopLeft(string name, UIElement parent, Vector2 at, Vector2 size) =>
        new(name, parent)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
            AnchoredPosition = new Vector2(at.X, -at.Y), SizeDelta = size,
        };

    /// <summary>An element filling its parent less the given margins (left, top, right, bottom).</summary>
    public static UIElement Fill(string name, UIElement parent, float left, float top, float right, float bottom)
    {
        var element = new UIElement(name, parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 0.5f) };
        SetMargins(element, left, top, right, bottom);
        return element;
    }

    /// <summary>Places an element that fills its parent (anchors 0 to 1, pivot in the middle) with these margins.</summary>
    public static void SetMargins(UIElement element, float left, float top, float right, float bottom)
    {
        element.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        element.SizeDelta = new Vector2(-left - right, -top - bottom);
    }

    public static Image Paint(UIElement element, UiColor colour, float radius = 0, bool raycast = true)
    {
        var image = element.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(UIElement element, float size, UiColor colour, TextAnchor alignment = TextAnchor.MiddleLeft, bool wrap = false)
    {
        var text = element.AddComponent<Text>();
        text.FontSize = size;
        text.MinFontSize = 22;
        text.Color = colour;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Shows a text that is an interface key in the current language, or as it is when it is none (a world a child named).</summary>
    public static void Show(Text text, string keyOrText)
    {
        if (keyOrText.Length > 0 && LauguageMgr.GetInstance().ShowText(keyOrText) != null) UILocalization.ShowKey(text, keyOrText);
        else UILocalization.ShowPlain(text, keyOrText);
    }

    /// <summary>A tool: a round white button with a stage icon and a label under it, doing <paramref name="action"/>.</summary>
    public static StageTool Tool(UIElement parent, string name, string icon, string labelKey, Action action, string iconSet = IconSets.Stage)
    {
        var root = new UIElement(name, parent) { SizeDelta = ToolSize };
        var rim = new UIElement("Rim", root)
        {
            AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(ToolDisc, ToolDisc),
        };
        Paint(rim, Border, ToolDisc / 2);
        var face = Fill("Face", rim, 3, 3, 3, 3);
        var faceImage = Paint(face, UiColor.White, ToolDisc / 2 - 3, raycast: false);
        var iconElement = new UIElement("Icon", rim) { SizeDelta = new Vector2(52, 52) };
        var graphic = iconElement.AddComponent<IconGraphic>();
        graphic.Set = iconSet;
        graphic.Icon = icon;
        graphic.Color = Dark;
        graphic.RaycastTarget = false;
        // Under the disc, a little narrower than the tool, so labels side by side never touch.
        var label = new UIElement("Label", root)
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, 0), SizeDelta = new Vector2(-2 * ToolLabelInset, ToolSize.Y - ToolDisc),
        };
        var text = Label(label, 22, Dark, TextAnchor.MiddleCenter, wrap: true);
        // A long label takes two lines, then shrinks within its own box instead of being cut.
        text.MinFontSize = ToolLabelMinSize;
        text.LineSpacing = 0.85f;
        UILocalization.ShowKey(text, labelKey);
        var button = rim.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.onClick.AddListener(() =>
        {
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
            action();
        });
        return new StageTool(root, button, faceImage, graphic, text);
    }

    /// <summary>Puts tools in a row from the left, <paramref name="gap"/> apart, starting at <paramref name="left"/>.</summary>
    public static void Row(IEnumerable<StageTool> tools, float left, float top, float gap = 0)
    {
        var x = left;
        foreach (var tool in tools)
        {
            var element = tool.Element;
            element.AnchorMin = element.AnchorMax = new Vector2(0, 1);
            element.Pivot = new Vector2(0, 1);
            element.AnchoredPosition = new Vector2(x, -top);
            x += ToolSize.X + gap;
        }
    }
}
