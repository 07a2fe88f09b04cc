using Kestrix.Ui;

namespace Tessel;

/// <summary>The one way the editor makes the view of a model block: built, bound and painted.</summary>
public static class BlockViewFactory
{
    /// <summary>A prepared view template for a block type, or null (the block resources answer this).</summary>
    public static Func<string, UiTemplate?>? BlockViewPrefabLookup { get; set; }

    /// <summary>The colour of a view's toolbox category; white when no toolbox answers (the toolbox answers this).</summary>
    public static Func<BlockView, UiColor>? CategoryColorLookup { get; set; }

    public static BlockView CreateView(Block block)
    {
        BlockView view;
        var prepared = BlockViewPrefabLookup?.Invoke(block.Type);
        if (prepared != null)
        {
            var element = prepared.Instantiate();
            view = element.GetComponent<BlockView>()
                ?? throw new InvalidOperationException($"The view template for \"{block.Type}\" has no BlockView.");
            view.InitComponents();
            view.BindModel(block);
            if (block.Mutator != null) BlockViewBuilder.BuildInputViews(block, view);
            view.BuildLayout();
        }
        else
        {
            view = BlockViewBuilder.BuildBlockView(block);
            view.BindModel(block);
        }
        view.ChangeBgColor(CategoryColorLookup?.Invoke(view) ?? UiColor.White);
        return view;
    }
}
