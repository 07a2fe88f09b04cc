using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Base of the views that show one field of a block. A field view is <see cref="BlockViewSettings.BlockHeight"/>
/// high; its width depends on its kind and its current text.
/// </summary>
public abstract class FieldView : BaseView
{
    protected Field? mField;
    private IObserver<string>? mFieldObserver;

    public Field? Field => mField;

    public override ViewType Type => ViewType.Field;

    /// <summary>The nearest enclosing block view.</summary>
    public BlockView? mSourceBlockView
    {
        get
        {
            for (var view = Parent; view != null; view = view.Parent)
            {
                if (view is BlockView block) return block;
            }
            return null;
        }
    }

    public override void InitComponents()
    {
        base.InitComponents();
        SetComponents();
    }

    /// <summary>Looks up the parts of the template this view shows its field with.</summary>
    protected virtual void SetComponents() { }

    protected virtual void OnBindModel() { }

    protected virtual void OnUnBindModel() { }

    /// <summary>Wires the view's taps (editing hooks of the concrete views).</summary>
    protected virtual void RegisterTouchEvent() { }

    /// <summary>The field's text changed.</summary>
    protected internal virtual void OnValueChanged(string newValue) { }

    /// <summary>Width of the view for the field's current text.</summary>
    protected abstract float FieldWidth();

    public override Vector2 CalculateSize() => new(FieldWidth(), BlockViewSettings.Get().ContentHeight);

    public void BindModel(Field field)
    {
        if (mField == field) return;
        if (mField != null) UnBindModel();
        mField = field;
        OnBindModel();
        // The block view's one observer serves the fields it finds; any other view has its own.
        var owner = GetComponentInParent<BlockView>();
        mFieldObserver = owner != null && owner.FieldViewOf(field) == this ? owner.Observer : new FieldObserver(this);
        field.AddObserver(mFieldObserver);
        RegisterTouchEvent();
    }

    public void UnBindModel()
    {
        if (mField == null) return;
        if (mFieldObserver != null) mField.RemoveObserver(mFieldObserver);
        mFieldObserver = null;
        OnUnBindModel();
        mField = null;
    }

    /// <summary>Lays the line out again after the view's width changed.</summary>
    protected void Relayout()
    {
        if (Parent != null) UpdateLayout(XY);
    }

    /// <summary>|left inset| + |right inset| of a part inside its parent, as templates place it.</summary>
    protected static float HorizontalMargin(UIElement? part)
    {
        if (part == null) return 0f;
        var offsetMin = part.AnchoredPosition.X - part.SizeDelta.X * part.Pivot.X;
        var offsetMax = part.AnchoredPosition.X + part.SizeDelta.X * (1f - part.Pivot.X);
        var spanned = part.AnchorMax.X > part.AnchorMin.X;
        return spanned ? MathF.Abs(offsetMin) + MathF.Abs(offsetMax) : 0f;
    }

    /// <summary>Sets every text below <paramref name="root"/> (a label and its shadow) to <paramref name="value"/>.</summary>
    protected static void SetTexts(UIElement? root, string value)
    {
        if (root == null) return;
        foreach (var text in root.GetComponentsInChildren<Text>(true)) text.Value = value;
    }
}
