namespace Tessel;

/// <summary>A white chip with the number; tapping it opens the number editor.</summary>
public class FieldNumberView : FieldButtonView
{
}
