namespace Tessel;

/// <summary>What changed in a variable store: <see cref="Create"/>, <see cref="Delete"/> or <see cref="Rename"/>.</summary>
/// <param name="Type">One of <see cref="Create"/>, <see cref="Delete"/>, <see cref="Rename"/>.</param>
/// <param name="VarName">The variable's name before the change.</param>
/// <param name="NewVarName">The new name for <see cref="Rename"/>, otherwise null.</param>
public readonly record struct VariableUpdateData(int Type, string VarName, string? NewVarName = null)
{
    public const int Create = 1;
    public const int Delete = 2;
    public const int Rename = 3;
}
