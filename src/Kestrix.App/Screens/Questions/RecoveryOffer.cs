using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// At start: work left behind by a crash or a power cut is offered back ("Open" or "Throw away"), the
/// program first, then the DIY set. Opening it selects its robot and opens its screen with the work as
/// unsaved changes; throwing it away removes the copy.
/// </summary>
public static class RecoveryOffer
{
    public const string Question = "Kestrix closed before your work was saved. Open it again?";
    public const string OpenAnswer = "Open";
    public const string ThrowAwayAnswer = "Throw away";

    public static void Offer(UIManager ui, RecoveryWriter writer)
    {
        var program = writer.Store.ReadProgram();
        if (program != null)
        {
            Ask(ui, () => Open(ui, program, ProConst.MOSAIC_UIFORM, form => (form as MosaicUIForm)?.RestoreRecovered(program)), () =>
            {
                writer.Enqueue(store => store.ClearProgram());
                OfferDiy(ui, writer);
            });
            return;
        }
        OfferDiy(ui, writer);
    }

    private static void OfferDiy(UIManager ui, RecoveryWriter writer)
    {
        var set = writer.Store.ReadDiy();
        if (set == null) return;
        Ask(ui, () => Open(ui, set, ProConst.DIY_UIFORM, form => (form as DIYUIForm)?.RestoreRecovered(set)),
            () => writer.Enqueue(store => store.ClearDiy()));
    }

    private static void Ask(UIManager ui, Action open, Action throwAway)
    {
        if (ui.GetUIForm(QuestionUIForm.FormId) is not QuestionUIForm question) return;
        question.Ask(Question, OpenAnswer, open, ThrowAwayAnswer, throwAway);
    }

    /// <summary>Selects the work's robot as the main menu does, then opens its screen in the menu's place.</summary>
    private static void Open(UIManager ui, RecoveredWork work, string screen, Action<BaseUIForm?> restore)
    {
        if (ui.GetUIForm(ProConst.FUNMENU_UIFORM) is FunMenuUIForm menu) menu.SelectModel(work.Model);
        else App.SelectDevice = work.Model;
        ui.CloseUIForm(ProConst.FUNMENU_UIFORM);
        restore(ui.ShowUIForm(screen));
    }
}
