using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The text input pop-up: a text box with confirm and cancel. Confirm hands the box's text to the
/// stored action; either button then clears both actions and closes the pop-up. The box keeps its text
/// between openings.
/// </summary>
public sealed class InputPopupUIForm : BaseUIForm, IInputPopup
{
    private Action? cancelHandle;
    private Action<string>? sureHandle;

    private Button? cancelBtn;
    private Button? sureBtn;
    private InputField? MessageTxt;
    private StepRoutine? mSlide;
    private Vector2? mCardHome;

    /// <summary>The text box.</summary>
    public InputField? Field => MessageTxt;

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Translucence;
        cancelBtn = Part<Button>("cancel");
        sureBtn = Part<Button>("confirm");
        MessageTxt = Part<InputField>("InputField");
        cancelBtn?.onClick.AddListener(OnCancel);
        sureBtn?.onClick.AddListener(OnConfirm);
        MessageTxt?.onSubmit.AddListener(_ => OnConfirm());
    }

    public void ShowInputPopup(Action<string>? confirm, Action? cancel)
    {
        OpenUIForm(FormName);
        AudioManger.Instance.PlayEffect(MusicType.Notice, true, 1f);
        sureHandle = confirm;
        cancelHandle = cancel;
        PopupMotion.SlideIn(this, Element.FindDeep("Card"), ref mSlide, ref mCardHome);
        MessageTxt?.ActivateInputField();
    }

    public void ShowInputPopup(string text, Action<string>? confirm, Action? cancel)
    {
        MessageTxt?.SetTextWithoutNotify(text);
        ShowInputPopup(confirm, cancel);
        MessageTxt?.SelectAll();
    }

    private void OnConfirm()
    {
        var confirm = sureHandle;
        var text = MessageTxt?.Text ?? "";
        Hide();
        confirm?.Invoke(text);
    }

    private void OnCancel()
    {
        var cancel = cancelHandle;
        Hide();
        cancel?.Invoke();
    }

    private void Hide()
    {
        sureHandle = null;
        cancelHandle = null;
        MessageTxt?.DeactivateInputField();
        CloseUIForm();
    }
}
