using Kestrix.Ui;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    /// <summary>Lines of print output the panel shows at most; older lines scroll away.</summary>
    public const int OutputLines = 4;

    private readonly List<string> mOutput = new();
    private UIElement? mOutputPanel;
    private Text? mOutputText;
    private UIElement? mSensorPanel;
    private readonly Dictionary<string, Text> mSensorTexts = new(StringComparer.Ordinal);

    /// <summary>What print blocks wrote during the current run, oldest first.</summary>
    public IReadOnlyList<string> Output => mOutput;

    /// <summary>The sensor lines shown now, in screen order.</summary>
    public IEnumerable<string> ShownSensorLines =>
        mSensorPanel == null || !mSensorPanel.ActiveSelf ? Enumerable.Empty<string>()
            : mSensorTexts.Values.Where(t => t.Element.ActiveSelf).Select(t => t.Value);

    private void FindOutput()
    {
        var ui = UIPanel!;
        mOutputPanel = ui.Find("OutputPanel");
        mOutputText = PartAt<Text>(mOutputPanel, "Text");
        PartAt<Button>(mOutputPanel, "Btn_closeOutput")?.onClick.AddListener(() => mOutputPanel?.SetActive(false));
        mOutputPanel?.SetActive(false);
        mSensorPanel = ui.Find("SensorLines");
        if (mSensorPanel != null)
        {
            foreach (var name in new[] { "IRLText", "IRMText", "IRRText", "UltrasonicText", "FaceRecognitionText" })
            {
                var text = mSensorPanel.Find(name)?.GetComponent<Text>();
                if (text != null) mSensorTexts[name] = text;
            }
            mSensorPanel.SetActive(false);
        }
    }

    /// <summary>A print block's text: the log line stays, and the child sees it in the output panel.</summary>
    private void OnPrint(string text)
    {
        mOutput.Add(text);
        if (mOutput.Count > 200) mOutput.RemoveAt(0);
        if (mOutputPanel == null || mOutputText == null) return;
        mOutputText.Value = string.Join("\n", mOutput.Skip(Math.Max(0, mOutput.Count - OutputLines)));
        if (!mOutputPanel.ActiveSelf) mOutputPanel.SetActive(true);
    }

    private void ClearOutput()
    {
        mOutput.Clear();
        if (mOutputText != null) mOutputText.Value = "";
        mOutputPanel?.SetActive(false);
    }

    /// <summary>The sensor monitor's live lines: shown while the program reads that sensor.</summary>
    private void ShowSensorLines()
    {
        if (mSensorPanel == null || !SensorValueCtrl.HasInstance) return;
        var monitor = SensorValueCtrl.Instance;
        var any = false;
        Show(monitor.IRLText, "IRLText");
        Show(monitor.IRMText, "IRMText");
        Show(monitor.IRRText, "IRRText");
        Show(monitor.UltrasonicText, "UltrasonicText");
        Show(monitor.FaceRecognitionText, "FaceRecognitionText");
        if (mSensorPanel.ActiveSelf != any) mSensorPanel.SetActive(any);

        void Show(SensorTextLine line, string name)
        {
            if (!mSensorTexts.TryGetValue(name, out var text)) return;
            if (text.Element.ActiveSelf != line.Active) text.Element.SetActive(line.Active);
            if (line.Active && text.Value != line.Text) text.Value = line.Text;
            any |= line.Active;
        }
    }
}
