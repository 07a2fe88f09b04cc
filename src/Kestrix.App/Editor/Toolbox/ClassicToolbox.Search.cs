using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

// Find a block: the field above the menu shows, in the flyout, every palette block of this robot whose
// text in the current language (or whose category) holds every word typed.
public partial class ClassicToolbox
{
    public const string SearchList = "SEARCH";
    public const string SearchPlaceholder = "Find a block";
    public const string NothingFoundText = "No block has these words.";
    public const float SearchHeight = 120f;

    private InputField? mSearchField;
    private Dictionary<string, string>? mSearchTexts;

    /// <summary>The search field above the menu.</summary>
    public InputField? SearchField => mSearchField;

    /// <summary>The block types the search shows now, in palette order.</summary>
    public IReadOnlyList<string> SearchResults { get; private set; } = Array.Empty<string>();

    /// <summary>Puts the keyboard in the search field (Ctrl+F).</summary>
    public void FocusSearch() => mSearchField?.ActivateInputField();

    /// <summary>Shows the palette blocks matching <paramref name="query"/> in the flyout; an empty query closes it.</summary>
    public void Search(string query)
    {
        var words = Fold(query).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        DisposeList(SearchList);
        if (words.Length == 0)
        {
            SearchResults = Array.Empty<string>();
            if (mActiveCategory == SearchList) HideBlockCategory();
            return;
        }
        var texts = mSearchTexts ??= SearchTexts();
        SearchResults = texts.Where(t => words.All(w => Holds(t.Value, w))).Select(t => t.Key).ToList();
        if (mActiveCategory == SearchList) mActiveCategory = null;
        ShowList(SearchList, BuildSearchList);
    }

    private UIElement BuildSearchList()
    {
        var list = NewList(SearchList);
        foreach (var type in SearchResults)
        {
            var view = NewBlockView(type, list);
            // A variable block shows the program's first variable, as its category does.
            var first = mWorkspace?.GetAllVariables().FirstOrDefault();
            if (first != null && view.Block?.GetField("VAR") is FieldVariable variable) variable.SetValue(first.ID);
        }
        if (SearchResults.Count == 0) AddNote(list, NothingFoundText);
        return list;
    }

    /// <summary>Each palette type with the folded text it is found by: its rows' texts and its category's title.</summary>
    private Dictionary<string, string> SearchTexts()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (mConfig == null || mWorkspace == null) return texts;
        var hasVariables = mWorkspace.GetAllVariables().Count > 0;
        foreach (var category in mConfig.BlockCategoryList)
        {
            if (category.CategoryName == ToolboxBlockCategory.Event) continue;
            var title = I18n.Msg.TryGetValue(category.CategoryName, out var name) ? name : category.CategoryName;
            foreach (var type in category.BlockList)
            {
                if (texts.ContainsKey(type) || type is ProcedureDB.CALL_NO_RETURN_BLOCK_TYPE or ProcedureDB.CALL_WITH_RETURN_BLOCK_TYPE) continue;
                if (category.CategoryName == ToolboxBlockCategory.Variable && !hasVariables) continue;
                texts[type] = Fold(BlockText(type) + " " + title);
            }
        }
        return texts;
    }

    /// <summary>The texts a block of the type shows, read from a palette copy that is thrown away again.</summary>
    private string BlockText(string type)
    {
        var block = mWorkspace!.NewBlock(type, null, true);
        try
        {
            var text = new StringBuilder();
            foreach (var input in block.InputList)
            {
                foreach (var field in input.FieldRow) text.Append(field.GetText()).Append(' ');
            }
            return text.ToString();
        }
        finally
        {
            block.Dispose(false);
        }
    }

    /// <summary>
    /// Whether a folded text holds a typed word: at the start of one of its words ("mov" finds "move",
    /// not "remove"); written without spaces between words (Chinese, Japanese), anywhere in it.
    /// </summary>
    public static bool Holds(string text, string word)
    {
        if (word.Any(c => c > 0x2E7F)) return text.Contains(word, StringComparison.Ordinal);
        for (var at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + 1, StringComparison.Ordinal))
        {
            if (at == 0 || !char.IsLetterOrDigit(text[at - 1])) return true;
        }
        return false;
    }

    /// <summary>Lower case without accents, so "creer" finds "créer" and "Move" finds "move".</summary>
    public static string Fold(string text)
    {
        var decomposed = text.ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var kept = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) kept.Append(c);
        }
        return kept.ToString().Normalize(NormalizationForm.FormC);
    }

    private void ClearSearchField()
    {
        if (mSearchField == null || mSearchField.Text.Length == 0) return;
        mSearchField.SetTextWithoutNotify("");
        mSearchField.DeactivateInputField();
        SearchResults = Array.Empty<string>();
    }

    /// <summary>A text box with a magnifier at the top of the column.</summary>
    private void BuildSearchField(UIElement column)
    {
        var box = new UIElement("Search", column)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -20), SizeDelta = new Vector2(-32, 88),
        };
        var frame = box.AddComponent<Image>();
        frame.Color = UiColor.FromHex("#D5E3F0");
        frame.CornerRadius = 24;
        var face = new UIElement("Face", box);
        face.Stretch();
        face.SizeDelta = new Vector2(-6, -6);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = UiColor.White;
        faceImage.CornerRadius = 21;
        faceImage.RaycastTarget = false;
        var icon = new UIElement("Icon", face)
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(16, 0), SizeDelta = new Vector2(44, 44),
        };
        var glyph = icon.AddComponent<IconGraphic>();
        glyph.Set = "editor";
        glyph.Icon = "search";
        glyph.Color = UiColor.FromHex("#5A6B85");
        var placeholder = SearchText(face, "Placeholder", UiColor.FromHex("#8A9AB0"));
        placeholder.Value = Interface(SearchPlaceholder);
        var text = SearchText(face, "Text", UiColor.FromHex("#24324A"));
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 40;
        field.FocusColor = UiColor.FromHex("#4C97FF");
        field.onValueChanged.AddListener(Search);
        mSearchField = field;
    }

    private static Text SearchText(UIElement parent, string name, UiColor color)
    {
        var element = new UIElement(name, parent)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(72, 0), SizeDelta = new Vector2(-88, -8),
        };
        var text = element.AddComponent<Text>();
        text.FontSize = 30;
        text.MinFontSize = 22;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>An interface text (not a block text) in the current language.</summary>
    internal static string Interface(string key) => LauguageMgr.GetInstance().ShowText(key) ?? key;
}
