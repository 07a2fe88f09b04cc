using System.Numerics;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// Plain text in the element's rect: font cut, size, colour, nine-way alignment, wrapping and what to do
/// when it does not fit (by default it shrinks, so no language ever overflows its box). The layout is
/// recomputed only when the text, a setting, the rect or the interface's font cut changed.
/// </summary>
public class Text : Graphic, ITemplateReadable
{
    public static readonly UiColor DefaultColor = UiColor.FromHex("#24324A");

    private string mText = "";
    private TextScript mScript = TextScript.Interface;
    private float mFontSize = 30f;
    private TextAnchor mAlignment = TextAnchor.UpperLeft;
    private bool mWrap = true;
    private TextOverflow mOverflow = TextOverflow.ShrinkToFit;
    private float mLineSpacing = 1f;
    private float mMinFontSize = 22f;
    private bool mShrinkBeforeWrap;
    private TextLayout? mLayout;
    private FontSet? mLayoutFonts;

    public Text()
    {
        Color = DefaultColor;
    }

    /// <summary>The shown text (plain, no markup).</summary>
    public string Value
    {
        get => mText;
        set => Set(ref mText, value ?? "");
    }

    public TextScript Script
    {
        get => mScript;
        set => Set(ref mScript, value);
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => mFontSize;
        set => Set(ref mFontSize, Math.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => mAlignment;
        set => Set(ref mAlignment, value);
    }

    /// <summary>Break lines at the rect's width.</summary>
    public bool Wrap
    {
        get => mWrap;
        set => Set(ref mWrap, value);
    }

    public TextOverflow Overflow
    {
        get => mOverflow;
        set => Set(ref mOverflow, value);
    }

    /// <summary>Multiplies the font's line distance.</summary>
    public float LineSpacing
    {
        get => mLineSpacing;
        set => Set(ref mLineSpacing, value);
    }

    /// <summary>The smallest size <see cref="TextOverflow.ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize
    {
        get => mMinFontSize;
        set => Set(ref mMinFontSize, value);
    }

    /// <summary>A wrapping label stays on one line while shrinking down to the minimum holds it (template "shrinkBeforeWrap").</summary>
    public bool ShrinkBeforeWrap
    {
        get => mShrinkBeforeWrap;
        set => Set(ref mShrinkBeforeWrap, value);
    }

    /// <summary>Shifts the drawn text inside its rect (a text box scrolls its text to keep the caret in view).</summary>
    public Vector2 ScrollOffset { get; set; }

    /// <summary>
    /// Drawn bolder than the font: the window backend lays every glyph a second time a whole pixel to the
    /// right (two from 40 pixels up), so the weight is even at every size. Measuring is unchanged.
    /// </summary>
    public bool Bold { get; set; }

    /// <summary>The fonts this text draws with now (the interface's cut unless a script is set).</summary>
    public FontSet Fonts => FontLibrary.Get(mScript);

    public TextLayoutSettings LayoutSettings => new(Fonts, mFontSize, mAlignment, mWrap, mOverflow, mLineSpacing, mMinFontSize, mShrinkBeforeWrap);

    /// <summary>The current layout in the element's local coordinates.</summary>
    public TextLayout Layout
    {
        get
        {
            var fonts = Fonts;
            var rect = ElementOrNull?.Rect ?? default;
            if (mLayout == null || VerticesDirty || mLayoutFonts != fonts || mLayout.Box != rect)
            {
                mLayout = TextLayout.Build(mText, rect, LayoutSettings with { Fonts = fonts });
                mLayoutFonts = fonts;
                ClearVerticesDirty();
            }
            return mLayout;
        }
    }

    /// <summary>Width of one line of text in this element's font and size, unwrapped.</summary>
    public float MeasureWidth(string value) => TextLayout.MeasureWidth(Fonts, value, mFontSize);

    /// <summary>
    /// <see cref="MeasureWidth"/> as a whole number, rounded up, so that a box sized to it holds the
    /// text on one line (rounding down would make the text wrap or shrink).
    /// </summary>
    public int MeasureWholeWidth(string value) => (int)MathF.Ceiling(MeasureWidth(value) - 0.001f);

    /// <summary>Widest line of the text at its own size, without wrapping.</summary>
    public override float PreferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var line in mText.Split('\n')) widest = Math.Max(widest, MeasureWidth(line.TrimEnd('\r')));
            return widest;
        }
    }

    /// <summary>Height of the text wrapped at the rect's current width, at its own size.</summary>
    public override float PreferredHeight
    {
        get
        {
            var width = mWrap ? (ElementOrNull?.Rect.Width ?? float.PositiveInfinity) : float.PositiveInfinity;
            var settings = new TextLayoutSettings(Fonts, mFontSize, mAlignment, mWrap, TextOverflow.Overflow, mLineSpacing, mMinFontSize);
            return TextLayout.Build(mText, new Rect(0, 0, width, float.PositiveInfinity), settings).Height;
        }
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        if (mText.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var layout = Layout;
        var transform = ScrollOffset == Vector2.Zero ? toScreen : Matrix3x2.CreateTranslation(ScrollOffset) * toScreen;
        list.AddText(transform, layout.Box, mText, layout.FontSize, color, layout, ElementOrNull, Bold);
    }

    protected internal override void OnCloned(UIComponent source)
    {
        mLayout = null;
        SetVerticesDirty();
    }

    /// <summary>Templates give the shown text as "text".</summary>
    public void ReadTemplate(JsonObject json, TemplateReader reader)
    {
        if (json["text"] is JsonValue value && value.TryGetValue<string>(out var shown)) Value = shown;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
