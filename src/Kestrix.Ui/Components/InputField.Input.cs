/*
 * Turns focus, pointer, text and key events into caret moves and calls to the editing methods. All
 * of it depends on mFocused, which OnSelect sets and OnDeselect clears; while it is false, no
 * caret move or edit comes from these events. Moving mCaret alone extends the selection, and
 * moving mAnchor with it collapses the selection. Enter in a single-line field and Escape end the
 * edit through DeactivateInputField, and OnDeselect then raises onEndEdit.
 */
using System.Numerics;

namespace Kestrix.Ui;

public partial class InputField
{
    public void OnSelect()
    {
        // A second run while focused would save FocusColor as the frame's own colour and replace
        // the text that Escape returns to.
        if (mFocused || !Interactable) return;
        mFocused = true;
        // A text element given after the field was made gets its layer now.
        AttachLayer();
        mTextAtFocus = mText;
        mCaret = mAnchor = mText.Length;
        ShowFrame();
        CaretMoved();
    }

    /// <summary>The frame in the focus colour while the field has the keyboard, in its own colour otherwise.</summary>
    private void ShowFrame()
    {
        if (mFrame == null || FocusColor.A <= 0f) return;
        // The frame's own colour is taken when the keyboard comes, so a frame recoloured meanwhile keeps its colour.
        if (mFocused) mFrameColor = mFrame.Color;
        mFrame.Color = mFocused ? FocusColor : mFrameColor;
    }

    public void OnDeselect()
    {
        if (!mFocused) return;
        // Cleared before the calls below because ShowFrame and Refresh read it: the frame gets its
        // colour back and the scroll returns to the start.
        mFocused = false;
        mAnchor = mCaret;
        mScroll = Vector2.Zero;
        ShowFrame();
        Refresh();
        try
        {
            onEndEdit.Invoke(mText);
        }
        catch (Exception e)
        {
            Log.Error($"InputField \"{Name}\" end edit failed: {e}");
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        eventData.Use();
        // Without focus the press is used up but leaves the caret alone; this method does not ask
        // for focus itself.
        if (!mFocused) return;
        var index = IndexAtScreenPoint(eventData.Position);
        if (eventData.ClickCount >= 2)
        {
            // A double click on a space or past the end takes the word before it, otherwise the
            // word around the index. In "foo bar", index 3 selects "foo" and index 5 selects
            // "bar".
            var start = index > 0 && (index >= mText.Length || char.IsWhiteSpace(mText[index])) ? PreviousWord(index) : PreviousWordStart(index);
            Select(start, WordEnd(start));
            return;
        }
        CaretPosition = index;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData) => DragTo(eventData);

    public void OnDrag(PointerEventData eventData) => DragTo(eventData);

    public void OnEndDrag(PointerEventData eventData) => DragTo(eventData);

    private void DragTo(PointerEventData eventData)
    {
        if (!mFocused) return;
        eventData.Use();
        // Sets only the caret, so the anchor stays where the press put it and the selection
        // follows the pointer. The CaretPosition setter would collapse it.
        mCaret = IndexAtScreenPoint(eventData.Position);
        CaretMoved();
    }

    public void OnTextInput(TextEventData eventData)
    {
        if (!mFocused) return;
        eventData.Used = true;
        Insert(eventData.Text);
    }

    /// <summary>
    /// Blinking needs no work here, because DrawEditing requests the frames for it.
    /// </summary>
    public void OnUpdateSelected()
    {
    }

    public void OnKeyDown(KeyEventData e)
    {
        if (!mFocused) return;
        var command = e.Control || (e.Modifiers & KeyModifiers.Super) != 0;
        // Assumed handled until the default case takes it back, so Up and Down in a single-line
        // field, or A without the command key, stay unused.
        e.Used = true;
        switch (e.Key)
        {
            case UiKey.Backspace:
                // Selects back to the word start, which Backspace then removes: "foo bar" with the
                // caret at 7 becomes "foo ".
                if (command && !HasSelection) mAnchor = PreviousWord(mCaret);
                Backspace();
                break;
            case UiKey.Delete:
                if (command && !HasSelection) mAnchor = NextWord(mCaret);
                DeleteForward();
                break;
            case UiKey.Left:
                // Without Shift, an existing selection collapses to its near edge instead of the
                // caret moving a step.
                MoveCaret(HasSelection && !e.Shift ? SelectionStart : command ? PreviousWord(mCaret) : PreviousBoundary(mCaret), e.Shift);
                break;
            case UiKey.Right:
                MoveCaret(HasSelection && !e.Shift ? SelectionEnd : command ? NextWord(mCaret) : NextBoundary(mCaret), e.Shift);
                break;
            case UiKey.Home:
                MoveCaret(command || !MultiLine ? 0 : CurrentLine().StartIndex, e.Shift);
                break;
            case UiKey.End:
                MoveCaret(command || !MultiLine ? mText.Length : CurrentLine().EndIndex, e.Shift);
                break;
            case UiKey.Up when MultiLine:
                MoveCaret(VerticalNeighbour(-1), e.Shift);
                break;
            case UiKey.Down when MultiLine:
                MoveCaret(VerticalNeighbour(1), e.Shift);
                break;
            case UiKey.Enter or UiKey.KeypadEnter:
                if (MultiLine)
                {
                    Insert("\n");
                }
                else
                {
                    // Must come before Submit, because onEndEdit is raised by the deactivation.
                    DeactivateInputField();
                    Submit();
                }
                break;
            case UiKey.Escape:
                // Restored before the edit ends, so onEndEdit receives the old text and not the
                // abandoned one.
                SetText(mTextAtFocus, notify: true);
                DeactivateInputField();
                break;
            case UiKey.A when command:
                SelectAll();
                break;
            case UiKey.C when command:
                Copy();
                break;
            case UiKey.X when command:
                Cut();
                break;
            case UiKey.V when command:
                Paste();
                break;
            default:
                e.Used = false;
                break;
        }
    }

    private void Submit()
    {
        try
        {
            onSubmit.Invoke(mText);
        }
        catch (Exception e)
        {
            Log.Error($"InputField \"{Name}\" submit failed: {e}");
        }
    }

    private void MoveCaret(int index, bool extend)
    {
        mCaret = SnapToBoundary(Math.Clamp(index, 0, mText.Length));
        if (!extend) mAnchor = mCaret;
        CaretMoved();
    }

    private TextLine CurrentLine()
    {
        var layout = TextComponent?.Layout;
        // With no text element to lay out lines, Home and End still get a line, built from the
        // length of the whole text.
        if (layout == null) return new TextLine(0, 0, 0, mText.Length, 0, 0, 0, 0, 0);
        return layout.Lines[layout.FindLine(mCaret)];
    }

    /// <summary>
    /// Keeps the caret's x and looks it up on the neighbouring line; above the first line gives 0,
    /// below the last the text's end. The x is read afresh each time, so crossing a short line
    /// loses a column further right.
    /// </summary>
    private int VerticalNeighbour(int direction)
    {
        var layout = TextComponent?.Layout;
        if (layout == null) return mCaret;
        var point = layout.GetCaretPosition(mCaret, out var line);
        var target = line + direction;
        if (target < 0) return 0;
        if (target >= layout.Lines.Count) return mText.Length;
        var targetLine = layout.Lines[target];
        return layout.GetIndexAt(new Vector2(point.X, targetLine.BaselineY));
    }

    private int IndexAtScreenPoint(Vector2 screen)
    {
        var text = TextComponent;
        if (text == null || !text.Element.ScreenPointToLocalPoint(screen, out var local)) return mCaret;
        // Text is drawn shifted by mScroll, so the shift is taken off again: with a scroll of -40,
        // local x 10 is 50 in the layout.
        return SnapToBoundary(text.Layout.GetIndexAt(local - mScroll));
    }

    /// <summary>
    /// Unlike PreviousWord it skips no spaces, so an index already at a word's start is returned
    /// unchanged.
    /// </summary>
    private int PreviousWordStart(int index)
    {
        var i = index;
        while (i > 0 && !char.IsWhiteSpace(mText[i - 1]) && !IsCjkAt(i - 1)) i--;
        return i;
    }

    /// <summary>
    /// A CJK character counts as a word by itself. The result lies past start unless start is the
    /// text's end, so a double click on text selects at least one character.
    /// </summary>
    private int WordEnd(int start)
    {
        var i = start;
        if (i < mText.Length && IsCjkAt(i)) return NextBoundary(i);
        while (i < mText.Length && !char.IsWhiteSpace(mText[i]) && !IsCjkAt(i)) i++;
        return i == start ? NextBoundary(i) : i;
    }
}
