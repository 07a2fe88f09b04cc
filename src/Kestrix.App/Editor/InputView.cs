/*
 * Pairs an input row's child views with the model by child order, and measures the row from
 * children that are already placed, so creation order and layout order both matter here.
 */
using System.Numerics;

namespace Tessel;

/// <summary>One input row: its field views, left to right, then (unless it is a dummy row) its socket.</summary>
public class InputView : BaseView
{
    public bool m_AlignRight;
    private Input? mInput;

    public Input? Input => mInput;

    public override ViewType Type => ViewType.Input;

    public bool HasConnection => LastChild is ConnectionInputView;

    /// <summary>
    /// Looks at the last child alone; a socket placed anywhere else would be missed and the row
    /// taken for a dummy one.
    /// </summary>
    public ConnectionInputView? GetConnectionView() => LastChild as ConnectionInputView;

    public override Vector2 CalculateSize()
    {
        var last = LastChild;
        if (last == null) return Vector2.Zero;
        var tallest = 0f;
        foreach (var child in m_Childs) tallest = MathF.Max(tallest, child.Height);
        // The last child's right edge gives the width, so children need their XY first: a last
        // child at X 40, 30 wide, gives 70.
        return new Vector2(last.XY.X + last.Width, tallest);
    }

    /// <summary>Binds field view i to the row's field i and the socket to the row's connection.</summary>
    public void BindModel(Input input)
    {
        // Binding the same input again does nothing; fields added to its row since are picked up
        // only after UnBindModel.
        if (mInput == input) return;
        if (mInput != null) UnBindModel();
        mInput = input;
        var fieldIndex = 0;
        foreach (var child in m_Childs)
        {
            switch (child)
            {
                // Field views beyond the row's field count match no case and stay unbound.
                case FieldView field when fieldIndex < input.FieldRow.Count:
                    field.BindModel(input.FieldRow[fieldIndex++]);
                    break;
                case ConnectionInputView socket when input.Connection != null:
                    socket.BindModel(input.Connection);
                    break;
            }
        }
    }

    public void UnBindModel()
    {
        foreach (var child in m_Childs)
        {
            switch (child)
            {
                case FieldView field:
                    field.UnBindModel();
                    break;
                case ConnectionInputView socket:
                    socket.UnBindModel();
                    break;
            }
        }
        mInput = null;
    }
}
