namespace Kestrix;

/// <summary>
/// The sound-and-light commands of the crawler and the robot car, marked "S" = 88. Lamp colours are
/// written as floating point, the off command too, so the robot reads one format for each member.
/// </summary>
public static class VoiceLightCommands
{
    /// <summary>The lamp number that addresses all three lamps.</summary>
    public const int AllLamps = 4;

    public const int Marker = 88;

    public static JsonCommand Light(string id, int lamp, float red, float green, float blue) =>
        new JsonCommand().Add("H", id).Add("S", Marker).Add("N", 11).Add("D1", lamp)
            .Add("D2", red).Add("D3", green).Add("D4", blue);

    public static JsonCommand LightOff(string id) => Light(id, AllLamps, 0f, 0f, 0f);

    /// <summary>Plays a tune; this command carries its marker as a string.</summary>
    public static JsonCommand Tune(string id, int tune) =>
        new JsonCommand().Add("H", id).Add("S", Marker.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("N", 6).Add("D1", tune);

    /// <summary>Ends a tune; the robot sends no reply to it.</summary>
    public static JsonCommand TuneEnd(string id) =>
        new JsonCommand().Add("H", id).Add("S", Marker).Add("N", 5).Add("D1", 0).Add("T", 0);
}
