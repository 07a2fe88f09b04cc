using Kestrix.Ui;

namespace Kestrix;

/// <summary>A button that reports its press and its release (the hold-to-turn buttons).</summary>
public sealed class JoystickBtn : UIComponent, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent onPressDown { get; } = new();

    public UiEvent onPressUp { get; } = new();

    public float timer { get; set; }

    public float offsetTime { get; set; } = 0.3f;

    public bool isDown { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        onPressDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Hidden while held: the turn it started must still end.
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!isDown) return;
        isDown = false;
        onPressUp.Invoke();
    }
}
