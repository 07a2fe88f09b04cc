using System.Numerics;
using Kestrix.Tests.Screens;
using Kestrix.Ui;

namespace Kestrix.Tests.Virtual;

/// <summary>
/// The remote-control screens with the virtual robot, on the window sizes children use, in every language:
/// the Record bar (its Record button, and while recording Cancel, the time and Stop recording) lies over
/// nothing else a child sees or taps and stays in the window, and neither its texts nor the screen's title
/// are cut off to make room.
/// </summary>
public sealed class RemoteLayoutTests
{
    // Wide screens, a small netbook and the 4:3 and 5:4 screens of older school computers.
    private static readonly Vector2[] WindowSizes = [new(1280, 720), new(1920, 1080), new(1024, 600), new(1024, 768), new(1280, 1024)];

    private static readonly (ProConst.MyDevices Model, string Screen)[] Screens =
    [
        (ProConst.MyDevices.Crawler, ProConst.Crawler_ROCKER_UIFORM),
        (ProConst.MyDevices.Crawler, ProConst.Crawler_CAM_UIFORM),
        (ProConst.MyDevices.RobotCar, ProConst.RobotCar_ROCKER_UIFORM),
        (ProConst.MyDevices.RobotCar, ProConst.RobotCar_CAM_UIFORM),
        (ProConst.MyDevices.Mecanum, ProConst.MECANUM_ROCKER_UIFORM),
    ];

    public static TheoryData<string> Languages() => new(LauguageMgr.Languages.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheRecordBarLiesOverNothingOnAnyRemoteScreen(string code)
    {
        using var kit = new VirtualKit(language: code);
        var backend = (HeadlessBackend)kit.App.Host.Backend;
        var recording = KestrixContext.Current.DriveRecording;
        var problems = new List<string>();
        foreach (var (model, screen) in Screens)
        {
            kit.App.Click(kit.Menu, model.ToString());
            var form = kit.Show<BaseUIForm>(screen);
            foreach (var size in WindowSizes)
            {
                backend.ScreenSize = size;
                foreach (var recordingNow in new[] { false, true })
                {
                    if (recordingNow) recording.Start();
                    kit.App.Frame(2);
                    kit.App.Host.ForceLayout();
                    var state = $"{screen} {size.X}x{size.Y}{(recordingNow ? " recording" : "")}";
                    problems.AddRange(Overlaps(form, size).Concat(Cut(form)).Select(p => $"{code} {state}: {p}"));
                    if (recordingNow) recording.Cancel();
                }
            }
            form.CloseUIForm();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Each shown part of the bar against the window and every other thing on the screen.</summary>
    private static IEnumerable<string> Overlaps(BaseUIForm form, Vector2 window)
    {
        var bar = form.Element.FindDeep("recordBar")!;
        var parts = new[] { "RecordBtn", "CancelRecBtn", "Clock", "StopRecBtn" }
            .Select(bar.FindDeep).OfType<UIElement>().Where(e => e.ActiveInHierarchy).ToList();
        Assert.NotEmpty(parts);
        var others = Others(form, bar).ToList();
        foreach (var part in parts)
        {
            var rect = part.GetScreenRect();
            if (rect.XMin < 0 || rect.YMin < 0 || rect.XMax > window.X || rect.YMax > window.Y) yield return $"{part.Name} at {Show(rect)} leaves the window";
            foreach (var (name, other) in others)
            {
                if (rect.Overlaps(other)) yield return $"{part.Name} at {Show(rect)} lies over {name} at {Show(other)}";
            }
        }
    }

    private static IEnumerable<string> Cut(BaseUIForm form) =>
        new[] { form.Element.FindDeep("recordBar"), form.Element.Find("Title") }.OfType<UIElement>().SelectMany(TextFit.Problems);

    /// <summary>
    /// What else the screen shows: every control outside the bar, the stage's card as one, the connection
    /// button's badge, and the title as far as its text reaches.
    /// </summary>
    private static IEnumerable<(string Name, Rect Rect)> Others(BaseUIForm form, UIElement bar)
    {
        var card = form.Element.FindDeep("Stage")?.Find("Card");
        if (card is { ActiveInHierarchy: true }) yield return ("the stage", card.GetScreenRect());
        foreach (var control in form.Element.GetComponentsInChildren<Selectable>())
        {
            var element = control.Element;
            if (element.IsChildOf(bar) || (card != null && element.IsChildOf(card))) continue;
            yield return (element.Name, element.GetScreenRect());
        }
        if (form.Element.FindDeep("KindBadge") is { ActiveInHierarchy: true } badge) yield return ("the robot's badge", badge.GetScreenRect());
        if (form.Element.Find("Title")?.GetComponent<Text>() is { } title && title.Element.ActiveInHierarchy && title.Value.Length > 0)
        {
            var box = title.Element.GetScreenRect();
            var reach = title.Element.Canvas!.UnitsToPixels(title.PreferredWidth);
            yield return ("the title", new Rect(box.XMin, box.YMin, Math.Min(box.Width, reach), box.Height));
        }
    }

    private static string Show(Rect rect) => $"({rect.XMin:0},{rect.YMin:0})-({rect.XMax:0},{rect.YMax:0})";
}
