using Kestrix.Ui;

namespace Tessel;

/// <summary>The one way the editor makes the view of a model block: built, bound to its host and painted.</summary>
public static class BlockViewFactory
{
    /// <summary>
    /// The view of <paramref name="block"/>, from the block resources' prepared template of its type when
    /// there is one, else built from the shared templates; registered with <paramref name="host"/> and
    /// painted in the colour of its category there.
    /// </summary>
    public static BlockView CreateView(Block block, IBlockViewHost? host)
    {
        BlockView view;
        var prepared = BlockResMgr.Get().LoadBlockViewPrefab(block.Type) as UiTemplate;
        if (prepared != null)
        {
            var element = prepared.Instantiate();
            view = element.GetComponent<BlockView>()
                ?? throw new InvalidOperationException($"The view template for \"{block.Type}\" has no BlockView.");
            view.InitComponents();
            view.ViewHost = host;
            view.BindModel(block);
            if (block.Mutator != null) BlockViewBuilder.BuildInputViews(block, view);
            view.BuildLayout();
        }
        else
        {
            view = BlockViewBuilder.BuildBlockView(block);
            view.ViewHost = host;
            view.BindModel(block);
        }
        if (block.Collapsed)
        {
            view.FoldRows(true);
            view.BuildLayout();
        }
        view.ChangeBgColor(host?.ColorOf(view) ?? UiColor.White);
        view.ChangeTextColor(host?.TextColorOf(view) ?? BlockView.DefaultTextColor);
        return view;
    }
}
