using System.Collections;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// What the start has to tell (a recovered store, a store that cannot be opened, settings that cannot be
/// saved), one notice after another: a notice shown while one is open would replace it.
/// </summary>
public static class StartNotices
{
    public static void Show(UiHost host, IReadOnlyList<string> notices)
    {
        if (notices.Count > 0) host.Loop.StartRoutine(InTurn(host.UIManager, notices));
    }

    private static IEnumerator InTurn(UIManager ui, IReadOnlyList<string> notices)
    {
        for (var i = 0; i < notices.Count; i++)
        {
            if (i > 0) yield return new WaitUntil(() => !ui.IsShown(ProConst.NOTICE_UIFORM));
            App.Popup_notice?.ShowNotice(notices[i]);
        }
    }
}
