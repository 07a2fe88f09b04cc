/*
 * Fills the component registry with the dialog classes and the dial and snap parts, so that a
 * template can name them. DialogFactory calls Register from its static constructor, which puts the
 * registration before any dialog the factory builds. The lock and the flag make repeated calls
 * harmless.
 */
using Kestrix.Ui;

namespace Tessel;

/// <summary>Makes the dialogs and their parts known to view templates by class name.</summary>
internal static class DialogKinds
{
    private static readonly object mLock = new();
    /// <summary>
    /// Read and written only while mLock is held.
    /// </summary>
    private static bool mRegistered;

    /// <summary>Registers the kinds once; a second caller waits until the first has.</summary>
    public static void Register()
    {
        lock (mLock)
        {
            if (mRegistered) return;
            // Each name is taken from the class itself, so renaming a class also changes the name
            // that templates must use for it.
            ComponentRegistry.Register<DialFace>(nameof(DialFace));
            ComponentRegistry.Register<SnapPicker>(nameof(SnapPicker));
            ComponentRegistry.Register<FieldNumberDialog>(nameof(FieldNumberDialog));
            ComponentRegistry.Register<FieldAngleDialog>(nameof(FieldAngleDialog));
            ComponentRegistry.Register<FieldColorDialog>(nameof(FieldColorDialog));
            ComponentRegistry.Register<FieldMColorDialog>(nameof(FieldMColorDialog));
            ComponentRegistry.Register<FieldDropdownDialog>(nameof(FieldDropdownDialog));
            ComponentRegistry.Register<FieldDateDialog>(nameof(FieldDateDialog));
            ComponentRegistry.Register<VariableNameDialog>(nameof(VariableNameDialog));
            ComponentRegistry.Register<IfElseMutatorDialog>(nameof(IfElseMutatorDialog));
            ComponentRegistry.Register<ItemListMutatorDialog>(nameof(ItemListMutatorDialog));
            ComponentRegistry.Register<ProcedureDefinitionMutatorDialog>(nameof(ProcedureDefinitionMutatorDialog));
            ComponentRegistry.Register<FieldMoveDirDialog>(nameof(FieldMoveDirDialog));
            ComponentRegistry.Register<FieldMoveSpeedDialog>(nameof(FieldMoveSpeedDialog));
            ComponentRegistry.Register<FieldBeatsDialog>(nameof(FieldBeatsDialog));
            ComponentRegistry.Register<FieldMotorDialog>(nameof(FieldMotorDialog));
            ComponentRegistry.Register<FieldNotesDialog>(nameof(FieldNotesDialog));
            ComponentRegistry.Register<FieldRGBDialog>(nameof(FieldRGBDialog));
            // Set last, so a registration that throws leaves the flag false and a later call
            // starts again from the first entry.
            mRegistered = true;
        }
    }
}
