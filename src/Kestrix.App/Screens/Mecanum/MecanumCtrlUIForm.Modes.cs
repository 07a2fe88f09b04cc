using Kestrix.Ui;

namespace Kestrix;

public sealed partial class MecanumCtrlUIForm
{
    private Action? mConnectHandler;
    private SocketHelper? mSubscribedLink;

    /// <summary>The markers of the three autonomous modes; each shows while its mode was the last one sent.</summary>
    public UIElement? AvoidMarker => AvoidMc;
    public UIElement? TrackMarker => TrackMc;
    public UIElement? FollowMarker => FollowMc;

    private void WireModes()
    {
        Avoid_Btn?.onValueChanged.AddListener(on => { if (on) OnModeOn(ProConst.CommandActionType.AvoidMode); });
        Follow_Btn?.onValueChanged.AddListener(on => { if (on) OnModeOn(ProConst.CommandActionType.FollowMode); });
        Track_Btn?.onValueChanged.AddListener(on => { if (on) OnModeOn(ProConst.CommandActionType.TrackMode); });
        FPV_Btn?.onValueChanged.AddListener(on => { if (on) OnModeOn(ProConst.CommandActionType.FPVMode); });
    }

    private void OnModeOn(ProConst.CommandActionType mode)
    {
        AvoidMc?.SetActive(false);
        TrackMc?.SetActive(false);
        FollowMc?.SetActive(false);
        if (!ScreenLink.Link.isConnect()) return;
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

    private static void SendMode(ProConst.CommandActionType mode) => ScreenLink.Link.SendData(ProConst.ID_none, mode);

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
