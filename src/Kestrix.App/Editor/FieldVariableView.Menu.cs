using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

public partial class FieldVariableView
{
    /// <summary>The menu's view template: a clear screen-wide catcher with the vertical menu inside.</summary>
    public const string MenuTemplate = "ui/Editor/VariableMenu";

    /// <summary>Space between the chip and the menu below it, in canvas units.</summary>
    public const float MenuGap = 6f;

    private UIElement? mMenuRoot;
    protected UIElement? mMenuGroup;
    protected Button? m_BtnSelect;
    protected Button? m_BtnRename;
    protected Button? m_BtnDelete;

    /// <summary>The vertical menu while it is shown, otherwise null.</summary>
    public UIElement? MenuGroup => IsMenuShown ? mMenuGroup : null;

    public bool IsMenuShown => UIElement.IsAlive(mMenuRoot) && mMenuRoot!.ActiveInHierarchy;

    public Button? SelectButton => m_BtnSelect;

    public Button? RenameButton => m_BtnRename;

    public Button? DeleteButton => m_BtnDelete;

    /// <summary>Shows the menu just below the chip, over everything on the canvas.</summary>
    public void ShowMenu()
    {
        HideMenu();
        var canvas = FieldViewDialogs.CanvasOf(this);
        if (canvas == null || mField == null) return;
        var root = Resources.Instantiate(MenuTemplate, canvas);
        if (root == null)
        {
            Log.Error("FieldVariableView: no view template " + MenuTemplate);
            return;
        }
        mMenuRoot = root;
        // A tap beside the menu only closes it.
        UIEventListener.Get(root).onClick = HideMenu;
        mMenuGroup = root.GetComponentInChildren<VerticalLayoutGroup>(true)?.Element ?? root;
        var buttons = mMenuGroup.GetComponentsInChildren<Button>(true);
        m_BtnSelect = buttons.ElementAtOrDefault(0);
        m_BtnRename = buttons.ElementAtOrDefault(1);
        m_BtnDelete = buttons.ElementAtOrDefault(2);
        var name = ShownName;
        SetButton(m_BtnSelect, Message("SELECT_VARIABLE", name), OnSelectVariable);
        SetButton(m_BtnRename, Message("RENAME_VARIABLE", name), OnRenameVariable);
        SetButton(m_BtnDelete, Message("DELETE_VARIABLE", name), OnDeleteVariable);
        UpdateMenuWidth();
        PlaceMenu(root, mMenuGroup);
    }

    public void HideMenu()
    {
        var root = mMenuRoot;
        mMenuRoot = null;
        mMenuGroup = null;
        m_BtnSelect = m_BtnRename = m_BtnDelete = null;
        if (UIElement.IsAlive(root)) root!.Destroy();
    }

    /// <summary>
    /// The menu is as wide as the longest of its three texts (in characters), measured with the select
    /// button's text, plus that text's left inset on both sides.
    /// </summary>
    public void UpdateMenuWidth()
    {
        var text = m_BtnSelect?.Element.GetComponentInChildren<Text>(true);
        if (mMenuGroup == null || text == null) return;
        var longest = new[] { m_BtnSelect, m_BtnRename, m_BtnDelete }
            .Select(b => b?.Element.GetComponentInChildren<Text>(true)?.Value ?? "")
            .OrderByDescending(s => s.Length)
            .First();
        var leftInset = MathF.Abs(text.Element.AnchoredPosition.X - text.Element.SizeDelta.X * text.Element.Pivot.X);
        // The entries lie inside the menu's frame, so the frame's width comes on top.
        var frame = mMenuGroup.GetComponent<VerticalLayoutGroup>()?.Padding.Horizontal ?? 0;
        mMenuGroup.SetSizeWithCurrentAnchors(0, 2 * leftInset + ViewHelper.CalculateTextWidth(text, longest) + frame);
    }

    private void OnSelectVariable()
    {
        HideMenu();
        var field = mField;
        if (field == null) return;
        FieldViewDialogs.Open(() => DialogFactory.CreateFieldDialog<FieldDropdownDialog>(field, FieldViewDialogs.CanvasOf(this)));
    }

    private void OnRenameVariable()
    {
        var name = ShownName;
        HideMenu();
        var workspace = mField?.SourceBlock?.Workspace;
        if (workspace == null) return;
        var dialog = FieldViewDialogs.Open(() => DialogFactory.CreateDialog<VariableNameDialog>("variable_name", FieldViewDialogs.CanvasOf(this)));
        if (dialog == null) return;
        dialog.Workspace = workspace;
        dialog.Rename(name);
    }

    private void OnDeleteVariable()
    {
        var name = ShownName;
        HideMenu();
        DeleteVariable(name);
    }

    /// <summary>Puts the menu's top-left just below the chip's bottom-left, kept inside the canvas.</summary>
    private void PlaceMenu(UIElement root, UIElement menu)
    {
        var chip = m_Button?.Element ?? Element;
        LayoutRebuilder.ForceRebuildLayoutImmediate(menu);
        Span<Vector2> corners = stackalloc Vector2[4];
        chip.GetScreenCorners(corners);
        var left = MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X));
        var bottom = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        var top = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        if (!root.ScreenPointToLocalPoint(new Vector2(left, bottom), out var below)) return;
        root.ScreenPointToLocalPoint(new Vector2(left, top), out var above);
        menu.AnchorMin = menu.AnchorMax = root.Pivot;
        menu.Pivot = new Vector2(0, 1);
        var size = menu.Rect.Size;
        var area = root.Rect;
        var position = below - new Vector2(0, MenuGap);
        // Near the bottom edge the menu opens above the chip instead.
        if (position.Y - size.Y < area.YMin) position.Y = MathF.Min(above.Y + MenuGap + size.Y, area.YMax);
        position.X = Math.Clamp(position.X, area.XMin, MathF.Max(area.XMin, area.XMax - size.X));
        menu.AnchoredPosition = position;
    }

    private static void SetButton(Button? button, string text, Action onClick)
    {
        if (button == null) return;
        SetTexts(button.Element, text);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(onClick);
    }

    /// <summary>A block message; "%1" stands for the variable's name.</summary>
    private static string Message(string key, string name) =>
        (I18n.Msg.TryGetValue(key, out var text) ? text : key).Replace("%1", name);
}
