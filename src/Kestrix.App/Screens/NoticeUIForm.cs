using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The notice pop-up: a message with either a close button, or confirm and cancel buttons. It stays
/// until a button is pressed; a notice shown while one is open replaces its text and actions.
/// </summary>
public sealed partial class NoticeUIForm : BaseUIForm, INoticePopup
{
    // One notice instance exists per app; the actions are its own.
    private Action? closeHandle;
    private Action? cancelHandle;
    private Action? sureHandle;

    private Button? closeBtn;
    private Button? cancelBtn;
    private Button? sureBtn;
    private Text? MessageTxt;
    private string? mInfo;

    /// <summary>The message shown now.</summary>
    public string Message => MessageTxt?.Value ?? "";

    public bool HasConfirm => sureBtn?.Element.ActiveSelf == true;

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Translucence;
        closeBtn = Part<Button>("closeBtn");
        cancelBtn = Part<Button>("cancelBtn");
        sureBtn = Part<Button>("sureBtn");
        MessageTxt = Part<Text>("MessageTxt");
        closeBtn?.onClick.AddListener(() => Press(closeHandle));
        cancelBtn?.onClick.AddListener(() => Press(cancelHandle));
        sureBtn?.onClick.AddListener(() => Press(sureHandle));
    }

    public void ShowNotice(string info)
    {
        Open(info);
        closeBtn?.Element.SetActive(true);
        cancelBtn?.Element.SetActive(false);
        sureBtn?.Element.SetActive(false);
    }

    public void ShowNotice(string info, Action? confirm, Action? cancel)
    {
        Open(info);
        sureHandle = confirm;
        cancelHandle = cancel;
        closeBtn?.Element.SetActive(false);
        cancelBtn?.Element.SetActive(true);
        sureBtn?.Element.SetActive(true);
    }

    private void Open(string info)
    {
        mInfo = info;
        // A replaced notice leaves none of its actions behind.
        closeHandle = null;
        cancelHandle = null;
        sureHandle = null;
        OpenUIForm(FormName);
        AudioManger.Instance.PlayEffect(MusicType.Notice, true, 1f);
        if (MessageTxt != null) MessageTxt.Value = Translate(info);
        SlideIn();
    }

    private void Press(Action? handle)
    {
        // Cleared and closed first: the action may show the next notice.
        HideNotice();
        handle?.Invoke();
    }

    public void HideNotice(string info)
    {
        if (IsShown && mInfo == info) HideNotice();
    }

    /// <summary>Clears the stored actions and closes the notice.</summary>
    public void HideNotice()
    {
        closeHandle = null;
        cancelHandle = null;
        sureHandle = null;
        CloseUIForm();
    }
}
