namespace Kestrix.Ui;

/// <summary>One entry of a dropdown.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text)
    {
        Text = text ?? "";
    }

    public string Text { get; set; }
}
