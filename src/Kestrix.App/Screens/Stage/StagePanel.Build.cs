/*
 * Builds the stage panel's element tree in code: a card with a header, the 3-D view and its tools.
 * Build runs the steps in order, and the view and scene come before the editor because BuildEditor
 * adds its highlight to the scene. Compact picks between two layouts: the compact one puts four
 * tools beside the view, the full one puts six below it and adds the goal line, editor, grip and
 * hide and show buttons. Fields for parts the compact layout leaves out stay null, so code that
 * uses them has to check. ViewTop and ViewBottom hold the view's margins for both layouts, and
 * ShowEditing uses them again.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class StagePanel
{
    public const string WorldButtonName = "WorldBtn";
    public static readonly UiColor SceneBackground = UiColor.FromHex("#DCEBF7");

    private const float Pad = 24f;
    private const float HeaderHeight = 96f;

    private Text? mWorldName;
    private Text? mGoal;
    private UIElement? mGoalBadge;
    private UIElement? mTools;
    private UIElement? mShowButton;
    private UIElement? mCard;

    public StageTool? ViewTool { get; private set; }
    public StageTool? ResetTool { get; private set; }
    public StageTool? PenTool { get; private set; }
    public StageTool? ClearTool { get; private set; }
    /// <summary>
    /// Null in the compact layout, as is EditTool, because Build makes these two for the full
    /// layout alone.
    /// </summary>
    public StageTool? LiftTool { get; private set; }
    public StageTool? EditTool { get; private set; }

    private void Build()
    {
        var card = StageWidgets.Fill("Card", Element, 0, 0, 0, 0);
        mCard = card;
        StageWidgets.Paint(card, StageWidgets.Border, 24);
        // Set in by 3 with a corner radius smaller by 2, so the card's own colour shows around it
        // as a thin border.
        var face = StageWidgets.Fill("Face", card, 3, 3, 3, 3);
        StageWidgets.Paint(face, UiColor.White, 22);

        BuildHeader(card);
        // Space kept free to the right of the view for two columns of tools and a gap; zero when
        // the tools stand below the view.
        var toolsWidth = Compact ? 2 * StageWidgets.ToolSize.X + Pad : 0;
        var viewTop = ViewTop;
        var viewElement = StageWidgets.Fill("View", card, Pad, viewTop, Pad + toolsWidth, ViewBottom);
        View = viewElement.AddComponent<SceneView>();
        View.Color = SceneBackground;
        mScene = new StageScene(View);

        mTools = Compact
            ? StageWidgets.Fill("Tools", card, 0, viewTop, Pad, Pad)
            : StageWidgets.Fill("Tools", card, Pad, 0, Pad, Pad);
        if (Compact)
        {
            // Both anchors now lie on the card's right edge, so SizeDelta.X is the real width. The
            // centre sits one tool's width further in than Pad, half of the two-tool width, which
            // leaves the right side Pad from the edge. The Y values are read back to keep the
            // vertical margins from Fill.
            mTools.AnchorMin = new Vector2(1, 0);
            mTools.AnchoredPosition = new Vector2(-Pad - StageWidgets.ToolSize.X, mTools.AnchoredPosition.Y);
            mTools.SizeDelta = new Vector2(2 * StageWidgets.ToolSize.X, mTools.SizeDelta.Y);
        }
        else
        {
            // Anchored along the card's bottom edge: the width follows the card less Pad on both
            // sides, while the height is fixed at one tool.
            mTools.AnchorMax = new Vector2(1, 0);
            mTools.Pivot = new Vector2(0.5f, 0);
            mTools.AnchoredPosition = new Vector2(0, Pad);
            mTools.SizeDelta = new Vector2(-2 * Pad, StageWidgets.ToolSize.Y);
        }
        ViewTool = StageWidgets.Tool(mTools, "ViewBtn", "top", "Top view", ToggleTopView);
        ResetTool = StageWidgets.Tool(mTools, "ResetBtn", "reset", "Reset", ResetRobot);
        PenTool = StageWidgets.Tool(mTools, "PenBtn", "pen", "Pen", TogglePen);
        ClearTool = StageWidgets.Tool(mTools, "ClearBtn", "eraser", "Wipe", ClearPen);
        var tools = new List<StageTool> { ViewTool, ResetTool, PenTool, ClearTool };
        if (!Compact)
        {
            LiftTool = StageWidgets.Tool(mTools, "LiftBtn", "lift", "Lift", ToggleLift);
            EditTool = StageWidgets.Tool(mTools, "EditBtn", "edit", "Build", StartEditing);
            tools.Add(LiftTool);
            tools.Add(EditTool);
            StageWidgets.Row(tools, 0, 0);
            BuildEditor(card);
            BuildGrip();
            BuildShowButton();
        }
        else
        {
            // Two by two beside the view.
            StageWidgets.Row(tools.Take(2), 0, 0);
            // The second row starts one tool height and a gap of 8 below the first.
            StageWidgets.Row(tools.Skip(2), 0, StageWidgets.ToolSize.Y + 8);
        }
    }

    /// <summary>
    /// Compact gives 24 + 96 + 12 = 132. The full layout gives 192, because the goal line starts at
    /// 122 and is 68 high, ending at 190.
    /// </summary>
    private float ViewTop => Compact ? Pad + HeaderHeight + 12 : Pad + HeaderHeight + 72;

    /// <summary>
    /// The full layout keeps one row of tools and a gap of 12 free under the view; the compact one
    /// has its tools at the side and needs the plain margin.
    /// </summary>
    private float ViewBottom => Compact ? Pad : Pad + StageWidgets.ToolSize.Y + 12;

    private void BuildHeader(UIElement card)
    {
        // Extra right margin that keeps the world button clear of the round hide button, which the
        // compact layout doesn't have.
        var hide = Compact ? 0 : StageWidgets.ToolDisc + 16;
        var button = StageWidgets.Fill(WorldButtonName, card, Pad, Pad, Pad + hide, 0);
        // Fill stretches the button over the card; moving the lower anchor to the top edge makes
        // SizeDelta.Y the real height. X is read back in both assignments so the side margins
        // survive.
        button.AnchorMin = new Vector2(0, 1);
        button.Pivot = new Vector2(0.5f, 1);
        button.SizeDelta = new Vector2(button.SizeDelta.X, HeaderHeight);
        button.AnchoredPosition = new Vector2(button.AnchoredPosition.X, -Pad);
        var face = StageWidgets.Paint(button, StageWidgets.Sky, 24);
        var click = button.AddComponent<Button>();
        click.TargetGraphic = face;
        click.onClick.AddListener(OpenWorldChooser);
        var icon = StageWidgets.TopLeft("Icon", button, new Vector2(20, 20), new Vector2(56, 56));
        var graphic = icon.AddComponent<IconGraphic>();
        graphic.Set = IconSets.Stage;
        graphic.Icon = "world";
        graphic.Color = StageWidgets.Active;
        // The icon lets presses through to the button under it, as the caret does.
        graphic.RaycastTarget = false;
        // The margins clear the icon, which ends at 76 from the left, and the caret, which takes
        // 64 from the right.
        var name = StageWidgets.Fill("Name", button, 92, 8, 72, 8);
        mWorldName = StageWidgets.Label(name, 36, StageWidgets.Dark);
        var caret = new UIElement("Caret", button)
        {
            AnchorMin = new Vector2(1, 0.5f), AnchorMax = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-20, 0), SizeDelta = new Vector2(44, 44),
        };
        var caretIcon = caret.AddComponent<IconGraphic>();
        caretIcon.Set = IconSets.Drive;
        caretIcon.Icon = "down";
        caretIcon.Color = StageWidgets.Muted;
        caretIcon.RaycastTarget = false;

        if (Compact) return;
        // The right margin leaves 64 past Pad: 56 for the goal badge and a gap of 8.
        var goal = StageWidgets.Fill("Goal", card, Pad + 8, Pad + HeaderHeight + 8, Pad + 64, 0);
        goal.AnchorMin = new Vector2(0, 1);
        goal.Pivot = new Vector2(0.5f, 1);
        goal.SizeDelta = new Vector2(goal.SizeDelta.X, 68);
        goal.AnchoredPosition = new Vector2(goal.AnchoredPosition.X, -(Pad + HeaderHeight + 2));
        mGoal = StageWidgets.Label(goal, 26, StageWidgets.Muted, TextAnchor.MiddleLeft, wrap: true);
        mGoal.LineSpacing = 0.9f;
        mGoalBadge = new UIElement("GoalReached", card)
        {
            AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(1, 1),
            AnchoredPosition = new Vector2(-Pad, -(Pad + HeaderHeight + 8)), SizeDelta = new Vector2(56, 56),
        };
        mGoalBadge.SetActive(false);
        StageWidgets.Paint(mGoalBadge, StateBtn.ConnectedColor, 28, raycast: false);
        var check = StageWidgets.Fill("Check", mGoalBadge, 8, 8, 8, 8).AddComponent<IconGraphic>();
        check.Set = IconSets.Stage;
        check.Icon = "done";
        check.Color = UiColor.White;
        check.RaycastTarget = false;

        // Centred on the header's height: half of what the header has over the disc is added to
        // the top margin.
        var hideButton = new UIElement("HideBtn", card)
        {
            AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(1, 1),
            AnchoredPosition = new Vector2(-Pad, -Pad - (HeaderHeight - StageWidgets.ToolDisc) / 2),
            SizeDelta = new Vector2(StageWidgets.ToolDisc, StageWidgets.ToolDisc),
        };
        RoundIconButton(hideButton, "hide", () => Hide(true));
    }

    /// <summary>The "show the stage" tab at the screen's right edge while the stage is hidden.</summary>
    private void BuildShowButton()
    {
        // A sibling of the panel, not a child, so switching the panel's own element off doesn't
        // take the tab with it.
        mShowButton = new UIElement("ShowStageBtn", Element.Parent)
        {
            AnchorMin = new Vector2(1, 0.5f), AnchorMax = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-16, 0), SizeDelta = new Vector2(StageWidgets.ToolDisc, StageWidgets.ToolDisc * 1.6f),
        };
        mShowButton.SetActive(false);
        RoundIconButton(mShowButton, "show", () => Hide(false));
    }

    /// <summary>
    /// Reads SizeDelta for the corner radius, so the element needs its fixed size before this call.
    /// Half the width gives a disc for a square element and a pill for the taller show tab.
    /// </summary>
    private static void RoundIconButton(UIElement element, string icon, Action action)
    {
        var size = element.SizeDelta;
        StageWidgets.Paint(element, StageWidgets.Border, size.X / 2);
        // The radius shrinks by the same 3 as the inset, which keeps the border evenly wide around
        // the curve.
        var face = StageWidgets.Paint(StageWidgets.Fill("Face", element, 3, 3, 3, 3), UiColor.White, size.X / 2 - 3, raycast: false);
        var graphic = new UIElement("Icon", element) { SizeDelta = new Vector2(48, 48) }.AddComponent<IconGraphic>();
        graphic.Set = IconSets.Stage;
        graphic.Icon = icon;
        graphic.Color = StageWidgets.Dark;
        graphic.RaycastTarget = false;
        var button = element.AddComponent<Button>();
        button.TargetGraphic = face;
        button.onClick.AddListener(() =>
        {
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
            action();
        });
    }
}
