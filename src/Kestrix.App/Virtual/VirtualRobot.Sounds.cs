namespace Kestrix;

public sealed partial class VirtualRobot
{
    private int mNotesHeard;
    private int mNoteSounding;

    /// <summary>The buzzer plays through the app's sound: a note starts as the robot starts one and stops when it ends.</summary>
    private void FollowBuzzer()
    {
        if (!IsRunning)
        {
            StopSounds();
            return;
        }
        var state = Simulation.Snapshot();
        if (state.NotesPlayed != mNotesHeard && state.BuzzerNote > 0)
        {
            mNotesHeard = state.NotesPlayed;
            mNoteSounding = state.BuzzerNote;
            AudioManger.Instance.PlayBuzzer(state.BuzzerNote);
        }
        else if (state.BuzzerNote == 0 && mNoteSounding != 0)
        {
            StopSounds();
        }
        mNotesHeard = state.NotesPlayed;
    }

    private void StopSounds()
    {
        if (mNoteSounding == 0) return;
        mNoteSounding = 0;
        if (AudioManger.HasInstance) AudioManger.Instance.StopBuzzer();
    }
}
