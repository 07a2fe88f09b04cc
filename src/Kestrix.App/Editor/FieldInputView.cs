namespace Tessel;

/// <summary>A white chip with the field's text; in-place editing comes with the field editors.</summary>
public class FieldInputView : FieldButtonView
{
}
