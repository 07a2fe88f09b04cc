using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A menu of large rows (icon and text) that opens at a point and closes when a row is picked, when the
/// pointer presses outside it, or with Escape; the arrows and Enter pick with the keyboard. It stays inside
/// the screen. Rows that cannot be used now are shown greyed and do nothing.
/// </summary>
public sealed class PopupMenu : UIComponent, IKeyDownHandler, IPointerDownHandler
{
    public const float RowHeight = 96f;
    public const float MenuWidth = 480f;
    private const float Padding = 12f;

    private static readonly UiColor Dark = UiColor.FromHex("#24324A");
    private static readonly UiColor Highlight = UiColor.FromHex("#DCEBFF");

    private readonly List<MenuItem> mItems = new();
    private readonly List<Image> mRowFaces = new();
    private UIElement? mCard;
    private int mFocused = -1;

    /// <summary>The texts of the rows, in order.</summary>
    public IReadOnlyList<string> Labels => mItems.Select(i => i.Label).ToList();

    public IReadOnlyList<MenuItem> Items => mItems;

    public bool IsOpen => IsAlive(this);

    /// <summary>Opens a menu over everything on <paramref name="canvas"/>, its corner at <paramref name="screenPoint"/>; labels pass through <paramref name="translate"/>.</summary>
    public static PopupMenu Open(UICanvas canvas, Vector2 screenPoint, IEnumerable<MenuItem> items, Func<string, string> translate)
    {
        var catcher = new UIElement("PopupMenu", canvas.Root);
        catcher.Stretch();
        // The whole screen catches presses, so one outside the menu closes it.
        var shade = catcher.AddComponent<Image>();
        shade.Color = UiColor.Clear;
        var menu = catcher.AddComponent<PopupMenu>();
        menu.Build(screenPoint, items.Select(i => i with { Label = translate(i.Label) }).ToList());
        canvas.Host?.EventSystem.SetSelected(catcher);
        return menu;
    }

    public void Close()
    {
        if (IsAlive(this)) Element.Destroy();
    }

    /// <summary>Does what row <paramref name="index"/> says, after closing the menu.</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= mItems.Count || !mItems[index].Enabled) return;
        var action = mItems[index].Action;
        Close();
        action();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Only presses that reach the catcher land here: those outside the card.
        eventData.Use();
        Close();
    }

    public void OnKeyDown(KeyEventData key)
    {
        switch (key.Key)
        {
            case UiKey.Escape:
                Close();
                break;
            case UiKey.Down:
                Focus(NextEnabled(mFocused, +1));
                break;
            case UiKey.Up:
                Focus(NextEnabled(mFocused < 0 ? mItems.Count : mFocused, -1));
                break;
            case UiKey.Enter or UiKey.KeypadEnter:
                Pick(mFocused);
                break;
            default:
                return;
        }
        key.Used = true;
    }

    private static bool IsAlive(PopupMenu menu) => !menu.IsDestroyed && !menu.Element.IsDestroyed;

    private void Build(Vector2 screenPoint, List<MenuItem> items)
    {
        mItems.AddRange(items);
        var root = Element;
        var height = items.Count * RowHeight + 2 * Padding;
        var card = new UIElement("Card", root)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0, 1),
            SizeDelta = new Vector2(MenuWidth, height),
        };
        mCard = card;
        // The shadow first, the white body over it, then the rows.
        var shadow = new UIElement("Shadow", card);
        shadow.Stretch();
        shadow.SizeDelta = new Vector2(8, 8);
        shadow.AnchoredPosition = new Vector2(0, -8);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Color = UiColor.FromHex("#24324A22");
        shadowImage.CornerRadius = 28;
        shadowImage.RaycastTarget = false;
        var bodyElement = new UIElement("Body", card);
        bodyElement.Stretch();
        var body = bodyElement.AddComponent<Image>();
        body.Color = UiColor.White;
        body.CornerRadius = 24;
        for (var i = 0; i < items.Count; i++) AddRow(card, i, items[i]);
        Place(card, screenPoint, height);
    }

    private void AddRow(UIElement card, int index, MenuItem item)
    {
        var row = new UIElement("Row " + item.Label, card)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -Padding - index * RowHeight), SizeDelta = new Vector2(-2 * Padding, RowHeight),
        };
        var face = row.AddComponent<Image>();
        face.Color = UiColor.Clear;
        face.CornerRadius = 16;
        mRowFaces.Add(face);
        var color = item.Enabled ? Dark : Dark.WithAlpha(0.35f);
        var icon = new UIElement("Icon", row)
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(20, 0), SizeDelta = new Vector2(52, 52),
        };
        var graphic = icon.AddComponent<IconGraphic>();
        graphic.Set = item.IconSet;
        graphic.Icon = item.Icon;
        graphic.Color = item.Danger && item.Enabled ? QuestionUIForm.OtherAnswerColor : color;
        var label = new UIElement("Label", row)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(92, 0), SizeDelta = new Vector2(-108, -8),
        };
        var text = label.AddComponent<Text>();
        text.Value = item.Label;
        text.FontSize = 32;
        text.MinFontSize = 22;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = item.Danger && item.Enabled ? QuestionUIForm.OtherAnswerColor : color;
        text.RaycastTarget = false;
        if (!item.Enabled) return;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        button.onClick.AddListener(() => Pick(index));
    }

    /// <summary>The card's top-left at the point, moved inside the screen (the point is in screen pixels, y up).</summary>
    private void Place(UIElement card, Vector2 screenPoint, float height)
    {
        var canvas = Element.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        var screen = canvas?.Root.Rect.Size ?? new Vector2(1920, 1080);
        var point = screenPoint / scale;
        var x = Math.Clamp(point.X, 16f, Math.Max(16f, screen.X - MenuWidth - 16f));
        var y = Math.Clamp(point.Y, height + 16f, Math.Max(height + 16f, screen.Y - 16f));
        card.AnchoredPosition = new Vector2(x, y);
    }

    private void Focus(int index)
    {
        if (mFocused >= 0 && mFocused < mRowFaces.Count) mRowFaces[mFocused].Color = UiColor.Clear;
        mFocused = index;
        if (index >= 0 && index < mRowFaces.Count) mRowFaces[index].Color = Highlight;
    }

    private int NextEnabled(int from, int step)
    {
        for (var i = from + step; i >= 0 && i < mItems.Count; i += step)
        {
            if (mItems[i].Enabled) return i;
        }
        return mFocused;
    }
}
