namespace Kestrix.Tests.Screens;

/// <summary>A table of real-window cases; runs only where <see cref="SmokeFactAttribute"/> would.</summary>
public sealed class SmokeTheoryAttribute : TheoryAttribute
{
    public SmokeTheoryAttribute()
    {
        if (!AppSmokeTests.ToolsAvailable) Skip = SmokeFactAttribute.Missing;
    }
}
