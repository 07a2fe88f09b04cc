using System.Collections;
using System.Globalization;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Edits a procedure definition: its name, its inputs and (for a returning definition) whether it has
/// statements. The dialog works on a copy of the input list; OK gives the procedure its new
/// description, cancel leaves the procedure exactly as it was.
/// </summary>
public class ProcedureDefinitionMutatorDialog : BaseDialog
{
    public const string DefaultInputName = "x";
    public const string InputPlaceholder = "Enter input name...";
    public const string UnnamedInputWarning = "Every input needs a name!";

    private InputField? m_NameInput;
    private Toggle? m_StatementToggle;
    private Text? m_ArgsCount;
    private UIElement? m_InputPrefab;
    private Text? m_Warning;
    private StepRoutine? mWarningRoutine;
    private readonly List<string> mArguments = new();

    /// <summary>The input names as edited so far (not yet the procedure's).</summary>
    public IReadOnlyList<string> Arguments => mArguments;

    /// <summary>The rows' parent: its first child is the row template, row k is child k + 1.</summary>
    public UIElement? RowParent => m_InputPrefab?.Parent;

    private ProcedureDefinitionMutator Mutator => mBlock?.Mutator as ProcedureDefinitionMutator
        ?? throw new BlockModelException("The procedure dialog edits procedure definitions only.");

    protected override void OnInit()
    {
        var mutator = Mutator;
        var procedure = mutator.ProcedureInfo;
        mArguments.Clear();
        m_NameInput = Part<InputField>("NameInput");
        m_StatementToggle = Part<Toggle>("StatementToggle");
        m_ArgsCount = Part<Text>("ArgsCount");
        m_InputPrefab = PartElement("InputPrefab");
        m_Warning = Part<Text>("Warning");
        m_Warning?.Element.SetActive(false);

        if (Part<Text>("NameTitle") is { } nameTitle) nameTitle.Value = Msg("PROCEDURES_NAME") + ": ";
        if (m_NameInput != null) m_NameInput.Text = mutator.ProcedureName;
        var statementRow = Element.FindDeep("StatementRow") ?? m_StatementToggle?.Element;
        if (mBlock!.Type == ProcedureDB.DEFINE_NO_RETURN_BLOCK_TYPE)
        {
            statementRow?.SetActive(false);
        }
        else if (Part<Text>("StatementTitle") is { } statementTitle)
        {
            statementTitle.Value = Msg("PROCEDURES_ALLOW_STATEMENTS");
        }
        if (m_StatementToggle != null) m_StatementToggle.IsOn = procedure?.DefinitionHasStatementBody ?? ProcedureDB.HAS_STATEMENTS_DEFAULT;
        if (Part<Text>("ArgsTitle") is { } argsTitle) argsTitle.Value = Msg("PROCEDURES_MUTATORCONTAINER_TITLE") + ": ";
        if (PartIn<InputField>(m_InputPrefab, "NameBox")?.Placeholder is Text placeholder)
        {
            placeholder.Value = Ui(InputPlaceholder);
        }
        m_InputPrefab?.SetActive(false);

        // Rows show a copy; the procedure's own list is replaced on OK only.
        var arguments = procedure?.Arguments ?? Array.Empty<string>();
        mArguments.AddRange(arguments);
        for (var i = 0; i < arguments.Count; i++) AddInput(i, arguments[i]);
        Part<Button>("Add")?.onClick.AddListener(() => AddInput(mArguments.Count, DefaultInputName));
        ShowCount();
        AddCloseEvent(Write);
    }

    /// <summary>A row for the input at <paramref name="index"/> (its entry replaced), or a new last input.</summary>
    public void AddInput(int index, string inputName)
    {
        if (m_InputPrefab == null || index < 0 || index > mArguments.Count) return;
        if (index == mArguments.Count) mArguments.Add(inputName);
        else mArguments[index] = inputName;

        var row = m_InputPrefab.Clone(m_InputPrefab.Parent);
        row.Name = "Input";
        row.SetActive(true);
        var box = PartIn<InputField>(row, "NameBox");
        if (box != null)
        {
            box.SetTextWithoutNotify(inputName);
            box.onValueChanged.AddListener(text =>
            {
                var at = row.GetSiblingIndex() - 1;
                if (at >= 0 && at < mArguments.Count) mArguments[at] = text;
            });
        }
        PartIn<Button>(row, "Delete")?.onClick.AddListener(() =>
        {
            var at = row.GetSiblingIndex() - 1;
            if (at >= 0 && at < mArguments.Count) mArguments.RemoveAt(at);
            row.Destroy();
            ShowCount();
        });
        ShowCount();
    }

    /// <summary>The description OK gives the procedure; input names lose spaces at their ends.</summary>
    public Procedure NewDescription() =>
        new(m_NameInput?.Text ?? Mutator.ProcedureName,
            mArguments.Select(a => a.Trim()),
            m_StatementToggle?.IsOn ?? ProcedureDB.HAS_STATEMENTS_DEFAULT);

    protected override bool CanConfirm()
    {
        if (mArguments.All(a => Names.IsSafe(a.Trim()))) return true;
        StopRoutine(mWarningRoutine);
        if (m_Warning != null) mWarningRoutine = StartRoutine(Warn(UnnamedInputWarning));
        return false;
    }

    private void Write()
    {
        var mutator = Mutator;
        var description = NewDescription();
        var database = mBlock!.Workspace?.ProcedureDB;
        if (database != null && database.ContainsDefinition(mutator.ProcedureName))
        {
            // The blocks in the callers' arguments stay with the arguments they were in, found by name.
            database.MutateProcedure(mutator.ProcedureName, description, ProcedureArgumentIndexUpdate.ByName(mutator.Arguments, description.Arguments));
        }
        else
        {
            // A definition the workspace has not registered (a pattern) has no callers to follow it.
            mutator.Mutate(description);
        }
    }

    private void ShowCount()
    {
        if (m_ArgsCount != null) m_ArgsCount.Value = mArguments.Count.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator Warn(string key)
    {
        m_Warning!.Value = Ui(key);
        m_Warning.Element.SetActive(true);
        yield return new WaitForSeconds(VariableNameDialog.WarningSeconds);
        m_Warning.Element.SetActive(false);
    }
}
