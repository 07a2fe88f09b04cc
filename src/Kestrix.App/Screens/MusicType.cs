namespace Kestrix;

/// <summary>The effect sounds: a button press, a pop-up opening, a robot chosen, a block deleted.</summary>
public enum MusicType
{
    Click = 0,
    Notice = 1,
    SelectDevice = 2,

    /// <summary>A block thrown on the bin (or back onto the palette).</summary>
    Delete = 3,
}
