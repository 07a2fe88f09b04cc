using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Quitting (the window's close button, Ctrl+Q) asks first: about a drive being recorded, then screen by
/// screen while a shown screen holds unsaved work.
/// </summary>
public static class AppQuit
{
    public static void Request(UIManager ui, Action quit)
    {
        // A drive made a program opens unsaved, and is asked about next.
        if (RecordBar.AskBeforeQuit(ui, () => Request(ui, quit))) return;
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
