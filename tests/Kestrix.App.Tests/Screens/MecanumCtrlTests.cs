/*
 * Checks which frames the Mecanum remote control sends to the car for the joystick, buttons, modes
 * and swipes. A test acts on the screen through MecanumKit and then compares the list of frames
 * received, in order, so a repeated or extra frame fails as surely as a missing one. A connected
 * kit already has one frame from connecting, which is why the tests wait for one more than they
 * expect and read with SettleAfter(1). Swipe and Arc produce the pointer paths, and two tests
 * start without a connection to see what the screen does then.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class MecanumCtrlTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static IEnumerable<Vector2> Arc(float radius, float fromDegrees, float toDegrees, int steps)
    {
        // Both ends are included, so there are steps + 1 points, and steps must be above zero.
        // Angles start at the right and grow counter-clockwise: 90 is up, and a falling angle
        // moves clockwise.
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            yield return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    [Fact]
    public void TheKnobFromUpClockwiseToDownSendsButtonFrames17482OnceAndTheReleaseSends0()
    {
        using var kit = new MecanumKit();
        var area = kit.Screen.Stick!.Element.Parent!;
        kit.Input.Down(area.LocalPointToScreenPoint(Vector2.Zero));
        // Inside the dead zone first: nothing.
        kit.Input.MoveTo(area.LocalPointToScreenPoint(new Vector2(0, 40)));
        // Radius 120 lies outside the dead zone. The 60 steps are about 3 degrees each, so many
        // moves fall within one direction and must not send its frame again.
        foreach (var p in Arc(120, 90, -89, 60)) kit.Input.MoveTo(area.LocalPointToScreenPoint(p));
        Assert.NotEqual(0, kit.Screen.preDir);
        kit.Input.Up();

        // In order: up, up right, right, down right, down, and 0 for the release.
        string[] expected = [MecanumKit.Button(1), MecanumKit.Button(7), MecanumKit.Button(4), MecanumKit.Button(8), MecanumKit.Button(2), MecanumKit.Button(0)];
        kit.WaitForFrames(1 + expected.Length);
        Assert.Equal(expected, kit.SettleAfter(1));
        Assert.Equal(0, kit.Screen.preDir);
    }

    [Theory]
    [InlineData("LeftTurn_Btn", 9, "OnLeftTurnPressDown", "OnLeftTurnPressUp")]
    [InlineData("RightTurn_Btn", 10, "OnRightTurnPressDown", "OnRightTurnPressUp")]
    public void HoldingATurnButtonSendsItsFrameOnceOnPressAnd0OnceOnRelease(string button, int code, string downLine, string upLine)
    {
        using var kit = new MecanumKit();
        using var log = Kestrix.Log.Capture();
        kit.Input.Down(kit.Input.CenterOf(kit.Find(button)));
        Assert.Equal([MecanumKit.Button(code)], kit.SettleAfter(1));
        Assert.Contains(downLine, log.Messages(LogLevel.Info));
        // A second of holding must add nothing; a repeated frame would show up between the two
        // expected below.
        kit.Input.Wait(1f);
        kit.Input.Up();
        Assert.Equal([MecanumKit.Button(code), MecanumKit.Button(0)], kit.SettleAfter(1));
        Assert.Contains(upLine, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void ShootAndTheInfraredSwitchSendTheirButtonFrames()
    {
        using var kit = new MecanumKit();
        kit.App.Click(kit.Screen, "Shoot_Btn");
        kit.App.Click(kit.Screen, "Btn_infrared");
        kit.App.Click(kit.Screen, "Btn_infrared");
        kit.WaitForFrames(4);
        // The infrared button is a switch: its first click sends 12 and its second 13.
        Assert.Equal([MecanumKit.Button(11), MecanumKit.Button(12), MecanumKit.Button(13)], kit.SettleAfter(1));
    }

    [Fact]
    public void TrackModeStopsThePictureAndShowsItsMarkerAndCameraDrivingBringsThePictureBack()
    {
        using var kit = new MecanumKit();
        var picture = kit.Screen.JPGTexture!;
        Assert.True(picture.StreamSwitch);

        kit.App.Click(kit.Screen, "TrackMode");
        Assert.False(picture.StreamSwitch);
        Assert.True(kit.Screen.TrackMarker!.ActiveSelf);
        Assert.False(kit.Screen.AvoidMarker!.ActiveSelf);

        kit.App.Click(kit.Screen, "AvoidMode");
        Assert.True(kit.Screen.AvoidMarker.ActiveSelf);
        Assert.False(kit.Screen.TrackMarker.ActiveSelf);

        kit.App.Click(kit.Screen, "FPVMode");
        Assert.True(picture.StreamSwitch);
        Assert.False(kit.Screen.AvoidMarker.ActiveSelf || kit.Screen.TrackMarker.ActiveSelf || kit.Screen.FollowMarker!.ActiveSelf);

        // One mode taking another's place sends only the new one; turning the last one off puts the car in standby.
        kit.App.Click(kit.Screen, "FPVMode");
        kit.WaitForFrames(5);
        // Mode 4 is tracking, 5 avoiding and 9 camera driving. The 3 at the end is standby, sent
        // only because the second click on FPVMode leaves no mode on.
        Assert.Equal([MecanumKit.Mode(4), MecanumKit.Mode(5), MecanumKit.Mode(9), MecanumKit.Mode(3)], kit.SettleAfter(1));
    }

    [Fact]
    public void AModeTurnedOnWithoutAConnectionHidesTheMarkersAndShowsTheNotice()
    {
        using var kit = new MecanumKit(connect: false);
        var picture = kit.Screen.JPGTexture!;
        var notice = kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        Assert.False(notice.IsShown);
        kit.App.Click(kit.Screen, "TrackMode");
        Assert.False(kit.Screen.TrackMarker!.ActiveSelf);
        // The mode was not taken up, so the picture keeps running although TrackMode would
        // normally stop it.
        Assert.True(picture.StreamSwitch);
        Assert.True(notice.IsShown);
        // The expected text goes through the same language lookup as the notice, so the check does
        // not depend on the language set.
        Assert.Equal(LauguageMgr.GetInstance().ShowText(DriveSender.NotConnectedNotice), notice.Message);
    }

    [Fact]
    public void AfterTheScreenWasClosedAndShownAgainAConnectionStillSendsCameraDrivingAndOtherSubscribersSurviveTheClose()
    {
        using var kit = new MecanumKit(connect: false);
        var others = 0;
        kit.Drive.Link.ConnectAction += () => others++;
        kit.App.Click(kit.Screen, "closeBtn");
        Assert.False(kit.Screen.IsShown);
        Assert.False(kit.Screen.JPGTexture!.StreamSwitch);
        // The one handler left is the test's own: closing removed the screen's handler without
        // clearing the others.
        Assert.Single(kit.Drive.Link.ConnectAction!.GetInvocationList());

        kit.App.Ui.ShowUIForm(ProConst.MECANUM_ROCKER_UIFORM);
        kit.App.Frame();
        // With the stream stopped by hand, its running again further down can only be the work of
        // the connection.
        kit.Screen.JPGTexture.StopStream();
        // The car comes within reach: the shown screen connects by itself.
        kit.ComeInReach();
        kit.App.FramesUntil(() => kit.Drive.Link.isConnect());
        Assert.Equal(1, others);
        Assert.True(kit.Screen.JPGTexture.StreamSwitch);
        Assert.Equal([MecanumKit.Mode(9)], kit.WaitForFrames(1));
        // Shown twice, subscribed once.
        Assert.Equal(2, kit.Drive.Link.ConnectAction!.GetInvocationList().Length);
    }

    /// <summary>Presses at <paramref name="from"/> and moves <paramref name="moves"/> times by <paramref name="step"/> screen pixels, 0.03 s apart, then lifts.</summary>
    private static void Swipe(MecanumKit kit, Vector2 from, Vector2 step, int moves)
    {
        // A longer frame time makes each move count as 0.03 s; the normal 1/60 s is put back at
        // the end for whatever the test does next.
        kit.Input.FrameTime = 0.03f;
        kit.Input.Down(from);
        // Each position is worked out from the start point, so rounding errors do not add up over
        // the moves.
        for (var i = 1; i <= moves; i++) kit.Input.MoveTo(from + step * i);
        kit.Input.Up();
        kit.Input.FrameTime = 1f / 60f;
    }

    private static Vector2 Middle(MecanumKit kit) => kit.App.Host.Canvas.ScreenSize / 2f;

    // At 0.03 s a move the swipe is evaluated every fourth move (0.12 s > 0.1 s).
    [Theory]
    [InlineData(10f, 0f, 10, new[] { 21, 21 })]
    [InlineData(-10f, 0f, 10, new[] { 20, 20 })]
    [InlineData(0f, 10f, 5, new[] { 23 })]
    [InlineData(0f, -10f, 5, new[] { 22 })]
    [InlineData(12f, 12f, 4, new[] { 21, 23 })]
    [InlineData(2f, 0f, 50, new int[0])]
    public void ASwipeOnThePictureSendsASlideFrameInEachEvaluationThatMovedMoreThan20Pixels(float dx, float dy, int moves, int[] codes)
    {
        using var kit = new MecanumKit();
        // With 10 pixels a move an evaluation sees 40, more than 20. Ten moves hold two
        // evaluations, after moves 4 and 8, hence two frames, and the last two moves send nothing.
        // A diagonal of 12 and 12 passes on both axes and sends the horizontal frame first. At 2
        // pixels a move each evaluation sees only 8, so even 100 pixels in total send nothing.
        Swipe(kit, Middle(kit), new Vector2(dx, dy), moves);
        kit.WaitForFrames(1 + codes.Length);
        Assert.Equal(codes.Select(MecanumKit.Button), kit.SettleAfter(1));
        Assert.Equal(slideVector.nullVector, kit.Screen.currentVector);
        // The screen keeps the last frame it sent in motorMes, here compared as hex text.
        if (codes.Length > 0) Assert.Equal(MecanumKit.Button(codes[^1]), Convert.ToHexString(kit.Screen.motorMes!));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(4.5f, false)]
    public void TheSwipeThresholdIsInScreenPixelsOnAHalfSizeWindow(float pixelsPerMove, bool slides)
    {
        using var kit = new MecanumKit();
        ((HeadlessBackend)kit.App.Host.Backend).ScreenSize = new Vector2(960, 540);
        // Lets the canvas take on the new window size before Middle reads it.
        kit.App.Frame();
        // 4.5 pixels a move is 18 pixels an evaluation: 36 canvas units, still no swipe.
        Swipe(kit, Middle(kit), new Vector2(pixelsPerMove, 0), 4);
        // Six pixels a move make 24 an evaluation, which is enough. There is no wait for a frame
        // count here, since the other case expects none.
        Assert.Equal(slides ? [MecanumKit.Button(21)] : [], kit.SettleAfter(1));
    }

    [Fact]
    public void ASwipeThatStartsOnAButtonOrWhileTheJoystickIsDraggedSendsNoSlide()
    {
        using var kit = new MecanumKit();
        // Up from the shoot button and off it: no slide, and no shot (let go elsewhere).
        Swipe(kit, kit.Input.CenterOf(kit.Find("Shoot_Btn")), new Vector2(0, 20), 12);
        Assert.Empty(kit.SettleAfter(1));

        // The knob dragged far out over the picture drives; it slides nothing.
        var area = kit.Screen.Stick!.Element.Parent!;
        var start = area.LocalPointToScreenPoint(Vector2.Zero);
        Swipe(kit, start, new Vector2(40, 0), 12);
        // Only right and release arrive; had the drag also counted as a swipe, a frame 21 would
        // stand among them.
        Assert.Equal([MecanumKit.Button(4), MecanumKit.Button(0)], kit.SettleAfter(1));
    }

    [Fact]
    public void ThePictureAndTheBackgroundsCatchNoPointer()
    {
        using var kit = new MecanumKit(connect: false);
        // Swipes start at this very point, and a press that lands on a target sends no slide, so
        // nothing here may catch the pointer.
        Assert.Null(kit.App.Host.EventSystem.Raycast(Middle(kit)));
        Assert.False(kit.Screen.JPGTexture!.GetComponent<RawImage>()!.RaycastTarget);
    }

    [Fact]
    public void TheMenusRemoteControlOpensTheMecanumScreenWhenTheMecanumCarIsChosen()
    {
        // Starts with the Crawler chosen, so the Mecanum screen can only open because of the
        // choice made in the menu.
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        var menu = kit.App.Form<FunMenuUIForm>(ProConst.FUNMENU_UIFORM);
        kit.App.Click(menu, "Mecanum");
        kit.App.Click(menu, "rokect");
        Assert.True(kit.App.Ui.IsShown(ProConst.MECANUM_ROCKER_UIFORM));
        Assert.False(menu.IsShown);
    }

    public void Dispose() => mContext.Dispose();
}
