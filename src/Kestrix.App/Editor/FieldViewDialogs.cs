using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// How the field views and the mutator entry open their dialogs: through <see cref="DialogFactory"/>,
/// over the canvas the view is drawn on. A dialog that cannot be made is logged, never thrown into the tap.
/// </summary>
public static class FieldViewDialogs
{
    /// <summary>The field's dialog (a dropdown's is the dialog of its menu type); null when none could be made.</summary>
    public static FieldDialog? OpenFieldDialog(FieldView view)
    {
        var field = view.Field;
        if (field == null) return null;
        return Open(() => DialogFactory.CreateFieldDialog(field, CanvasOf(view)));
    }

    /// <summary>The block's mutator dialog; null when the block has none or it could not be made.</summary>
    public static BaseDialog? OpenMutatorDialog(BlockView view)
    {
        var block = view.Block;
        if (block?.Mutator == null) return null;
        return Open(() => DialogFactory.CreateMutatorDialog(block, CanvasOf(view)));
    }

    /// <summary>The root of the canvas the view is drawn on (the dialogs' default canvas otherwise).</summary>
    public static UIElement? CanvasOf(UIComponent view) => view.Element.Canvas?.Root;

    internal static T? Open<T>(Func<T?> create) where T : BaseDialog
    {
        try
        {
            return create();
        }
        catch (BlockModelException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
