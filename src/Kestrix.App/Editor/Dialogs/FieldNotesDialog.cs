using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The note to play: eight keys C5 … C6; the index written is the key's place in <see cref="tgList"/>.</summary>
public class FieldNotesDialog : FieldDialog
{
    public static readonly string[] NoteNames = { "C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6" };
    public const string OnColor = "#78cdff";
    public const string OffColor = "#8b8b8b";

    private readonly List<Toggle> mToggles = new();

    /// <summary>The keys in the order their indexes are written.</summary>
    public List<Toggle> tgList => mToggles;

    public int selectIndex { get; private set; }

    protected override void OnInit()
    {
        var field = mField as FieldDropdown ?? throw new BlockModelException("This dialog edits dropdown fields only.");
        // The keys' parent lists them in order; the list follows it.
        var keys = PartElement("Keys");
        if (keys != null)
        {
            foreach (var child in keys.Children)
            {
                if (child.GetComponent<Toggle>() is not { } toggle) continue;
                // One note at a time: the keys share the group of the element holding them.
                toggle.Group ??= keys.GetComponent<ToggleGroup>();
                mToggles.Add(toggle);
            }
        }
        foreach (var toggle in mToggles)
        {
            var changed = toggle;
            toggle.onValueChanged.AddListener(on => OnChanged(changed, on));
            Paint(toggle, toggle.IsOn);
        }
        var current = field.GetText();
        if (Array.IndexOf(NoteNames, current) >= 0 && mToggles.Find(t => t.Name == current) is { } start) start.IsOn = true;
        AddCloseEvent(() => field.OnItemSelected(selectIndex));
    }

    private void OnChanged(Toggle toggle, bool on)
    {
        Paint(toggle, on);
        if (!on) return;
        selectIndex = mToggles.IndexOf(toggle);
        Log.Info("selectIndex  " + selectIndex);
    }

    private void Paint(Toggle toggle, bool on)
    {
        if (PartIn<Text>(toggle.Element, "Label") is { } label) label.Color = UiColor.FromHex(on ? OnColor : OffColor);
        PaintFace(toggle, on);
    }

    /// <summary>A switched-on card turns dark, so its light label reads well; a switched-off one stays white.</summary>
    internal static void PaintFace(Toggle toggle, bool on)
    {
        if (toggle.Element.Find("Face")?.GetComponent<Image>() is { } face) face.Color = UiColor.FromHex(on ? "#24324A" : "#FFFFFF");
    }
}
