namespace Tessel;

/// <summary>Which editor dialog a dropdown opens; <see cref="field_dropdown"/> is the plain list.</summary>
public enum DropdownMenuType
{
    MoveDir = 0,
    MoveSpeed = 1,
    Motor = 2,
    MotorRotate = 3,
    Notes = 4,
    Beats = 5,
    Color = 6,
    RGB = 7,
    field_dropdown = 8,
}
