using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Opens editor dialogs by id. The template of each id comes from the dialog entries of the block
/// resources; the dialog class is the dialog component on the template's root.
/// </summary>
public static class DialogFactory
{
    static DialogFactory()
    {
        DialogKinds.Register();
    }

    public static BaseDialog CreateDialog(string dialogId, UIElement? parent = null)
    {
        var dialog = Build(dialogId, dialogId, parent);
        return Initialise(dialog, () => dialog.Init());
    }

    public static T? CreateDialog<T>(string dialogId, UIElement? parent = null) where T : BaseDialog => CreateDialog(dialogId, parent) as T;

    /// <summary>The dialog of the block's mutator, or null when the block has none.</summary>
    public static BaseDialog? CreateMutatorDialog(Block block, UIElement? parent = null)
    {
        var mutator = block.Mutator;
        if (mutator == null) return null;
        var dialog = Build(mutator.MutatorId, mutator.MutatorId, parent);
        return Initialise(dialog, () => dialog.Init(block));
    }

    public static T? CreateMutatorDialog<T>(Block block, UIElement? parent = null) where T : BaseDialog => CreateMutatorDialog(block, parent) as T;

    /// <summary>The dialog of the field's type; a dropdown's is the dialog of its menu type.</summary>
    public static FieldDialog CreateFieldDialog(Field field, UIElement? parent = null)
    {
        var dialogId = field.Type;
        if (field.Type == "field_dropdown" && field is FieldDropdown dropdown)
        {
            dialogId = dropdown.DropMenuType.ToString();
            Log.Info("menu type:   " + dialogId);
        }
        var built = Build(dialogId, field.Type, parent);
        if (built is not FieldDialog dialog)
        {
            built.CloseDialog();
            throw new BlockModelException("The dialog for " + dialogId + " does not edit a field.");
        }
        return Initialise(dialog, () => dialog.Init(field));
    }

    public static T? CreateFieldDialog<T>(Field field, UIElement? parent = null) where T : FieldDialog => CreateFieldDialog(field, parent) as T;

    /// <summary>The template registered for the id, built under the parent with its own coordinates.</summary>
    private static BaseDialog Build(string dialogId, string reported, UIElement? parent)
    {
        // Dialog entries name view templates; without a loader of its own the editor reads them from the assets.
        EditorResources.Wire();
        var prefab = BlockResMgr.Get().LoadDialogPrefab(dialogId);
        parent ??= DefaultParent();
        var root = (prefab as UiTemplate)?.Instantiate(parent);
        if (root == null)
        {
            throw new BlockModelException("Can't find dialog prefab for " + reported + ", Please ensure you configure it in \"BlockResSettings\"");
        }
        var dialog = root.GetComponent<BaseDialog>();
        if (dialog == null)
        {
            root.Destroy();
            throw new BlockModelException("The dialog prefab for " + reported + " has no dialog on its root.");
        }
        return dialog;
    }

    private static UIElement? DefaultParent() =>
        MosaicUI.UICanvas?.Root ?? (UiHost.HasMain ? UiHost.Main.Canvas.Root : null);

    /// <summary>A dialog whose initialisation failed does not stay on the screen half-built.</summary>
    private static T Initialise<T>(T dialog, Action init) where T : BaseDialog
    {
        try
        {
            init();
        }
        catch
        {
            dialog.CloseDialog();
            throw;
        }
        return dialog;
    }
}
