namespace Kestrix.Ui;

/// <summary>A pressable control; <see cref="onClick"/> fires on a click (press and release on it, no drag).</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    /// <summary>Fires the click as if pressed (for keyboard activation and code).</summary>
    public void Press()
    {
        try
        {
            onClick.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Button \"{Name}\" click failed: {e}");
        }
    }
}
