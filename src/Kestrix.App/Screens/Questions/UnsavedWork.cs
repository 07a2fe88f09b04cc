using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Never lose work: before anything drops unsaved changes it asks "Do you want to save the project?"
/// with Save (the default), Don't save and Keep editing. Save goes on once the work is stored (a new
/// program is named first); Keep editing stays where the user was.
/// </summary>
public static class UnsavedWork
{
    public const string SaveQuestion = "Do you want to save the project?";
    public const string SaveAnswer = "Save";
    public const string DiscardAnswer = "Don't save";
    public const string KeepAnswer = "Keep editing";

    /// <summary>Runs <paramref name="proceed"/> at once when <paramref name="work"/> is saved; otherwise asks first.</summary>
    public static void Guard(UIManager? ui, IUnsavedWork work, Action proceed)
    {
        if (!work.HasUnsavedWork)
        {
            proceed();
            return;
        }
        var question = ui?.GetUIForm(QuestionUIForm.FormId) as QuestionUIForm;
        if (question == null)
        {
            // Nobody to ask: the work stays.
            Log.Warning("UnsavedWork: no question pop-up; the unsaved work stays and nothing else happens.");
            return;
        }
        question.Ask(SaveQuestion, SaveAnswer, () => work.SaveThen(proceed), DiscardAnswer, () =>
        {
            work.DiscardChanges();
            proceed();
        }, KeepAnswer, null);
    }
}
