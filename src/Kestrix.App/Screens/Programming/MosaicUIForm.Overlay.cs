using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

// The editor's palette, bin and dragged blocks draw above the controls over the coding area and the stage;
// zoom to fit keeps the program clear of those controls.
public sealed partial class MosaicUIForm
{
    /// <summary>
    /// Moves the editor's overlay from the editor to the screen, above everything of the screen but its
    /// name panel, over the editor's place as it is without a stage: an open palette may reach over the
    /// stage, which shows again as soon as the palette closes.
    /// </summary>
    private void RaiseEditorOverlay(UIElement editor)
    {
        var ui = UIPanel!;
        var view = WorkspaceView!;
        if (view.Overlay is not { } overlay || editor == ui) return;
        overlay.SetParent(ui, false);
        overlay.AnchorMin = editor.AnchorMin;
        overlay.AnchorMax = editor.AnchorMax;
        overlay.Pivot = editor.Pivot;
        overlay.SizeDelta = new Vector2(mEditorWidthHome, editor.SizeDelta.Y);
        overlay.AnchoredPosition = new Vector2(0, editor.AnchoredPosition.Y);
        // The name panel asks over everything.
        InputPanel?.SetAsLastSibling();
        view.ControlsOver = () => ui.Children.Where(c => c != editor && c != overlay && c != Stage?.Element);
    }
}
