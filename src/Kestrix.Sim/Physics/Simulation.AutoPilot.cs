namespace Kestrix.Sim;

public sealed partial class Simulation
{
    /// <summary>The robot's own behaviours look at their sensors every fifth step (20 times a second).</summary>
    private const int AutoPilotEvery = 5;

    private const int TrackSpeed = 90;
    private const int AvoidSpeed = 120;
    private const int FollowSpeed = 100;

    /// <summary>One look of the robot's own behaviour: line tracking, obstacle avoidance or following a hand.</summary>
    private void AutoPilot()
    {
        switch (mMode)
        {
            case AutoMode.LineTracking:
                var (left, middle, right) = (InfraredLocked(0), InfraredLocked(1), InfraredLocked(2));
                // Off the line it keeps doing what it did last, which brings it back round.
                if (middle == 1 && left == right) DriveLocked(1, TrackSpeed);
                else if (left == 1) DriveLocked(3, TrackSpeed);
                else if (right == 1) DriveLocked(4, TrackSpeed);
                break;
            case AutoMode.Avoiding:
                var ahead = UltrasonicExact();
                if (ahead < 25f) DriveLocked(4, AvoidSpeed);
                else if (ahead > 45f || mDriveCode != 4) DriveLocked(1, AvoidSpeed);
                break;
            case AutoMode.Following:
                var hand = UltrasonicExact();
                if (hand < 15f) DriveLocked(2, FollowSpeed);
                else if (hand < 25f || hand > 60f) HaltMotion();
                else DriveLocked(1, FollowSpeed);
                break;
        }
    }
}
