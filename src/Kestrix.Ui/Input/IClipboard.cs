namespace Kestrix.Ui;

/// <summary>The system clipboard (the window's, or an in-memory one headless).</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard kept in memory, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string mText = "";

    public string GetText() => mText;

    public void SetText(string text) => mText = text ?? "";
}
