using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The lamps to light: any of the three, never none. Index: 0 all three, 1 lamp 1, 2 lamp 2, 3 lamp 3,
/// 4 lamps 1 and 3, 5 lamps 1 and 2, 6 lamps 2 and 3.
/// </summary>
public class FieldRGBDialog : FieldDialog
{
    /// <summary>Lamps 1, 2, 3 switched on, by index.</summary>
    public static readonly bool[][] States =
    {
        new[] { true, true, true },
        new[] { true, false, false },
        new[] { false, true, false },
        new[] { false, false, true },
        new[] { true, false, true },
        new[] { true, true, false },
        new[] { false, true, true },
    };

    private readonly Toggle?[] mLamps = new Toggle?[3];

    public Toggle? RGB1 => mLamps[0];
    public Toggle? RGB2 => mLamps[1];
    public Toggle? RGB3 => mLamps[2];

    public int lightIndex { get; private set; }

    protected override void OnInit()
    {
        var field = mField as FieldDropdown ?? throw new BlockModelException("This dialog edits dropdown fields only.");
        for (var i = 0; i < 3; i++)
        {
            var lamp = mLamps[i] = Part<Toggle>("RGB" + (i + 1));
            lamp?.onValueChanged.AddListener(on => OnChanged(lamp, on));
            if (lamp != null) Paint(lamp);
        }
        var index = DropdownIndex.Of(field);
        if (index >= 0 && index < States.Length)
        {
            // The template's lamps start off, so switching the chosen ones on passes through no all-off state.
            for (var i = 0; i < 3; i++)
            {
                if (mLamps[i] != null) mLamps[i]!.IsOn = States[index][i];
            }
            lightIndex = index;
        }
        AddCloseEvent(() => field.OnItemSelected(lightIndex));
    }

    private void OnChanged(Toggle lamp, bool on)
    {
        Log.Info("value  " + lamp.Name);
        var state = mLamps.Select(t => t?.IsOn ?? false).ToArray();
        if (!state.Any(s => s))
        {
            lamp.IsOn = true;
            return;
        }
        var index = Array.FindIndex(States, s => s.SequenceEqual(state));
        if (index >= 0) lightIndex = index;
        Paint(lamp);
    }

    private void Paint(Toggle lamp)
    {
        if (PartIn<Text>(lamp.Element, "Label") is { } label)
        {
            label.Color = UiColor.FromHex(lamp.IsOn ? FieldNotesDialog.OnColor : FieldNotesDialog.OffColor);
        }
        FieldNotesDialog.PaintFace(lamp, lamp.IsOn);
    }
}
