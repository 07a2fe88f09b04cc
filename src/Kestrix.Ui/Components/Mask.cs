namespace Kestrix.Ui;

/// <summary>A rect mask whose own graphic may be hidden (the mask shape is drawn or not).</summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;
}
