using System.Collections;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A button that tells a click from a hold: released before <see cref="holdTime"/> it clicks; held that
/// long it fires <see cref="onLongPress"/> at once and the release clicks nothing. Leaving the button while
/// pressed cancels both. Pressing shows the house feedback (darken and shrink) on the target graphic.
/// </summary>
public sealed class ButtonLongPress : Selectable, IPointerExitHandler
{
    private StepRoutine? mPending;
    private bool mPressedHere;

    /// <summary>Seconds a press must last to count as a hold; template key "holdTime".</summary>
    public float holdTime { get; set; } = 1.0f;

    /// <summary>Whether the current press turned into a hold.</summary>
    public bool held { get; private set; }

    public UiEvent onClick { get; private set; } = new();

    public UiEvent onLongPress { get; private set; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        held = false;
        mPressedHere = true;
        CancelPending();
        mPending = StartRoutine(FireAfterHold());
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        CancelPending();
        var click = mPressedHere && !held;
        mPressedHere = false;
        if (click) Invoke(onClick, "click");
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        // Sliding off the button takes the press back: neither hold nor click follows.
        CancelPending();
        mPressedHere = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelPending();
        mPressedHere = false;
    }

    protected override void OnCloned(UIComponent source)
    {
        base.OnCloned(source);
        mPending = null;
        mPressedHere = false;
        held = false;
    }

    private IEnumerator FireAfterHold()
    {
        yield return new WaitForSeconds(holdTime);
        mPending = null;
        if (!mPressedHere) yield break;
        held = true;
        Invoke(onLongPress, "hold");
    }

    private void CancelPending()
    {
        if (mPending == null) return;
        StopRoutine(mPending);
        mPending = null;
    }

    private void Invoke(UiEvent handlers, string what)
    {
        try
        {
            handlers.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"ButtonLongPress \"{Name}\" {what} failed: {e}");
        }
    }
}
