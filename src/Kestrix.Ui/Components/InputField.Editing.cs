/*
 * Changes the field's text and finds the caret stops inside it. SetText swaps the whole text and
 * keeps mCaret and mAnchor where they still fit; Insert, Backspace, DeleteForward and Cut instead
 * go through ReplaceSelection, which works on the range between those two. New text passes Filter
 * first, and both paths call Refresh before onValueChanged fires, so handlers find the field up to
 * date. Positions are UTF-16 offsets that must not split a surrogate pair, while CharacterLimit
 * counts code points.
 */
using System.Text;

namespace Kestrix.Ui;

public partial class InputField
{
    /// <summary>
    /// CanEdit is not asked here, so code can set the text of a read-only field, and Escape can
    /// restore it. Null counts as empty, and text that is unchanged after filtering causes neither
    /// a refresh nor an event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "", "", CharacterLimit > 0 ? CharacterLimit : int.MaxValue);
        if (filtered == mText) return;
        mText = filtered;
        mCaret = Math.Min(mCaret, mText.Length);
        mAnchor = Math.Min(mAnchor, mText.Length);
        mCaret = SnapToBoundary(mCaret);
        mAnchor = SnapToBoundary(mAnchor);
        Refresh();
        if (notify) NotifyValueChanged();
    }

    /// <summary>Types text at the caret, replacing the selection; characters the field does not accept are dropped.</summary>
    public void Insert(string typed)
    {
        if (!CanEdit() || string.IsNullOrEmpty(typed)) return;
        var before = mText[..SelectionStart];
        var after = mText[SelectionEnd..];
        // The selected part is left out of the count because it is about to go: with a limit of 5
        // and "ell" selected in "hello", there is room for 3.
        var room = CharacterLimit > 0 ? CharacterLimit - CountCharacters(before) - CountCharacters(after) : int.MaxValue;
        var accepted = Filter(typed, before, room, after);
        // With a selection, input that was wholly rejected still goes on and deletes the selected
        // text.
        if (accepted.Length == 0 && !HasSelection) return;
        ReplaceSelection(accepted);
    }

    /// <summary>Removes the selection, or the character before the caret.</summary>
    public void Backspace()
    {
        if (!CanEdit()) return;
        if (!HasSelection)
        {
            if (mCaret == 0) return;
            // Stretching a selection over the one character lets ReplaceSelection do the removal,
            // surrogate pairs included.
            mAnchor = PreviousBoundary(mCaret);
        }
        ReplaceSelection("");
    }

    /// <summary>Removes the selection, or the character after the caret.</summary>
    public void DeleteForward()
    {
        if (!CanEdit()) return;
        if (!HasSelection)
        {
            if (mCaret >= mText.Length) return;
            mAnchor = NextBoundary(mCaret);
        }
        ReplaceSelection("");
    }

    public void Copy()
    {
        if (HasSelection) Clipboard.SetText(SelectedText);
    }

    public void Cut()
    {
        if (!HasSelection) return;
        Clipboard.SetText(SelectedText);
        // A field that cannot be edited still copies to the clipboard; only the removal is
        // skipped.
        if (CanEdit()) ReplaceSelection("");
    }

    public void Paste() => Insert(Clipboard.GetText() ?? "");

    private void ReplaceSelection(string replacement)
    {
        // Taken before mText changes, since the caret and anchor it comes from are moved only
        // afterwards, to the end of the replacement.
        var start = SelectionStart;
        mText = mText[..start] + replacement + mText[SelectionEnd..];
        mCaret = mAnchor = start + replacement.Length;
        Refresh();
        NotifyValueChanged();
    }

    private void NotifyValueChanged()
    {
        // A throwing handler is logged, so the key or text event that caused the edit still
        // completes.
        try
        {
            onValueChanged.Invoke(mText);
        }
        catch (Exception e)
        {
            Log.Error($"InputField \"{Name}\" value change failed: {e}");
        }
    }

    /// <summary>
    /// The part of <paramref name="input"/> the field accepts when typed after <paramref name="before"/>:
    /// control characters, half surrogate pairs and the other characters a saved program cannot hold go
    /// (line breaks stay in a multi-line field), the content type is enforced character by character, and
    /// at most <paramref name="room"/> characters are kept.
    /// </summary>
    private string Filter(string input, string before, int room, string after = "")
    {
        if (room <= 0) return "";
        var result = new StringBuilder(input.Length);
        var count = 0;
        var previousWasCr = false;
        for (var at = 0; at < input.Length;)
        {
            var status = Rune.DecodeFromUtf16(input.AsSpan(at), out var rune, out var used);
            // Moves on by at least one unit, so the loop ends even if nothing was decoded.
            at += Math.Max(used, 1);
            if (status != System.Buffers.OperationStatus.Done) continue;
            var c = rune.Value;
            // Each line ending becomes one '\n': a '\r' is turned into it and a '\n' right behind
            // is skipped, so "\r\n" does not give two breaks.
            if (c == '\r')
            {
                previousWasCr = true;
                c = '\n';
            }
            else if (c == '\n' && previousWasCr)
            {
                previousWasCr = false;
                continue;
            }
            else
            {
                previousWasCr = false;
            }
            if (c == ',' && ContentType == InputContentType.DecimalNumber) c = '.';
            // Becomes a space rather than vanishing, so "a\r\nb" pasted into a single-line field
            // reads "a b".
            if (c == '\n' && !MultiLine) c = ' ';
            if (c == '\t' && !MultiLine) c = ' ';
            // XML's own rule drops the other C0 controls; DEL and the C1 controls are dropped as well.
            if (c is 0x7F or (>= 0x80 and < 0xA0) || !XmlChars.IsXmlChar(c)) continue;
            if (!Accepts(c, before.Length + result.Length, before, result, after)) continue;
            // Checked after the rejections, so dropped characters use no room: "a1b2c3" in an
            // integer field with room 2 gives "12".
            if (count >= room) break;
            result.Append(char.ConvertFromUtf32(c));
            count++;
        }
        return result.ToString();
    }

    /// <summary>
    /// Position 0 means nothing stands before the character. A digit is refused there if the text
    /// after it starts with '-', since typing 5 before "-3" would give "5-3". The minus is taken
    /// only there, and only if none follows.
    /// </summary>
    private bool Accepts(int c, int position, string before, StringBuilder typed, string after)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (c is >= '0' and <= '9') return !(position == 0 && after.StartsWith('-'));
                return c == '-' && position == 0 && !after.Contains('-');
            case InputContentType.DecimalNumber:
                if (c is >= '0' and <= '9') return !(position == 0 && after.StartsWith('-'));
                if (c == '-') return position == 0 && !after.Contains('-');
                if (c == '.')
                {
                    return !before.Contains('.') && !typed.ToString().Contains('.') && !after.Contains('.');
                }
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// A surrogate pair counts once here, though it adds 2 to the string's length.
    /// </summary>
    private static int CountCharacters(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    /// <summary>
    /// An index between the halves of a pair moves back to its start: with a pair at 1 and 2, index
    /// 2 becomes 1.
    /// </summary>
    private int SnapToBoundary(int index)
    {
        if (index > 0 && index < mText.Length && char.IsLowSurrogate(mText[index]) && char.IsHighSurrogate(mText[index - 1])) return index - 1;
        return index;
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0) return 0;
        index--;
        return SnapToBoundary(index);
    }

    private int NextBoundary(int index)
    {
        if (index >= mText.Length) return mText.Length;
        if (char.IsHighSurrogate(mText[index]) && index + 1 < mText.Length && char.IsLowSurrogate(mText[index + 1])) return index + 2;
        return index + 1;
    }

    /// <summary>Start of the word before <paramref name="index"/> (skipping spaces first).</summary>
    private int PreviousWord(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(mText[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(mText[i - 1]) && !IsCjkAt(i - 1)) i--;
        // Neither loop moves when a CJK character stands directly before the index; stepping over
        // that one keeps word movement from getting stuck.
        if (i == index && i > 0) i = PreviousBoundary(i);
        return i;
    }

    private int NextWord(int index)
    {
        var i = index;
        while (i < mText.Length && !char.IsWhiteSpace(mText[i]) && !IsCjkAt(i)) i++;
        // Starting on a space or a CJK character, the first loop stays put, so one character is
        // passed here. Trailing spaces are skipped next: in "foo bar", 0 leads to 4.
        if (i == index && i < mText.Length) i = NextBoundary(i);
        while (i < mText.Length && char.IsWhiteSpace(mText[i])) i++;
        return i;
    }

    /// <summary>
    /// The index must lie inside mText; callers test the bounds first.
    /// </summary>
    private bool IsCjkAt(int i) => LineBreakRules.IsCjk(mText[i]);
}
