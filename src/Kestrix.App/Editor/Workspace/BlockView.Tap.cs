using Kestrix.Ui;

namespace Tessel;

public partial class BlockView
{
    // A tap on a block of the program (not a drag): a value block shows what it gives now.
    private void TapBlock(PointerEventData eventData)
    {
        if (!InToolbox && ViewHost is WorkspaceView { ValueTap: { } tap }) tap.Tap(this);
    }
}
