using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A modal editor dialog: a screen-covering panel over the canvas. The model changes only through the
/// close actions, which the OK button runs once; a click on the panel's own background is a cancel.
/// </summary>
public abstract class BaseDialog : UIComponent, IPointerClickHandler
{
    /// <summary>Child name of the OK button in every dialog template.</summary>
    public const string OkButtonName = "ButtonOK";

    /// <summary>Child name of the optional close button: a cancel a child can see, besides tapping outside.</summary>
    public const string CloseButtonName = "ButtonClose";

    protected Button? m_ButtonOK;
    protected Block? mBlock;
    private Action? mOnCloseEvent;
    private bool mInitialised;

    /// <summary>The block edited.</summary>
    public Block? Block
    {
        get => mBlock;
        set => mBlock = value;
    }

    public Button? ButtonOK => m_ButtonOK;

    /// <summary>True once the dialog was confirmed, cancelled or closed.</summary>
    public bool IsClosed => IsDestroyed || Element.IsDestroyed;

    protected override void Awake()
    {
        // A dialog that closes on its first choice has no OK; one that is cancelled by its background no close button.
        m_ButtonOK = OptionalPart<Button>(OkButtonName);
        OptionalPart<Button>(CloseButtonName)?.onClick.AddListener(CloseDialog);
    }

    /// <summary>Background click: only a press that hit the panel itself cancels, not one on the card above it.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.PointerPressRaycast != Element) return;
        eventData.Use();
        CloseDialog();
    }

    /// <summary>Shows the current value (<see cref="OnInit"/>), then wires the OK button.</summary>
    public void Init()
    {
        if (mInitialised) return;
        mInitialised = true;
        OnInit();
        m_ButtonOK?.onClick.AddListener(Confirm);
    }

    public void Init(Block block)
    {
        mBlock = block;
        Init();
    }

    protected virtual void OnInit()
    {
    }

    public void AddCloseEvent(Action action) => mOnCloseEvent += action;

    /// <summary>Destroys the dialog without running the close actions.</summary>
    public void CloseDialog()
    {
        if (IsClosed) return;
        Element.Destroy();
    }

    /// <summary>Whether OK may write now; a dialog whose entry cannot be written stays open.</summary>
    protected virtual bool CanConfirm() => true;

    /// <summary>What the OK button does: every close action once, then the dialog goes.</summary>
    public void Confirm()
    {
        if (IsClosed || !CanConfirm()) return;
        var actions = mOnCloseEvent;
        mOnCloseEvent = null;
        try
        {
            actions?.Invoke();
        }
        finally
        {
            CloseDialog();
        }
    }

    /// <summary>An interface text in the current language (the key itself when none exists).</summary>
    protected static string Ui(string key) => LauguageMgr.GetInstance().ShowText(key) ?? key;

    /// <summary>A block message in the current language (the key itself when none exists).</summary>
    protected static string Msg(string key) => I18n.Msg.TryGetValue(key, out var text) ? text : key;
}
