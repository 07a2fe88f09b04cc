using Kestrix.Ui;

namespace Tessel;

// The VARIABLE category follows the workspace's variables: one getter per variable and the companion
// patterns (setter, changer…) set to the first variable.
public abstract partial class BaseToolbox
{
    public const string CreateVariableButtonPath = "ui/Editor/BtnCreateVar";
    public const string VariableNameDialogId = "variable_name";
    public const string VariableFieldName = "VAR";
    public const string VariableGetterType = "variables_get";

    /// <summary>The button that opens the new-variable dialog, once the VARIABLE list exists.</summary>
    public Button? CreateVariableButton { get; private set; }

    private UIElement? VariableList => mRootList.GetValueOrDefault(ToolboxBlockCategory.Variable);

    /// <summary>Fills the VARIABLE list: the create button, then the companion patterns and one getter per variable.</summary>
    public void BuildVariableBlocks()
    {
        var list = VariableList;
        if (list == null || mWorkspace == null) return;
        var template = Resources.LoadTemplate(CreateVariableButtonPath)
            ?? throw new InvalidOperationException("Missing template " + CreateVariableButtonPath);
        var button = template.Instantiate(list);
        var image = button.GetComponentInChildren<Image>();
        if (image != null) image.Color = mConfig!.GetBlockCategory(ToolboxBlockCategory.Variable).Color;
        var label = button.GetComponentInChildren<Text>();
        if (label != null)
        {
            label.Value = Message("NEW_VARIABLE");
            label.Overflow = TextOverflow.ShrinkToFit;
            label.MinFontSize = 22;
        }
        // A full touch target, wide enough for the longest language.
        button.SizeDelta = new System.Numerics.Vector2(MathF.Max(button.SizeDelta.X, 360), MathF.Max(button.SizeDelta.Y, 96));
        CreateVariableButton = button.GetComponent<Button>();
        CreateVariableButton?.onClick.AddListener(OpenNewVariableDialog);

        var variables = mWorkspace.GetAllVariables();
        if (variables.Count == 0) return;
        CreateVariableHelperViews();
        foreach (var variable in variables) CreateVariableGetterView(variable.Name);
    }

    private void OpenNewVariableDialog()
    {
        var dialog = DialogFactory.CreateDialog(VariableNameDialogId, Element.Canvas?.Root);
        if (dialog is VariableNameDialog names) names.Workspace = mWorkspace;
    }

    /// <summary>One pattern of every VARIABLE type but the getter, set to the first variable.</summary>
    public void CreateVariableHelperViews()
    {
        var list = VariableList;
        if (list == null || mWorkspace == null) return;
        var variables = mWorkspace.GetAllVariables();
        if (variables.Count == 0) return;
        var first = variables[0].Name;
        foreach (var type in mConfig!.GetBlockCategory(ToolboxBlockCategory.Variable).BlockList)
        {
            if (type == VariableGetterType) continue;
            var block = mWorkspace.NewBlock(type, null, true);
            block.SetFieldValue(VariableFieldName, first);
            mVariableHelperViews.Add(NewBlockView(block, list));
        }
    }

    /// <summary>A getter pattern for <paramref name="name"/>, unless it has one or the list is not built.</summary>
    public void CreateVariableGetterView(string name)
    {
        var list = VariableList;
        if (list == null || mWorkspace == null || FindGetter(name) != null) return;
        var block = mWorkspace.NewBlock(VariableGetterType, null, true);
        block.SetFieldValue(VariableFieldName, name);
        mVariableGetterViews[name] = NewBlockView(block, list);
        RebuildListNow(list);
    }

    public void DeleteVariableGetterView(string name)
    {
        var key = FindGetter(name);
        if (key == null) return;
        var view = mVariableGetterViews[key];
        mVariableGetterViews.Remove(key);
        if (view.IsAlive) view.Dispose();
    }

    public void DeleteVariableHelperViews()
    {
        foreach (var view in mVariableHelperViews)
        {
            if (view.IsAlive) view.Dispose();
        }
        mVariableHelperViews.Clear();
    }

    /// <summary>Keeps the VARIABLE patterns in step with the variable map; ignored until the list is built.</summary>
    protected void FollowVariableUpdate(VariableUpdateData data)
    {
        var list = VariableList;
        if (list == null || mWorkspace == null) return;
        switch (data.Type)
        {
            case VariableUpdateData.Create:
                if (mVariableHelperViews.Count == 0) CreateVariableHelperViews();
                CreateVariableGetterView(data.VarName);
                break;
            case VariableUpdateData.Delete:
                DeleteVariableGetterView(data.VarName);
                var remaining = mWorkspace.GetAllVariables().Where(v => !Names.Equals(v.Name, data.VarName)).ToList();
                if (remaining.Count == 0)
                {
                    DeleteVariableHelperViews();
                }
                else
                {
                    foreach (var view in mVariableHelperViews)
                    {
                        if (Names.Equals(view.Block?.GetFieldValue(VariableFieldName), data.VarName))
                        {
                            view.Block!.SetFieldValue(VariableFieldName, remaining[0].Name);
                        }
                    }
                }
                break;
            case VariableUpdateData.Rename when data.NewVarName != null:
                var key = FindGetter(data.VarName);
                if (key != null)
                {
                    var getter = mVariableGetterViews[key];
                    mVariableGetterViews.Remove(key);
                    mVariableGetterViews[data.NewVarName] = getter;
                }
                RenamePatternFields(data.VarName, data.NewVarName);
                break;
        }
        RebuildListNow(list);
    }

    // Palette blocks are not part of the program, so the workspace's rename does not reach their fields;
    // a copy pulled out later must name the variable as it is called now.
    private void RenamePatternFields(string oldName, string newName)
    {
        foreach (var view in mVariableGetterViews.Values.Concat(mVariableHelperViews))
        {
            var field = view.Block?.GetField(VariableFieldName);
            if (field != null && Names.Equals(field.GetValue(), oldName)) field.SetValue(newName);
        }
    }

    // Getters are registered by the variable's name as the variable map spells it; names compare ignoring case.
    private string? FindGetter(string name)
    {
        if (mVariableGetterViews.ContainsKey(name)) return name;
        foreach (var key in mVariableGetterViews.Keys)
        {
            if (Names.Equals(key, name)) return key;
        }
        return null;
    }

    /// <summary>Lays the list out at once and, when it is the open one, makes the scroll list fit it.</summary>
    protected virtual void RebuildListNow(UIElement list) => LayoutPatternList(list);

    protected static string Message(string key) => I18n.Msg.TryGetValue(key, out var text) ? text : key;
}
