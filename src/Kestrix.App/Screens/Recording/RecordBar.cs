using System.Globalization;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Record a drive on a remote-control screen: the Record button; while recording a red dot with the time
/// so far, Stop recording (which opens the drive's program in the programming screen) and a small Cancel.
/// Every screen's bar shows the one recording of the app, so a drive recorded on a driving screen goes on
/// on its camera screen.
/// </summary>
public sealed partial class RecordBar : UIComponent
{
    private Button? mRecord;
    private Button? mStop;
    private Button? mCancel;
    private UIElement? mRecording;
    private Text? mTime;
    private int mShownSeconds = -1;

    private static DriveRecording Recording => KestrixContext.Current.DriveRecording;

    /// <summary>The time a recording has run, as the bar shows it: minutes and seconds.</summary>
    public static string TimeText(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The time shown while recording.</summary>
    public string ShownTime => mTime?.Value ?? "";

    protected override void Awake()
    {
        mRecord = Part<Button>("RecordBtn");
        mStop = Part<Button>("StopRecBtn");
        mCancel = Part<Button>("CancelRecBtn");
        mRecording = PartElement("Recording");
        mTime = Part<Text>("Time");
        mRecord?.onClick.AddListener(OnRecord);
        mStop?.onClick.AddListener(() => Finish(timeUp: false));
        mCancel?.onClick.AddListener(OnCancel);
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (Recording.IsFull)
        {
            Finish(timeUp: true);
            return;
        }
        Show();
    }

    private void OnRecord()
    {
        Click();
        Recording.Start();
        Show();
    }

    private void OnCancel()
    {
        Click();
        Recording.Cancel();
        Show();
    }

    private void Show()
    {
        var recording = Recording;
        mRecord?.Element.SetActive(!recording.IsRecording);
        mRecording?.SetActive(recording.IsRecording);
        if (!recording.IsRecording)
        {
            mShownSeconds = -1;
            return;
        }
        var seconds = (int)Math.Floor(recording.Elapsed);
        if (seconds != mShownSeconds && mTime != null)
        {
            mShownSeconds = seconds;
            mTime.Value = TimeText(recording.Elapsed);
        }
        // A resting window still turns the clock over each second, and ends a full recording on time.
        Loop.RequestFrameAt(Loop.Time + (seconds + 1 - recording.Elapsed));
    }

    private static void Click() => AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
}
