using Kestrix.Ui;

namespace Kestrix;

/// <summary>The programming screen's template kinds; registered at the app's start.</summary>
internal static class ProgrammingKinds
{
    internal static void Register()
    {
        ComponentRegistry.Register<ProjectItem>("ProjectItem");
    }
}
