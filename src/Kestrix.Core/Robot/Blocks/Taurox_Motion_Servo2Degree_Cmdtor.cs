namespace Tessel;

/// <summary>Turns servo 2 to DEGREE degrees.</summary>
[CodeInterpreter("motion_servo2_degree")]
public sealed class Taurox_Motion_Servo2Degree_Cmdtor : ServoDegreeCmdtor
{
    protected override byte Servo => 2;
}
