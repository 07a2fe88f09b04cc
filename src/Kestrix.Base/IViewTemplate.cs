namespace Kestrix;

/// <summary>
/// A view template of the interface toolkit. The block library's resource settings name such templates
/// (a block's prepared view, an editor dialog) and keep them without seeing inside; the toolkit makes them.
/// </summary>
public interface IViewTemplate
{
}
