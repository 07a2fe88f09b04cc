using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>Builds the view tree of a block from the shared templates, and rebuilds its rows after a reshape.</summary>
public static partial class BlockViewBuilder
{
    public static readonly Vector2 BLOCK_PIVOT = new(0, 1);
    public static readonly Vector2 BLOCK_ANCHOR = new(0, 1);

    /// <summary>The initial colour of new backgrounds; the factory paints the category colour over it.</summary>
    public static readonly UiColor InitialColor = UiColor.FromHex("#4C97FF");

    /// <summary>Pivot and anchors at the top-left, position 0, scale 1, no rotation.</summary>
    public static void UniformRectTransform(UIElement rect)
    {
        rect.Pivot = BLOCK_PIVOT;
        rect.AnchorMin = BLOCK_ANCHOR;
        rect.AnchorMax = BLOCK_ANCHOR;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector2.One;
        rect.Rotation = 0f;
    }

    /// <summary>The view component of kind <typeparamref name="T"/> on the element, added when absent, initialised.</summary>
    public static T AddViewComponent<T>(UIElement element) where T : BaseView, new()
    {
        var view = element.GetComponent<T>() ?? element.AddComponent<T>();
        view.InitComponents();
        return view;
    }

    /// <summary>Builds the whole view of <paramref name="block"/> (not yet bound) and lays it out.</summary>
    public static BlockView BuildBlockView(Block block)
    {
        var settings = BlockViewSettings.Get();
        var template = RootTemplate(block, settings)
            ?? throw new InvalidOperationException("BlockViewSettings has no block root template for " + block.ToDevString());
        var withEntry = block.Mutator is { NeedEditor: true };
        // Most blocks have no mutator editor: their entry is never built.
        var without = template.Without(BlockView.MutatorEntryName)
            ?? throw new InvalidOperationException("There should be a mutator_entry image under block view prefab");
        var root = (withEntry ? template : without).Instantiate();
        root.Name = ViewNames.Block(block.Type);
        UniformRectTransform(root);
        var view = AddViewComponent<BlockView>(root);
        var body = root.GetComponent<CustomMeshImage>();
        // A yes/no block has pointed ends, a number or text block round ones.
        if (body != null && BlockArt.IsYesNo(block.OutputConnection?.Check)) body.Sprite = Resources.LoadSprite(BlockArt.YesNoBlockSprite) ?? body.Sprite;
        view.AddBgImage(body);

        UIElement? mutatorEntry = null;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var name = child.Name;
            if (name.Equals("linegroup", StringComparison.OrdinalIgnoreCase))
            {
                UniformRectTransform(child);
                view.AddChild(AddViewComponent<LineGroupView>(child));
            }
            else if (name.StartsWith("connection", StringComparison.OrdinalIgnoreCase))
            {
                var connection = AddViewComponent<ConnectionView>(child);
                connection.ConnectionType = ConnectionTypeOfName(name);
                view.AddChild(connection, 0);
                view.AddBgImage(child.GetComponent<Image>());
            }
            else if (name.Equals("mutator_entry", StringComparison.OrdinalIgnoreCase))
            {
                mutatorEntry = child;
            }
            else if (name.Equals("hat", StringComparison.OrdinalIgnoreCase))
            {
                // The cap over a block that starts a program takes the block's colour.
                view.AddBgImage(child.GetComponent<Image>());
            }
        }
        if (mutatorEntry != null)
        {
            var first = view.GetLineGroup(0);
            if (first != null) first.m_ReservedStartX = mutatorEntry.SizeDelta.X + settings.MutatorEntrySpace;
        }
        BuildInputViews(block, view);
        view.BuildLayout();
        view.ChangeBgColor(InitialColor);
        return view;
    }

    private static UiTemplate? RootTemplate(Block block, BlockViewSettings settings)
    {
        if (block.OutputConnection != null) return settings.PrefabRootOutput;
        var prev = block.PreviousConnection != null;
        var next = block.NextConnection != null;
        if (prev && next) return settings.PrefabRootPrevNext;
        if (prev) return settings.PrefabRootPrev;
        if (next) return settings.PrefabRootNext;
        return settings.PrefabRoot;
    }

    private static Define.EConnection ConnectionTypeOfName(string name)
    {
        if (name.EndsWith("output", StringComparison.OrdinalIgnoreCase)) return Define.EConnection.OutputValue;
        if (name.EndsWith("prev", StringComparison.OrdinalIgnoreCase)) return Define.EConnection.PrevStatement;
        if (name.EndsWith("next", StringComparison.OrdinalIgnoreCase)) return Define.EConnection.NextStatement;
        return Define.EConnection.None;
    }

    /// <summary>A new, empty line group appended to the block.</summary>
    public static LineGroupView BuildNewLineGroup(BlockView blockView)
    {
        var element = new UIElement("LineGroup", blockView.Element);
        UniformRectTransform(element);
        element.SizeDelta = Vector2.Zero;
        var group = AddViewComponent<LineGroupView>(element);
        blockView.AddChild(group);
        return group;
    }
}
