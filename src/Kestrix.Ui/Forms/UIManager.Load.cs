/*
 * Builds forms on demand and keeps the pop-up mask in place. ShowUIForm and GetUIForm both get
 * their form from LoadForm, which fills mAllForms but leaves showing or hiding to them. UpdateMask
 * keeps no state of its own: it works from sibling order, active flags and IsShown, so it must run
 * after those have changed.
 */
namespace Kestrix.Ui;

public sealed partial class UIManager
{
    private BaseUIForm? LoadForm(string name)
    {
        if (mAllForms.TryGetValue(name, out var cached))
        {
            if (UIElement.IsAlive(cached.ElementOrNull)) return cached;
            // Destroyed from outside: forget it everywhere and build it again.
            mAllForms.Remove(name);
            mCurrentShown.Remove(name);
            mStack.Remove(cached);
        }
        UIElement root;
        try
        {
            var template = Resources.LoadTemplate(TemplateFolder + name);
            if (template == null)
            {
                Log.Error($"UIManager: view template \"{TemplateFolder}{name}\" not found.");
                return null;
            }
            // Built where screens live, so it wakes like any shown element; moved to its layer below.
            root = template.Instantiate(mNormalLayer);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Log.Error($"UIManager: view template \"{TemplateFolder}{name}\" failed to build: {e.Message}");
            return null;
        }
        root.Name = name;
        // A form carried by the template wins over the registry.
        var form = root.GetComponent<BaseUIForm>();
        if (form == null)
        {
            form = UIFormRegistry.Create(name);
            if (form == null)
            {
                Log.Warning($"UIManager: no form class \"{name}\"; the template is shown without one.");
                form = new BaseUIForm();
            }
            // Set before attaching, since a form's message calls throw while UIManager is null.
            form.FormName = name;
            form.UIManager = this;
            root.AttachComponent(form);
        }
        // Repeated for a form that came with the template, which skipped the block above.
        form.FormName = name;
        form.UIManager = this;
        // Read only now, because the form may choose its type as it wakes.
        var layer = form.FormType switch
        {
            UIFormType.Fixed => mFixedLayer,
            UIFormType.PopUp => mPopUpLayer,
            _ => mNormalLayer,
        };
        root.SetParent(layer, false);
        mAllForms[name] = form;
        return form;
    }

    private void UpdateMask()
    {
        // The mask sits right beneath the topmost shown pop-up that wants one.
        BaseUIForm? top = null;
        for (var i = mPopUpLayer.ChildCount - 1; i >= 0; i--)
        {
            var child = mPopUpLayer.GetChild(i);
            if (child == mMask || !child.ActiveSelf) continue;
            var form = child.GetComponent<BaseUIForm>();
            if (form == null || !IsShown(form.FormName)) continue;
            top = form;
            break;
        }
        // The topmost form alone decides: if it is Pentrate, a pop-up below it gets no mask
        // either.
        if (top == null || top.MaskType == UIFormLucencyType.Pentrate)
        {
            mMask.SetActive(false);
            return;
        }
        mMaskImage.Color = top.MaskType switch
        {
            UIFormLucencyType.Translucence => new UiColor(0.14f, 0.2f, 0.29f, 0.4f),
            UIFormLucencyType.ImPenetrable => new UiColor(0.14f, 0.2f, 0.29f, 0.8f),
            _ => new UiColor(1, 1, 1, 0),
        };
        mMaskImage.RaycastTarget = true;
        mMask.SetActive(true);
        var topIndex = top.Element.GetSiblingIndex();
        var maskIndex = mMask.GetSiblingIndex();
        // Taking the mask out from below shifts the form down one: mask 0, form 3 gives target 2.
        // From above nothing shifts: mask 4, form 2 gives 2, pushing the form to 3.
        mMask.SetSiblingIndex(maskIndex < topIndex ? topIndex - 1 : topIndex);
    }
}
