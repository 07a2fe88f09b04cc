namespace Tessel;

/// <summary>Turns servo 1 to DEGREE degrees.</summary>
[CodeInterpreter("motion_servo1_degree")]
public sealed class Taurox_Motion_Servo1Degree_Cmdtor : ServoDegreeCmdtor
{
    protected override byte Servo => 1;
}
