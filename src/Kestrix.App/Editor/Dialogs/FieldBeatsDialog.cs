using Kestrix;

namespace Tessel;

/// <summary>The beat length of a note: the same five steps as the speed (0 very slow … 4 very fast).</summary>
public class FieldBeatsDialog : FieldMoveSpeedDialog
{
    protected override void OnSliderChanged(float value)
    {
        Log.Info("value  " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        base.OnSliderChanged(value);
    }
}
