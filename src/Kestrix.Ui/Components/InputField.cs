using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A text box: shows its text in <see cref="TextComponent"/> (or <see cref="Placeholder"/> while empty),
/// edits it with a caret and a selection (pointer drag, shift with arrows), takes whatever Unicode text
/// the window delivers, and copies, cuts and pastes through the host's clipboard.
/// <see cref="onValueChanged"/> fires on every change of the text, <see cref="onEndEdit"/> when editing ends,
/// <see cref="onSubmit"/> when Enter ends it. Only the field with the keyboard shows <see cref="FocusColor"/>.
/// </summary>
public partial class InputField : UIComponent, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, ISelectHandler, IDeselectHandler, IKeyDownHandler, ITextInputHandler, IUpdateSelectedHandler
{
    public static readonly UiColor DefaultSelectionColor = UiColor.FromHex("#A8CEFF").WithAlpha(0.75f);
    private static readonly MemoryClipboard mFallbackClipboard = new();

    private string mText = "";
    private int mCaret;
    private int mAnchor;
    private bool mFocused;
    private string mTextAtFocus = "";
    private double mBlinkStart;
    private Vector2 mScroll;
    private Graphic? mFrame;
    private UiColor mFrameColor;

    public UiEvent<string> onValueChanged { get; private set; } = new();

    public UiEvent<string> onEndEdit { get; private set; } = new();

    /// <summary>Enter in a single-line field: after <see cref="onEndEdit"/>, with the text.</summary>
    public UiEvent<string> onSubmit { get; private set; } = new();

    /// <summary>The colour of the field's own frame (its image) while it has the keyboard; clear leaves the frame alone.</summary>
    public UiColor FocusColor { get; set; } = UiColor.Clear;

    /// <summary>The text element that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters (code points) the text may hold; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Enter inserts a line break (and lines wrap) instead of ending the edit.</summary>
    public bool MultiLine { get; set; }

    public bool ReadOnly { get; set; }

    public bool Interactable { get; set; } = true;

    public UiColor CaretColor { get; set; } = Kestrix.Ui.Text.DefaultColor;

    public float CaretWidth { get; set; } = 3f;

    public UiColor SelectionColor { get; set; } = DefaultSelectionColor;

    /// <summary>Seconds per caret blink (on and off); 0 = steady.</summary>
    public float CaretBlinkRate { get; set; } = 1.06f;

    public bool IsFocused => mFocused;

    /// <summary>The text. Setting it (filtered by content type and limit) fires <see cref="onValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => mText;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Caret index in the text (UTF-16, always on a character boundary).</summary>
    public int CaretPosition
    {
        get => mCaret;
        set
        {
            mCaret = mAnchor = SnapToBoundary(Math.Clamp(value, 0, mText.Length));
            CaretMoved();
        }
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchorPosition => mAnchor;

    public bool HasSelection => mAnchor != mCaret;

    public string SelectedText => mText.Substring(SelectionStart, SelectionEnd - SelectionStart);

    private int SelectionStart => Math.Min(mAnchor, mCaret);
    private int SelectionEnd => Math.Max(mAnchor, mCaret);

    /// <summary>Selects [start, end) (the caret at end).</summary>
    public void Select(int start, int end)
    {
        mAnchor = SnapToBoundary(Math.Clamp(start, 0, mText.Length));
        mCaret = SnapToBoundary(Math.Clamp(end, 0, mText.Length));
        CaretMoved();
    }

    public void SelectAll() => Select(0, mText.Length);

    /// <summary>Gives the field keyboard focus (editing starts in <see cref="OnSelect"/>).</summary>
    public void ActivateInputField()
    {
        var events = Element.Canvas?.Host?.EventSystem;
        if (events != null) events.SetSelected(Element);
        else OnSelect();
    }

    /// <summary>Ends editing and gives the focus away.</summary>
    public void DeactivateInputField()
    {
        var events = Element.Canvas?.Host?.EventSystem;
        if (events != null && events.Selected == Element) events.SetSelected(null);
        else OnDeselect();
    }

    protected IClipboard Clipboard => ElementOrNull?.Canvas?.Host?.Clipboard ?? mFallbackClipboard;

    private double Now => ElementOrNull?.Canvas?.Host?.Loop.Time ?? 0;

    protected override void Awake()
    {
        TextComponent ??= FindText();
        if (ElementOrNull?.GetComponent<IClipper>() == null) Element.AddComponent<RectMask>();
        mFrame = Element.GetComponent<Image>();
        Refresh();
        AttachLayer();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (mFocused) DeactivateInputField();
    }

    private Text? FindText()
    {
        foreach (var text in Element.GetComponentsInChildren<Text>(true))
        {
            if (!ReferenceEquals(text, Placeholder)) return text;
        }
        return null;
    }

    private bool CanEdit()
    {
        if (!Interactable || ReadOnly || !IsActiveAndEnabled) return false;
        for (var e = ElementOrNull; e != null; e = e.Parent)
        {
            if (e.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    protected internal override void OnCloned(UIComponent source)
    {
        onValueChanged = new UiEvent<string>();
        onEndEdit = new UiEvent<string>();
        onSubmit = new UiEvent<string>();
        mFocused = false;
    }
}
