namespace Kestrix;

/// <summary>The effect sounds: a button press, a pop-up opening, a robot chosen.</summary>
public enum MusicType
{
    Click = 0,
    Notice = 1,
    SelectDevice = 2,
}
