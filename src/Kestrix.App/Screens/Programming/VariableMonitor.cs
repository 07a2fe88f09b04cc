using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix;

/// <summary>
/// The variable monitor: one row per variable of the program with its current value (shortened as
/// <see cref="ValueText"/> does), refreshed every frame while shown; the values stay after a run ends
/// until the next run starts.
/// </summary>
public sealed class VariableMonitor : UIComponent
{
    public const int MaxRows = 12;
    public const float RowHeight = 44f;
    public const string NoVariablesKey = "No variables yet.";

    private readonly List<(Text Name, Text Value)> mRows = new();
    private readonly List<string> mNames = new();

    /// <summary>The rows shown now, as name and value texts, in order.</summary>
    public IEnumerable<(string Name, string Value)> Rows =>
        mRows.Where(r => r.Name.Element.Parent!.ActiveSelf).Select(r => (r.Name.Value, r.Value.Value));

    /// <summary>Shows the values of <paramref name="workspace"/>'s variables as the interpreter holds them now.</summary>
    public void Refresh(Workspace? workspace)
    {
        mNames.Clear();
        if (workspace != null)
        {
            mNames.AddRange(workspace.GetAllVariables().Select(v => v.Name).Distinct(StringComparer.OrdinalIgnoreCase)
                .OrderBy(n => n, StringComparer.OrdinalIgnoreCase));
        }
        var shown = Math.Min(MaxRows, Math.Max(1, mNames.Count));
        while (mRows.Count < shown) mRows.Add(AddRow(mRows.Count));
        var datas = BlockRuntime.VariableDatas;
        for (var i = 0; i < mRows.Count; i++)
        {
            var (name, value) = mRows[i];
            var active = i < shown;
            if (name.Element.Parent!.ActiveSelf != active) name.Element.Parent.SetActive(active);
            if (!active) continue;
            if (mNames.Count == 0)
            {
                Set(name, LauguageMgr.GetInstance().ShowText(NoVariablesKey) ?? NoVariablesKey);
                Set(value, "");
                continue;
            }
            var variable = mNames[i];
            var text = i == MaxRows - 1 && mNames.Count > MaxRows
                ? "+" + (mNames.Count - MaxRows + 1)
                : ValueText.Format(datas.GetData(BlockRuntime.VariableKey(variable)));
            Set(name, i == MaxRows - 1 && mNames.Count > MaxRows ? "…" : variable);
            Set(value, text);
        }
    }

    /// <summary>Shows the text; a value that wraps makes its row taller.</summary>
    private static void Set(Text text, string value)
    {
        if (text.Value == value) return;
        text.Value = value;
        if (!text.Wrap) return;
        var row = text.Element.Parent!;
        var height = MathF.Max(RowHeight, MathF.Ceiling(text.PreferredHeight) + 8);
        var layout = row.GetComponent<LayoutElement>()!;
        if (layout.PreferredHeight != height)
        {
            layout.PreferredHeight = height;
            layout.MinHeight = height;
        }
    }

    private (Text, Text) AddRow(int index)
    {
        var row = new UIElement("Row" + index, Element) { SizeDelta = new Vector2(540, RowHeight) };
        var layout = row.AddComponent<LayoutElement>();
        layout.PreferredHeight = RowHeight;
        layout.MinHeight = RowHeight;
        return (AddText(row, "Name", 0f, 0.34f, "#5A6B85", wrap: false), AddText(row, "Value", 0.36f, 1f, "#24324A", wrap: true));
    }

    private static Text AddText(UIElement row, string name, float from, float to, string color, bool wrap)
    {
        var element = new UIElement(name, row) { AnchorMin = new Vector2(from, 0), AnchorMax = new Vector2(to, 1), SizeDelta = Vector2.Zero };
        var text = element.AddComponent<Text>();
        text.FontSize = 28;
        text.MinFontSize = 20;
        text.Wrap = wrap;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = UiColor.FromHex(color);
        text.RaycastTarget = false;
        return text;
    }
}
