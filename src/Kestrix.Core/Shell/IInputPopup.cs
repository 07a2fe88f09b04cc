namespace Kestrix;

/// <summary>The text input pop-up as the headless parts see it; the app's input screen fills it in.</summary>
public interface IInputPopup
{
    /// <summary>Opens the pop-up; confirm receives the entered text.</summary>
    void ShowInputPopup(Action<string>? confirm, Action? cancel);

    /// <summary>Opens the pop-up with <paramref name="text"/> in the box, all of it selected.</summary>
    void ShowInputPopup(string text, Action<string>? confirm, Action? cancel);
}
