namespace Kestrix.Ui;

/// <summary>Fades a subtree (alpha multiplies down the tree) and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : UIComponent
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False disables the selectables (buttons, toggles, sliders) inside.</summary>
    public bool Interactable { get; set; } = true;
}
