using System.Collections;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

// A long press on a block opens its menu, as the right button does: for a finger on a touch screen.
public partial class BlockView
{
    private StepRoutine? mLongPress;

    private void StartLongPress(PointerEventData eventData)
    {
        StopLongPress();
        if (InToolbox || mBlock == null) return;
        mLongPress = StartRoutine(LongPress(eventData.Position));
    }

    private void StopLongPress()
    {
        if (mLongPress != null) StopRoutine(mLongPress);
        mLongPress = null;
    }

    private IEnumerator LongPress(System.Numerics.Vector2 at)
    {
        yield return new WaitForSeconds(durationThreshold);
        mLongPress = null;
        if (!isPointerDown || ViewHost is not IBlockSelection selection) yield break;
        // Neither a click nor a drag follows the menu while this press lasts.
        longPressTriggered = true;
        selection.OpenMenu(this, at);
    }
}
