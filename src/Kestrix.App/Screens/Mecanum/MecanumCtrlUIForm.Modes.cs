using Kestrix.Ui;

namespace Kestrix;

public sealed partial class MecanumCtrlUIForm
{
    private Action? mConnectHandler;
    private bool mOpening;
    private SocketHelper? mSubscribedLink;

    /// <summary>The markers of the three autonomous modes; each shows while its mode was the last one sent.</summary>
    public UIElement? AvoidMarker => AvoidMc;
    public UIElement? TrackMarker => TrackMc;
    public UIElement? FollowMarker => FollowMc;

    private void WireModes()
    {
        Avoid_Btn?.onValueChanged.AddListener(on => OnModeToggle(on, ProConst.CommandActionType.AvoidMode));
        Follow_Btn?.onValueChanged.AddListener(on => OnModeToggle(on, ProConst.CommandActionType.FollowMode));
        Track_Btn?.onValueChanged.AddListener(on => OnModeToggle(on, ProConst.CommandActionType.TrackMode));
        FPV_Btn?.onValueChanged.AddListener(on => OnModeToggle(on, ProConst.CommandActionType.FPVMode));
    }

    /// <summary>
    /// A mode toggle turned on sends its mode; turned off it puts the car in standby, so its mode ends
    /// with the toggle, unless another mode took its place.
    /// </summary>
    private void OnModeToggle(bool on, ProConst.CommandActionType mode)
    {
        if (on)
        {
            OnModeOn(mode);
            return;
        }
        if (AnyModeOn || !ScreenLink.Link.isConnect()) return;
        HideMarkers();
        SendMode(ProConst.CommandActionType.Standby);
    }

    private bool AnyModeOn => Avoid_Btn?.IsOn == true || Follow_Btn?.IsOn == true || Track_Btn?.IsOn == true || FPV_Btn?.IsOn == true;

    private void HideMarkers()
    {
        AvoidMc?.SetActive(false);
        TrackMc?.SetActive(false);
        FollowMc?.SetActive(false);
    }

    /// <summary>The stop button: standby, and no mode shows on; without a connection the notice.</summary>
    private void OnStop()
    {
        if (!DriveSender.CheckConnected()) return;
        SendMode(ProConst.CommandActionType.Standby);
        foreach (var toggle in new[] { Avoid_Btn, Follow_Btn, Track_Btn, FPV_Btn }) toggle?.SetIsOnWithoutNotify(false);
        HideMarkers();
    }

    private void OnModeOn(ProConst.CommandActionType mode)
    {
        HideMarkers();
        if (!ScreenLink.Link.isConnect())
        {
            if (!mOpening) DriveSender.CheckConnected();
            return;
        }
        if (mode == ProConst.CommandActionType.FPVMode)
        {
            SendMode(mode);
            JPGTexture?.StartStream();
            return;
        }
        var marker = mode switch
        {
            ProConst.CommandActionType.AvoidMode => AvoidMc,
            ProConst.CommandActionType.FollowMode => FollowMc,
            _ => TrackMc,
        };
        // The robot's camera serves its own mode now; the picture rests until camera driving comes back.
        JPGTexture?.StopStream();
        SendMode(mode);
        marker?.SetActive(true);
    }

    private static void SendMode(ProConst.CommandActionType mode)
    {
        ScreenLink.Link.SendData(ProConst.ID_none, mode);
        if (ScreenLink.Link.isConnect()) KestrixContext.Current.DriveRecording.AddMecanumMode(mode);
    }

    // Called by the link on the frame loop right after a connection has been made.
    private void OnConnected()
    {
        if (FPV_Btn?.IsOn != true) return;
        SendMode(ProConst.CommandActionType.FPVMode);
        JPGTexture?.StartStream();
    }

    /// <summary>
    /// Adds this screen's own handler to the link's connect hook; other subscribers stay as they are,
    /// and a screen shown again never holds two.
    /// </summary>
    private void SubscribeConnect()
    {
        UnsubscribeConnect();
        mSubscribedLink = ScreenLink.Link;
        mSubscribedLink.ConnectAction += mConnectHandler;
    }

    private void UnsubscribeConnect()
    {
        if (mSubscribedLink == null) return;
        mSubscribedLink.ConnectAction -= mConnectHandler;
        mSubscribedLink = null;
    }
}
