using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>Makes the programming screen's forms and template kinds known as soon as the app's code is loaded.</summary>
internal static class ProgrammingKinds
{
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentRegistry.Register<ProjectItem>("ProjectItem");
        UIFormRegistry.Register<MosaicUIForm>();
        UIFormRegistry.Register<ProjectListUIForm>();
    }
}
