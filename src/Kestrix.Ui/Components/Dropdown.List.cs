/*
 * Opens, fills, places and closes the dropdown's list of options. Show lays a full-size blocker
 * under the canvas root, builds the list from Template or in the plain style, and lets Place size
 * and position it. A click on a row goes through DropdownItem to Pick, which closes the list and
 * sets the value; a press on the blocker only closes it. mList and mBlocker are created together
 * in Show and dropped together in Hide, and IsExpanded depends on mList.
 */
using System.Numerics;

namespace Kestrix.Ui;

public partial class Dropdown
{
    public static readonly UiColor ListColor = UiColor.White;
    public static readonly UiColor ListBorderColor = UiColor.FromHex("#D5E3F0");
    public static readonly UiColor ChosenRowColor = UiColor.FromHex("#EAF6FF");

    /// <summary>
    /// Both elements hang under the root, not under the dropdown, so they do not go away with it;
    /// OnDisable and OnDestroy call Hide for that reason.
    /// </summary>
    private UIElement? mList;
    private UIElement? mBlocker;

    public bool IsExpanded => UIElement.IsAlive(mList);

    /// <summary>The open list, for tests and templates (null while closed).</summary>
    public UIElement? ListElement => IsExpanded ? mList : null;

    /// <summary>Opens the list over everything, below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        // Has to come before Template is used below, as it may still find the template by name.
        ResolveParts();
        Template?.SetActive(false);
        var root = Element.Canvas?.Root ?? Element.Root;

        // Created before the list so that the list comes later among the root's children and lies
        // over it. The clear image stays invisible but gives presses outside the list something to
        // land on.
        mBlocker = new UIElement("Blocker", root);
        mBlocker.Stretch();
        mBlocker.AddComponent<Image>().Color = UiColor.Clear;
        mBlocker.AddComponent<DropdownBlocker>().Owner = this;

        mList = Template != null ? BuildFromTemplate(root, Template) : BuildPlainList(root);
        mList.Name = "Dropdown List";
        // Comes last because it reads the height that building the list has set.
        Place(mList, root);
    }

    /// <summary>
    /// Also runs when nothing is open, for example from OnDisable, so Destroy can be given null
    /// here.
    /// </summary>
    public void Hide()
    {
        UIElement.Destroy(mList);
        UIElement.Destroy(mBlocker);
        mList = null;
        mBlocker = null;
    }

    /// <summary>Chooses option <paramref name="index"/> as a press on its row does, and closes the list.</summary>
    public void Pick(int index)
    {
        // Closing first means that onValueChanged listeners find the list already gone. Picking
        // the option already chosen closes the list without firing the event.
        Hide();
        SetValue(index, notify: true);
    }

    private UIElement BuildFromTemplate(UIElement root, UIElement template)
    {
        var list = UIElement.Instantiate(template, root);
        list.SetActive(true);
        var content = list.FindDeep(ContentName) ?? list;
        // Without a Content element the list itself takes its place, and the item may also lie
        // outside Content.
        var item = content.FindDeep(ItemName) ?? list.FindDeep(ItemName);
        // The list is still returned, so it opens without option rows and the blocker can close
        // it.
        if (item == null)
        {
            Log.Warning($"Dropdown \"{Name}\": the template has no \"{ItemName}\".");
            return list;
        }
        // The copied item serves only as the pattern for the rows and stays hidden among them.
        item.SetActive(false);
        var height = item.Size.Y;
        for (var i = 0; i < Options.Count; i++)
        {
            var row = UIElement.Instantiate(item, item.Parent);
            row.Name = $"Item {i}: {Options[i].Text}";
            // Y grows upwards, so later rows get smaller values: with a height of 96, row 2 sits
            // 192 below the item.
            row.AnchoredPosition = item.AnchoredPosition - new Vector2(0, height * i);
            row.SetActive(true);
            var label = row.GetComponentInChildren<Text>(true);
            if (label != null) label.Value = Options[i].Text;
            row.FindDeep(CheckmarkName)?.SetActive(i == mValue);
            row.GetOrAddComponent<DropdownItem>().Set(this, i);
        }
        // Content is set to exactly the height of the rows, while the list keeps the template's
        // height. Without Content the list only grows: three rows of 96 raise a height of 200 to
        // 288, but 400 stays.
        if (content != list)
        {
            content.SetSizeWithCurrentAnchors(1, height * Options.Count);
        }
        else if (list.Size.Y < height * Options.Count)
        {
            list.SetSizeWithCurrentAnchors(1, height * Options.Count);
        }
        return list;
    }

    private UIElement BuildPlainList(UIElement root)
    {
        const float border = 2f;
        var list = new UIElement("Dropdown List", root);
        var frame = list.AddComponent<Image>();
        frame.Color = ListBorderColor;
        frame.CornerRadius = 12f;
        // Four units smaller than the frame in both directions, so the frame's colour shows as a
        // border; the inner corner radius shrinks to match.
        var inner = new UIElement("Content", list) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-2 * border, -2 * border) };
        var fill = inner.AddComponent<Image>();
        fill.Color = ListColor;
        fill.CornerRadius = 12f - border;
        // The width is left at 0 for Place to set. Three rows of 96 give a height of 292, border
        // included.
        list.SizeDelta = new Vector2(0, ItemHeight * Options.Count + 2 * border);

        for (var i = 0; i < Options.Count; i++)
        {
            // Anchored to the top edge across the full width, so the rows follow whatever width
            // Place chooses.
            var row = new UIElement($"Item {i}: {Options[i].Text}", inner)
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(1, 1),
                Pivot = new Vector2(0.5f, 1),
                AnchoredPosition = new Vector2(0, -ItemHeight * i),
                SizeDelta = new Vector2(0, ItemHeight),
            };
            var background = row.AddComponent<Image>();
            background.Color = i == mValue ? ChosenRowColor : UiColor.Clear;
            var label = new UIElement("Item Label", row) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-48, 0) };
            var text = label.AddComponent<Text>();
            text.Value = Options[i].Text;
            text.FontSize = ItemFontSize;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            // Keeps the label from taking the pointer, so that a click reaches the row that
            // carries DropdownItem.
            text.RaycastTarget = false;
            if (CaptionText != null) text.Script = CaptionText.Script;
            row.AddComponent<DropdownItem>().Set(this, i);
        }
        return list;
    }

    /// <summary>
    /// Puts the list's top-left at the dropdown's bottom-left (moved left as far as the screen's right edge
    /// asks), as wide as the dropdown (at least its template and <see cref="MinListWidth"/>).
    /// </summary>
    private void Place(UIElement list, UIElement root)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Element.GetWorldCorners(corners);
        // Corner 0 is used as the bottom left, 1 as the top left and 3 as the bottom right, all
        // converted to the root's space so that they compare with its rectangle.
        var toRoot = root.InverseTransformPoint(corners[0]);
        var topLeft = root.InverseTransformPoint(corners[1]);
        // Takes the widest of dropdown, template list and MinListWidth: 80, 300 and 200 give 300.
        // The template's width counts only when its list has a height.
        var width = Math.Max(root.InverseTransformPoint(corners[3]).X - toRoot.X, Template == null ? 0 : list.Size.Y > 0 ? list.Size.X : 0);
        width = Math.Max(width, MinListWidth);
        // Read before the anchors change, since the size of a stretched list depends on them.
        var height = list.Size.Y;
        var rootRect = root.Rect;

        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.Zero;
        list.Pivot = new Vector2(0, 1);
        list.SizeDelta = new Vector2(width, height);
        // With the root's bottom at 0, a list 292 high fits below a dropdown whose lower edge is
        // at 300, but not at 200. It then opens upwards, with its top held to the root's top edge,
        // where it may cover the dropdown.
        var below = toRoot.Y - height >= rootRect.YMin;
        var y = below ? toRoot.Y : Math.Min(topLeft.Y + height, rootRect.YMax);
        // A list wider than its dropdown near the right edge opens to the left, inside the screen.
        var x = Math.Max(rootRect.XMin, Math.Min(toRoot.X, rootRect.XMax - width));
        // The anchors are at the root's bottom left, so the position is measured from that corner:
        // x = -860 with XMin = -960 becomes 100.
        list.AnchoredPosition = new Vector2(x - rootRect.XMin, y - rootRect.YMin);
    }

    /// <summary>
    /// Closes on the press itself, whereas rows wait for a full click.
    /// </summary>
    private sealed class DropdownBlocker : UIComponent, IPointerDownHandler
    {
        public Dropdown? Owner { get; set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            eventData.Use();
            Owner?.Hide();
        }
    }

    /// <summary>
    /// Holds the option's index from when the list was built; later changes to Options do not reach
    /// an open list, and SetValue clamps an index that has become too large.
    /// </summary>
    private sealed class DropdownItem : UIComponent, IPointerClickHandler
    {
        private Dropdown? mOwner;
        private int mIndex;

        public void Set(Dropdown owner, int index)
        {
            mOwner = owner;
            mIndex = index;
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            eventData.Use();
            mOwner?.Pick(mIndex);
        }
    }
}
