namespace Tessel;

/// <summary>A chip with the variable's name; its menu (select, rename, delete) comes with the field editors.</summary>
public class FieldVariableView : FieldButtonView
{
}
