using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Shows screens and pop-ups by name. On first show a form's view template "ui/&lt;name&gt;" is built,
/// the form class of that name is attached to its root (unless the template already carries a form)
/// and the form is cached; showing a shown form does nothing more. Layers, bottom to top: normal
/// screens, fixed bars, pop-ups; a pop-up's mask lies right beneath it.
/// </summary>
public sealed partial class UIManager
{
    public const string TemplateFolder = "ui/";

    private readonly UiHost mHost;
    private readonly Dictionary<string, BaseUIForm> mAllForms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BaseUIForm> mCurrentShown = new(StringComparer.Ordinal);
    private readonly List<BaseUIForm> mStack = new();
    private readonly Dictionary<string, List<BaseUIForm>> mHiddenBy = new(StringComparer.Ordinal);
    private readonly UIElement mNormalLayer;
    private readonly UIElement mFixedLayer;
    private readonly UIElement mPopUpLayer;
    private readonly UIElement mMask;
    private readonly Image mMaskImage;

    internal UIManager(UiHost host)
    {
        mHost = host;
        var root = host.Canvas.Root;
        mNormalLayer = Layer("Normal", root);
        mFixedLayer = Layer("Fixed", root);
        mPopUpLayer = Layer("PopUp", root);
        mMask = Layer("UIMask", mPopUpLayer);
        mMaskImage = mMask.AddComponent<Image>();
        mMask.SetActive(false);
    }

    /// <summary>The process's manager (that of <see cref="UiHost.Main"/>).</summary>
    public static UIManager Instance => UiHost.Main.UIManager;

    public MessageCenter MessageCenter { get; } = new();

    /// <summary>The language lookup that <see cref="Translate"/> goes through; the identity until the app sets it.</summary>
    public Func<string, string>? TranslateHook { get; set; }

    /// <summary>The root canvas the forms live on.</summary>
    public UICanvas Canvas => mHost.Canvas;

    public UIElement NormalLayer => mNormalLayer;
    public UIElement FixedLayer => mFixedLayer;
    public UIElement PopUpLayer => mPopUpLayer;

    /// <summary>The mask element beneath the topmost pop-up (inactive when none is needed).</summary>
    public UIElement Mask => mMask;

    public string Translate(string id)
    {
        var hook = TranslateHook;
        return hook == null ? id : hook(id);
    }

    /// <summary>Shows the form; builds it on first use. Null (and an error logged) when it cannot be built.</summary>
    public BaseUIForm? ShowUIForm(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var form = LoadForm(name);
        if (form == null) return null;
        if (IsShown(name)) return form;
        switch (form.ShowMode)
        {
            case UIFormShowMode.ReverseChange:
                if (mStack.Count > 0) mStack[^1].Freeze();
                mStack.Add(form);
                break;
            case UIFormShowMode.HideOther:
                var hidden = new List<BaseUIForm>();
                foreach (var other in mCurrentShown.Values)
                {
                    if (other == form) continue;
                    other.Hiding();
                    hidden.Add(other);
                }
                foreach (var other in mStack)
                {
                    other.Hiding();
                    hidden.Add(other);
                }
                mHiddenBy[name] = hidden;
                mCurrentShown[name] = form;
                break;
            default:
                mCurrentShown[name] = form;
                break;
        }
        form.Display();
        form.Element.SetAsLastSibling();
        UpdateMask();
        Log.Info($"UIManager: show \"{name}\"");
        return form;
    }

    /// <summary>The form by name, built (hidden) if needed but not shown; null when it cannot be built.</summary>
    public BaseUIForm? GetUIForm(string name)
    {
        var form = LoadForm(name);
        if (form != null && !IsShown(name) && form.Element.ActiveSelf) form.Hiding();
        return form;
    }

    /// <summary>Whether the form is among the shown ones (visible, or frozen under a stacked form).</summary>
    public bool IsShown(string name) =>
        mCurrentShown.ContainsKey(name) || mStack.Exists(f => f.FormName == name);

    /// <summary>Forms currently shown, in no particular order (stacked forms included).</summary>
    public IEnumerable<BaseUIForm> ShownForms => mCurrentShown.Values.Concat(mStack);

    /// <summary>Closes (hides) a shown form; the forms it hid or froze come back. Closing a form not shown does nothing.</summary>
    public void CloseUIForm(string name)
    {
        if (mStack.Exists(f => f.FormName == name))
        {
            var index = mStack.FindIndex(f => f.FormName == name);
            var form = mStack[index];
            mStack.RemoveAt(index);
            form.Hiding();
            if (index == mStack.Count && mStack.Count > 0) mStack[^1].Redisplay();
        }
        else if (mCurrentShown.TryGetValue(name, out var form))
        {
            mCurrentShown.Remove(name);
            form.Hiding();
            if (mHiddenBy.Remove(name, out var hidden))
            {
                foreach (var other in hidden)
                {
                    // Only what is still meant to be shown comes back.
                    if (!IsShown(other.FormName) || !UIElement.IsAlive(other.ElementOrNull)) continue;
                    var isStackTop = mStack.Count > 0 && mStack[^1] == other;
                    if (mStack.Contains(other) && !isStackTop) other.Freeze();
                    else other.Redisplay();
                }
            }
        }
        else
        {
            return;
        }
        UpdateMask();
        Log.Info($"UIManager: close \"{name}\"");
    }

    /// <summary>Closes the form and destroys it, so its next show builds it anew from its template.</summary>
    public void DestroyUIForm(string name)
    {
        CloseUIForm(name);
        if (!mAllForms.Remove(name, out var form)) return;
        foreach (var list in mHiddenBy.Values) list.Remove(form);
        form.ElementOrNull?.Destroy();
        UpdateMask();
    }

    /// <summary>Closes every shown form (stack included), without re-showing anything.</summary>
    public void CloseAll()
    {
        foreach (var form in mCurrentShown.Values.ToArray()) form.Hiding();
        foreach (var form in mStack) form.Hiding();
        mCurrentShown.Clear();
        mStack.Clear();
        mHiddenBy.Clear();
        UpdateMask();
    }

    private static UIElement Layer(string name, UIElement parent)
    {
        var layer = new UIElement(name, parent);
        layer.Stretch();
        return layer;
    }
}
