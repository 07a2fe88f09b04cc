using System.Runtime.CompilerServices;

namespace Kestrix.Ui;

/// <summary>Makes the text controls available to view templates by name.</summary>
internal static class TextComponentKinds
{
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentRegistry.Register<Text>("Text");
        ComponentRegistry.Register<InputField>("InputField");
        ComponentRegistry.Register<Dropdown>("Dropdown");
    }
}
