/*
 * Drives a text field on a headless host with injected keys, clicks and clipboard contents, and
 * checks its text, selection, caret, reports and drawing. The constructor builds the shared field,
 * a 600 by 96 box with a text and a placeholder, and records value changes in mChanges and ends of
 * editing in mEnds. A test clicks the field first so that keys reach it, and runs another frame
 * before it reads the layout or the draw list. xUnit creates a new instance for each test, so both
 * lists start empty.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiHost mHost;
    private readonly InputInjector mInput;
    private readonly InputField mField;
    private readonly Text mText;
    private readonly Text mPlaceholder;
    private readonly List<string> mChanges = new();
    private readonly List<string> mEnds = new();

    public InputFieldTests()
    {
        mHost = HeadlessUi.Create(out mInput);
        var box = new UIElement("InputField", mHost.Canvas.Root)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(100, 100), SizeDelta = new Vector2(600, 96),
        };
        box.AddComponent<Image>();
        // The anchors stretch the text over the box and the negative delta takes 32 off the width,
        // leaving 568 for the text.
        var textElement = new UIElement("Text", box) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-32, 0) };
        mText = textElement.AddComponent<Text>();
        mText.Script = TextScript.Chinese;
        mText.Alignment = TextAnchor.MiddleLeft;
        var placeholderElement = new UIElement("Placeholder", box) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One };
        mPlaceholder = placeholderElement.AddComponent<Text>();
        mPlaceholder.Value = "Enter input name...";
        // Added after the text element exists, because the field finds its text among its
        // children; only the placeholder is assigned by hand.
        mField = box.AddComponent<InputField>();
        mField.Placeholder = mPlaceholder;
        mField.onValueChanged.AddListener(mChanges.Add);
        mField.onEndEdit.AddListener(mEnds.Add);
        mInput.Frame();
    }

    public void Dispose() => mHost.Dispose();

    private void Focus() => mInput.Click(mField.Element);

    private void Keys(UiKey key, int times, KeyModifiers modifiers = KeyModifiers.None)
    {
        for (var i = 0; i < times; i++) mInput.Key(key, modifiers);
    }

    [Fact]
    public void TypingTakesAnyUnicodeAndEditsWholeCharacters()
    {
        Focus();
        Assert.True(mField.IsFocused);
        // Each Type call is reported as one change, however many characters it brings; these are
        // the first four entries checked in mChanges below.
        foreach (var typed in new[] { "é", "中文", "かな", "😀" }) mInput.Type(typed);
        Assert.Equal("é中文かな😀", mField.Text);
        Assert.Equal("é中文かな😀", mText.Value);
        Assert.False(mPlaceholder.Enabled);

        mInput.Key(UiKey.Backspace);           // the emoji's two code units go together
        Assert.Equal("é中文かな", mField.Text);
        // The caret now stands between 文 and か, so Backspace takes 文 and the Delete after it takes
        // か.
        Keys(UiKey.Left, 2);
        mInput.Key(UiKey.Backspace);
        Assert.Equal("é中かな", mField.Text);
        mInput.Key(UiKey.Delete);
        Assert.Equal("é中な", mField.Text);
        mInput.Key(UiKey.Home);
        mInput.Type("Ü");
        mInput.Key(UiKey.End);
        mInput.Type("!");
        Assert.Equal("Üé中な!", mField.Text);
        // Nine edits give nine reports; Left, Home and End move the caret and report nothing.
        Assert.Equal(new[] { "é", "é中文", "é中文かな", "é中文かな😀", "é中文かな", "é中かな", "é中な", "Üé中な", "Üé中な!" }, mChanges);
    }

    [Fact]
    public void SelectionCopyCutAndPasteGoThroughTheClipboard()
    {
        Focus();
        mInput.Type("hello wörld");
        // The selection grows leftwards from the end, yet the selected text reads in text order.
        Keys(UiKey.Left, 5, KeyModifiers.Shift);
        Assert.Equal("wörld", mField.SelectedText);
        mInput.Key(UiKey.C, KeyModifiers.Control);
        Assert.Equal("wörld", mHost.Clipboard.GetText());

        // Home without Shift drops the selection and goes to the start, so the paste lands in
        // front of the old text.
        mInput.Key(UiKey.Home);
        Assert.False(mField.HasSelection);
        mInput.Key(UiKey.V, KeyModifiers.Control);
        Assert.Equal("wörldhello wörld", mField.Text);

        // Typing over a selection replaces it.
        Keys(UiKey.Right, 5, KeyModifiers.Shift);
        // The paste left the caret at index 5, behind the first word, so the five steps to the
        // right have selected "hello".
        mInput.Type("你好");
        Assert.Equal("wörld你好 wörld", mField.Text);

        mInput.Key(UiKey.A, KeyModifiers.Control);
        mInput.Key(UiKey.X, KeyModifiers.Control);
        Assert.Equal("", mField.Text);
        Assert.Equal("wörld你好 wörld", mHost.Clipboard.GetText());
        // The placeholder comes back as soon as the text is empty.
        Assert.True(mPlaceholder.Enabled);

        // A multi-line clipboard pastes as one line into a single-line box.
        mHost.Clipboard.SetText("a\r\nb\nc");
        // The \r\n counts as one break and becomes one space, as the lone \n does.
        mInput.Key(UiKey.V, KeyModifiers.Control);
        Assert.Equal("a b c", mField.Text);
    }

    [Theory]
    [InlineData(false, "a b c 😀")]
    [InlineData(true, "a\tb\nc\n😀")]
    public void Pasted_or_set_the_text_drops_the_characters_a_saved_program_cannot_hold(bool multiLine, string expected)
    {
        const string Unwritable = "\u0000a\u0001\u0008\t\u000B\u000Cb\u000E\u001F\r\nc\uFFFE\uFFFF\uD800\n\uDC00😀\uDBFF";
        mField.MultiLine = multiLine;
        Focus();
        mHost.Clipboard.SetText(Unwritable);
        mInput.Key(UiKey.V, KeyModifiers.Control);
        Assert.Equal(expected, mField.Text);

        // A name panel shows a name given to it the same way.
        mField.Text = "";
        // Setting the text passes the same filter as pasting. The field was emptied just before,
        // so the pasted result cannot satisfy the check.
        mField.Text = Unwritable;
        Assert.Equal(expected, mField.Text);
    }

    [Fact]
    public void PointerDragSelectsTheCharactersUnderIt()
    {
        Focus();
        mInput.Type("中文 text");
        // Brings the layout up to date with the typed text before positions are taken from it.
        mInput.Frame();
        var layout = mText.Layout;
        // Gives the screen point of a caret index. The small offset moves it off the exact
        // boundary, and the scroll offset is added because the text is drawn shifted by it.
        Vector2 Screen(int index)
        {
            var p = layout.GetCaretPosition(index, out _);
            return mText.Element.LocalPointToScreenPoint(p + new Vector2(0.5f, 8f) + mText.ScrollOffset);
        }
        // From before index 0 to before index 4 covers 中, 文, the space and t.
        mInput.Drag(Screen(0), Screen(4));
        Assert.Equal("中文 t", mField.SelectedText);

        // A plain click drops the selection and puts the caret at the character boundary under the
        // pointer.
        mInput.Click(Screen(2));
        Assert.False(mField.HasSelection);
        Assert.Equal(2, mField.CaretPosition);
    }

    /// <summary>
    /// Content type, character limit (0 for none), typed text and what must remain. A minus counts
    /// only in front, a second decimal point is dropped and a comma becomes a point. The limit
    /// counts whole characters: of three emoji under a limit of 2, two stay, though they take four
    /// code units.
    /// </summary>
    public static TheoryData<InputContentType, int, string, string> Filters => new()
    {
        { InputContentType.IntegerNumber, 0, "-12a3.4-", "-1234" },
        { InputContentType.DecimalNumber, 0, "-1.2.3x", "-1.23" },
        { InputContentType.DecimalNumber, 0, "3,5", "3.5" },
        { InputContentType.Standard, 0, "a\tb\u0007c\u007F", "a bc" },
        { InputContentType.Standard, 3, "abcdef", "abc" },
        { InputContentType.Standard, 2, "😀😀😀", "😀😀" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void ContentTypeAndLimitDropWhatTheFieldDoesNotTake(InputContentType type, int limit, string typed, string expected)
    {
        mField.ContentType = type;
        mField.CharacterLimit = limit;
        Focus();
        mInput.Type(typed);
        Assert.Equal(expected, mField.Text);
        // More typing at the limit changes nothing and reports nothing.
        if (limit > 0)
        {
            var changes = mChanges.Count;
            mInput.Type("z");
            Assert.Equal(expected, mField.Text);
            Assert.Equal(changes, mChanges.Count);
        }
    }

    [Fact]
    public void EnterEndsEditingOnceEscapeRestoresMultiLineTakesLineBreaks()
    {
        Focus();
        mInput.Type("Robot 1");
        mInput.Key(UiKey.Enter);
        Assert.False(mField.IsFocused);
        // A single entry shows that Enter and the loss of focus it causes do not both report the
        // end.
        Assert.Equal(new[] { "Robot 1" }, mEnds);

        Focus();
        mInput.Type(" changed");
        mInput.Key(UiKey.Escape);
        Assert.Equal("Robot 1", mField.Text);
        // Escape puts back the text from when this round of editing began, and it still reports an
        // end, with the restored text.
        Assert.Equal(new[] { "Robot 1", "Robot 1" }, mEnds);

        mField.MultiLine = true;
        Focus();
        // The expected text has the break behind "Robot 1", so the click in Focus has to leave the
        // caret at the end.
        mInput.Key(UiKey.Enter);
        mInput.Type("第二行");
        Assert.Equal("Robot 1\n第二行", mField.Text);
        Assert.True(mField.IsFocused);
        // The caret has to leave the second line, which starts at index 8 after "Robot 1" and the
        // break, to reach index 0.
        mInput.Key(UiKey.Up);
        mInput.Key(UiKey.Home);
        Assert.Equal(0, mField.CaretPosition);
    }

    [Fact]
    public void LongTextScrollsSoTheCaretStaysInsideTheBox()
    {
        Focus();
        mInput.Type(string.Concat(Enumerable.Repeat("很长的名字 long name ", 6)));
        mInput.Frame();
        // A negative offset shifts the text to the left, which brings its end, where the caret is,
        // into the box.
        Assert.True(mText.ScrollOffset.X < 0);
        var screen = mField.Element.GetScreenRect();
        // The caret is recognised as a rectangle drawn for the field and no wider than CaretWidth;
        // the box's own image comes from the same element but is far wider.
        var caret = mHost.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Rect && c.Source == mField.Element && c.LocalRect.Width <= mField.CaretWidth + 0.01f).ToList();
        if (caret.Count == 0)
        {
            // No caret was drawn, so the frame fell into the dark part of the blink; half the
            // blink rate later it should be visible.
            mInput.Wait(mField.CaretBlinkRate * 0.5f);
            caret = mHost.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Rect && c.Source == mField.Element && c.LocalRect.Width <= mField.CaretWidth + 0.01f).ToList();
        }
        var command = Assert.Single(caret);
        // The bottom left and top right corners give both side edges of the caret, and each must
        // lie within the box.
        command.GetScreenCorners(out var bl, out _, out var tr, out _);
        Assert.InRange(bl.X, screen.XMin, screen.XMax);
        Assert.InRange(tr.X, screen.XMin, screen.XMax);

        // The text is clipped to the box.
        Assert.Contains(mHost.DrawList.Commands, c => c.Kind == DrawCommandKind.PushClip && c.Source == mField.Element);
    }

    [Fact]
    public void EnterSubmitsASingleLineFieldAndOnlyTheFieldWithTheKeyboardShowsTheFocusColour()
    {
        var frame = mField.Element.GetComponent<Image>()!;
        frame.Color = UiColor.FromHex("#D5E3F0");
        var focus = UiColor.FromHex("#4C97FF");
        var other = new UIElement("Other", mHost.Canvas.Root)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(100, 300), SizeDelta = new Vector2(600, 96),
        };
        var otherFrame = other.AddComponent<Image>();
        // Both frames start with the same colour, so a difference between them later comes from
        // the focus alone.
        otherFrame.Color = frame.Color;
        new UIElement("Text", other).AddComponent<Text>();
        var second = other.AddComponent<InputField>();
        // The focus colour is a template property; the frame's own colour is read when the field wakes.
        mField.FocusColor = focus;
        second.FocusColor = focus;
        var submitted = new List<string>();
        mField.onSubmit.AddListener(submitted.Add);
        mInput.Frame();

        Focus();
        Assert.Equal(focus, frame.Color);
        Assert.NotEqual(focus, otherFrame.Color);
        // One click moves the keyboard: the second field takes the focus colour and the first gets
        // its own back.
        mInput.Click(other);
        Assert.Equal(focus, otherFrame.Color);
        Assert.Equal(UiColor.FromHex("#D5E3F0"), frame.Color);

        Focus();
        mInput.Type("go");
        mInput.Key(UiKey.Enter);
        Assert.Equal(new[] { "go" }, submitted);
        Assert.False(mField.IsFocused);
        // Enter has already ended the editing, so a click elsewhere must not submit the text a
        // second time.
        mInput.Click(other);
        Assert.Single(submitted);
    }

    [Fact]
    public void On_a_face_of_its_own_the_selection_and_the_caret_show_over_the_face_and_under_the_text()
    {
        // The frame is the field's image; a white face inside it holds the text.
        var box = new UIElement("Framed", mHost.Canvas.Root)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(100, 300), SizeDelta = new Vector2(600, 96),
        };
        box.AddComponent<Image>();
        // Slightly smaller than the box, so the box's image shows around it as a frame. The text
        // sits inside this face, one level deeper than in the shared field.
        var faceElement = new UIElement("Face", box) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-6, -6) };
        var face = faceElement.AddComponent<Image>();
        var text = new UIElement("Text", faceElement) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-32, 0) }.AddComponent<Text>();
        var field = box.AddComponent<InputField>();
        // A rate of 0 stops the blinking, so the caret is in the draw list whichever frame is
        // read.
        field.CaretBlinkRate = 0;
        mInput.Frame();

        mInput.Click(box);
        mInput.Type("name");
        mInput.Frame();
        var commands = mHost.DrawList.Commands.ToList();
        // Commands are painted in list order, so a higher index lies on top; a command that is not
        // found gives -1.
        int IndexOf(Func<DrawCommand, bool> match) => commands.FindIndex(c => match(c));
        var faceAt = IndexOf(c => c.Source == faceElement && c.Kind == DrawCommandKind.Rect);
        var caretAt = IndexOf(c => c.Source == box && c.Kind == DrawCommandKind.Rect && c.LocalRect.Width <= field.CaretWidth + 0.01f);
        var textAt = IndexOf(c => c.Source == text.Element && c.Kind == DrawCommandKind.Text);
        // With the face at 0 or above, the two comparisons also prove that the caret and the text
        // were found.
        Assert.True(faceAt >= 0 && caretAt > faceAt && textAt > caretAt, $"face {faceAt}, caret {caretAt}, text {textAt}");

        mInput.Key(UiKey.A, KeyModifiers.Control);
        mInput.Frame();
        commands = mHost.DrawList.Commands.ToList();
        // The selection is drawn for the same element as the frame image and the caret, so its
        // colour tells it apart.
        var selectionAt = IndexOf(c => c.Source == box && c.Kind == DrawCommandKind.Rect && c.Color == field.SelectionColor);
        faceAt = IndexOf(c => c.Source == faceElement);
        textAt = IndexOf(c => c.Source == text.Element && c.Kind == DrawCommandKind.Text);
        Assert.True(selectionAt > faceAt && textAt > selectionAt, $"face {faceAt}, selection {selectionAt}, text {textAt}");
    }
}
