using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A question with two or three answers, beside the notice: the main answer on the right (the default:
/// Enter picks it), another on the left, and "keep editing" in the middle when given (Escape picks it).
/// It stays until an answer is picked; a question asked while one is open replaces it.
/// </summary>
public sealed class QuestionUIForm : BaseUIForm, IKeyDownHandler
{
    public const string FormId = nameof(QuestionUIForm);

    /// <summary>The answer that drops something is red (dark enough to read on white).</summary>
    public static readonly UiColor OtherAnswerColor = UiColor.FromHex("#C62F2C");

    // Centres of the answers, three or two in a row.
    private const float ThreeApart = 376f;
    private const float TwoApart = 196f;

    private Button? mMainBtn;
    private Button? mOtherBtn;
    private Button? mKeepBtn;
    private Text? mMessage;
    private Text? mMainLabel;
    private Text? mOtherLabel;
    private Text? mKeepLabel;
    private UiColor mOtherInk;
    private IconGraphic? mBadgeIcon;
    private Image? mBadgeDisc;
    private QuestionBadge? mPlainBadge;
    private Action? mMain;
    private Action? mOther;
    private Action? mKeep;
    private bool mEscapeKeeps = true;
    private StepRoutine? mSlide;
    private System.Numerics.Vector2? mCardHome;

    /// <summary>The question shown now.</summary>
    public string Message => mMessage?.Value ?? "";

    /// <summary>The answers shown now, main first.</summary>
    public IReadOnlyList<string> Answers => new[] { mMainBtn, mOtherBtn, mKeepBtn }
        .Where(b => b != null && b.Element.ActiveSelf).Select(b => LabelOf(b!)).ToList();

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Translucence;
        mMainBtn = Part<Button>("mainBtn");
        mOtherBtn = Part<Button>("otherBtn");
        mKeepBtn = Part<Button>("keepBtn");
        mMessage = Part<Text>("MessageTxt");
        mMainLabel = mMainBtn?.Element.GetComponentInChildren<Text>();
        mOtherLabel = mOtherBtn?.Element.GetComponentInChildren<Text>();
        mKeepLabel = mKeepBtn?.Element.GetComponentInChildren<Text>();
        mOtherInk = mOtherLabel?.Color ?? UiColor.Black;
        mBadgeIcon = PartAt<IconGraphic>(PartElement("Badge"), "Icon");
        mBadgeDisc = PartAt<Image>(PartElement("Badge"), "Disc");
        if (mBadgeIcon != null && mBadgeDisc != null) mPlainBadge = new QuestionBadge(mBadgeIcon.Set, mBadgeIcon.Icon, mBadgeDisc.Color);
        mMainBtn?.onClick.AddListener(() => Answer(mMain));
        mOtherBtn?.onClick.AddListener(() => Answer(mOther));
        mKeepBtn?.onClick.AddListener(() => Answer(mKeep));
    }

    /// <summary>
    /// Shows <paramref name="question"/> (through the localization lookup) with its answers, each a
    /// localization key and what it does. Without <paramref name="keepLabel"/> there are two answers. The
    /// other answer is red when it drops something (<paramref name="otherDrops"/>), dark when it only
    /// leaves things as they are. The badge is the save sign unless <paramref name="badge"/> says otherwise.
    /// Escape picks the middle answer, or the other one when <paramref name="escapeKeeps"/> is false (a
    /// middle answer that starts something).
    /// </summary>
    public void Ask(string question, string mainLabel, Action? main, string otherLabel, Action? other,
        string? keepLabel = null, Action? keep = null, bool otherDrops = true, QuestionBadge? badge = null,
        bool escapeKeeps = true)
    {
        ShowBadge(badge ?? mPlainBadge);
        mMain = main;
        mOther = other;
        mKeep = keep;
        mEscapeKeeps = escapeKeeps;
        OpenUIForm(FormName);
        AudioManger.Instance.PlayEffect(MusicType.Notice, true, 1f);
        if (mMessage != null) mMessage.Value = Translate(question);
        if (mMainLabel != null) mMainLabel.Value = Translate(mainLabel);
        if (mOtherLabel != null)
        {
            mOtherLabel.Value = Translate(otherLabel);
            mOtherLabel.Color = otherDrops ? OtherAnswerColor : mOtherInk;
        }
        if (mKeepLabel != null && keepLabel != null) mKeepLabel.Value = Translate(keepLabel);
        mKeepBtn?.Element.SetActive(keepLabel != null);
        var apart = keepLabel != null ? ThreeApart : TwoApart;
        if (mOtherBtn != null) mOtherBtn.Element.AnchoredPosition = mOtherBtn.Element.AnchoredPosition with { X = -apart };
        if (mMainBtn != null) mMainBtn.Element.AnchoredPosition = mMainBtn.Element.AnchoredPosition with { X = apart };
        // Keys reach the question while it is open: Enter for the main answer, Escape to keep editing.
        Element.Canvas?.Host?.EventSystem.SetSelected(Element);
        PopupMotion.SlideIn(this, Element.FindDeep("Card"), ref mSlide, ref mCardHome);
    }

    private void ShowBadge(QuestionBadge? badge)
    {
        if (badge == null || mBadgeIcon == null || mBadgeDisc == null) return;
        mBadgeIcon.Set = badge.Set;
        mBadgeIcon.Icon = badge.Icon;
        mBadgeDisc.Color = badge.Disc;
    }

    public void OnKeyDown(KeyEventData key)
    {
        if (!IsShown || key.IsRepeat) return;
        switch (key.Key)
        {
            case UiKey.Enter or UiKey.KeypadEnter:
                key.Used = true;
                Answer(mMain);
                break;
            case UiKey.Escape when mKeepBtn?.Element.ActiveSelf == true:
                key.Used = true;
                Answer(mEscapeKeeps ? mKeep : mOther);
                break;
        }
    }

    /// <summary>Closes the question without an answer being carried out.</summary>
    public void Dismiss()
    {
        mMain = mOther = mKeep = null;
        if (IsShown) CloseUIForm();
    }

    private void Answer(Action? action)
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        // Cleared and closed first: the answer may ask the next question.
        Dismiss();
        action?.Invoke();
    }

    private static string LabelOf(Button button) => button.Element.GetComponentInChildren<Text>()?.Value ?? "";
}
