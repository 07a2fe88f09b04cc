using Kestrix.Ui;

namespace Kestrix;

/// <summary>Quitting (the window's close button, Ctrl+Q) asks first, screen by screen, while a shown screen holds unsaved work.</summary>
public static class AppQuit
{
    public static void Request(UIManager ui, Action quit)
    {
        var work = ui.ShownForms.OfType<IUnsavedWork>().FirstOrDefault(w => w.HasUnsavedWork);
        if (work == null)
        {
            quit();
            return;
        }
        // Once this screen's work is saved or dropped, the next one (if any) is asked about.
        UnsavedWork.Guard(ui, work, () => Request(ui, quit));
    }
}
