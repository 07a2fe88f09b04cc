/*
 * Creates the registered forms, apart from those of UiFormTests, and the dialog templates while
 * the log is captured, then looks for errors with the missing-part prefix.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>Every form and every dialog finds each part it looks up in its own template.</summary>
public sealed class TemplatePartsTests
{
    [Fact]
    public void EveryFormAndDialogFindsEachOfItsPartsInItsTemplate()
    {
        // The search below goes by this prefix, and a differing copy elsewhere would look for the
        // wrong text.
        Assert.Equal(OwnContext.MissingPartPrefix, UIComponent.MissingPartPrefix);
        using var app = new AppKit();
        using var log = Log.Capture();
        var forms = UIFormRegistry.Names.Where(name => !name.StartsWith("UiFormTests", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(forms);
        foreach (var name in forms) Assert.True(app.Ui.GetUIForm(name) != null, $"no form {name}");
        var dialogs = Directory.GetFiles(Path.Combine(Resources.Root, "ui", "Dialogs"), "*.json")
            .Select(path => "ui/Dialogs/" + Path.GetFileNameWithoutExtension(path)).ToList();
        foreach (var path in dialogs) Resources.Instantiate(path, app.Host.Canvas.Root);
        app.Frame();
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.StartsWith(UIComponent.MissingPartPrefix, StringComparison.Ordinal));
        // Proves that dialogs really were created, so a log without errors means something.
        Assert.Contains(app.Host.Canvas.Root.GetComponentsInChildren<BaseDialog>(true), d => d is FieldNumberDialog);
    }
}
