namespace Kestrix.Ui;

/// <summary>
/// Base of every screen and pop-up. A form sets its type, show mode and mask (usually in Awake);
/// the manager places it in the matching layer and shows, hides, freezes and re-shows it.
/// </summary>
public class BaseUIForm : UIComponent
{
    private readonly List<(string Type, Action<UIMessage> Handler)> mListeners = new();

    public UIFormType FormType { get; set; } = UIFormType.Normal;

    public UIFormShowMode ShowMode { get; set; } = UIFormShowMode.Normal;

    public UIFormLucencyType MaskType { get; set; } = UIFormLucencyType.Lucency;

    /// <summary>The name the form is shown by (its class name).</summary>
    public string FormName { get; internal set; } = "";

    /// <summary>The manager that built the form; null for a form made outside one.</summary>
    public UIManager? UIManager { get; internal set; }

    public bool IsShown => ElementOrNull?.ActiveSelf == true && UIManager?.IsShown(FormName) == true;

    /// <summary>Shows the form (it comes to the front of its layer).</summary>
    public virtual void Display()
    {
        Element.SetActive(true);
        SetFrozen(false);
    }

    /// <summary>Hides the form; it keeps its state and comes back with <see cref="Redisplay"/>.</summary>
    public virtual void Hiding() => Element.SetActive(false);

    /// <summary>Shows a hidden or frozen form again.</summary>
    public virtual void Redisplay()
    {
        Element.SetActive(true);
        SetFrozen(false);
    }

    /// <summary>Keeps the form visible but stops its input (a form stacked above it has it).</summary>
    public virtual void Freeze()
    {
        Element.SetActive(true);
        SetFrozen(true);
    }

    /// <summary>Shows another form by name.</summary>
    public BaseUIForm? OpenUIForm(string name) => RequireManager().ShowUIForm(name);

    /// <summary>Closes this form.</summary>
    public void CloseUIForm() => RequireManager().CloseUIForm(FormName);

    public void SendMessage(string messageType, string name, object? content) =>
        RequireManager().MessageCenter.SendMessage(messageType, name, content);

    /// <summary>Listens for messages of a type; the listener goes away with the form.</summary>
    public void ReceiveMessage(string messageType, Action<UIMessage> handler)
    {
        RequireManager().MessageCenter.AddMsgListener(messageType, handler);
        mListeners.Add((messageType, handler));
    }

    internal override void AfterDestroy()
    {
        // A destroyed form must not hear messages meant for its next incarnation.
        if (UIManager != null)
        {
            foreach (var (type, handler) in mListeners) UIManager.MessageCenter.RemoveMsgListener(type, handler);
        }
        mListeners.Clear();
    }

    /// <summary>The interface text for <paramref name="id"/> through the manager's translation hook.</summary>
    public string Translate(string id) => UIManager?.Translate(id) ?? id;

    /// <summary>Wires a click handler to the button (or listener) of the child at <paramref name="path"/>.</summary>
    public void RegisterButtonObjectEvent(string path, Action<UIElement> handler)
    {
        var child = Element.Find(path);
        if (child == null)
        {
            Log.Warning($"{GetType().Name}: no child \"{path}\" to register a click on.");
            return;
        }
        var button = child.GetComponent<Button>();
        if (button != null) button.onClick.AddListener(() => handler(child));
        else UIEventListener.Get(child).onClick = () => handler(child);
    }

    private void SetFrozen(bool frozen)
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null)
        {
            if (!frozen) return;
            group = AddComponent<CanvasGroup>();
        }
        group.BlocksRaycasts = !frozen;
        group.Interactable = !frozen;
    }

    private UIManager RequireManager() =>
        UIManager ?? throw new InvalidOperationException($"{GetType().Name} was not built by a UIManager.");
}
