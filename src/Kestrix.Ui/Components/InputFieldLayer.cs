using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Draws an <see cref="InputField"/>'s selection and caret from the element that holds its text element,
/// after that element's own graphics and before the text. A field whose text sits on a face of its own
/// (a frame around a white face) would otherwise draw them under the face, where no one sees them.
/// </summary>
public sealed class InputFieldLayer : UIComponent
{
    public InputField? Field { get; set; }

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha) =>
        Field?.DrawEditing(list, Element, toScreen, alpha);
}
