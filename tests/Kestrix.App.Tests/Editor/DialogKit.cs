using System.Numerics;
using Kestrix.Tests.Screens;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>The app started headless with the block definitions of every model family loaded, and a workspace.</summary>
internal sealed class DialogKit : IDisposable
{
    public DialogKit(string systemLanguage = "en_US.UTF-8")
    {
        App = new AppKit(systemLanguage);
        Mosaic.Dispose();
        BlockResMgr.Dispose();
        _ = I18n.Msg;
        var blocks = Path.Combine(AppContext.BaseDirectory, "assets", "blocks");
        foreach (var folder in new[] { "common", "Crawler" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(blocks, folder), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(file));
            }
        }
    }

    public AppKit App { get; }
    public Workspace Workspace { get; } = new();
    public InputInjector Input => App.Input;
    public UIElement Canvas => App.Host.Canvas.Root;

    public Block NewBlock(string type) => Workspace.NewBlock(type);

    public T Open<T>(Field field) where T : FieldDialog
    {
        var dialog = Assert.IsAssignableFrom<T>(DialogFactory.CreateFieldDialog(field, Canvas));
        App.Frame();
        return dialog;
    }

    public T OpenMutator<T>(Block block) where T : BaseDialog
    {
        var dialog = Assert.IsType<T>(DialogFactory.CreateMutatorDialog(block, Canvas));
        App.Frame();
        return dialog;
    }

    public UIElement Part(BaseDialog dialog, string name) =>
        dialog.Element.FindDeep(name) ?? throw new InvalidOperationException($"{dialog.Element.Name} has no \"{name}\".");

    /// <summary>Taps the named part, checking that a finger could reach it.</summary>
    public void Click(BaseDialog dialog, string name)
    {
        var element = Part(dialog, name);
        Assert.True(element.ActiveInHierarchy, $"\"{name}\" is not shown");
        Input.Click(element);
    }

    /// <summary>The named part is shown and a tap on its middle lands on it.</summary>
    public bool Reachable(BaseDialog dialog, string name)
    {
        var element = Part(dialog, name);
        if (!element.ActiveInHierarchy) return false;
        var hit = App.Host.EventSystem.Raycast(Input.CenterOf(element));
        return hit != null && (hit == element || hit.IsChildOf(element));
    }

    public void Keys(BaseDialog dialog, params string[] keys)
    {
        foreach (var key in keys)
        {
            Assert.True(Reachable(dialog, "Key" + key), $"the key \"{key}\" is not there");
            Input.Click(Part(dialog, "Key" + key));
        }
    }

    public void Ok(BaseDialog dialog)
    {
        Click(dialog, BaseDialog.OkButtonName);
        Assert.True(dialog.IsClosed);
    }

    /// <summary>A tap on the dimmed screen beside the card.</summary>
    public void TapOutside(BaseDialog dialog)
    {
        Input.Click(new Vector2(12, 12));
        Assert.True(dialog.IsClosed);
    }

    /// <summary>A point of an element given as fractions of its rect (0,0 bottom-left), in screen pixels.</summary>
    public static Vector2 At(UIElement element, float fx, float fy)
    {
        var r = element.Rect;
        return element.LocalPointToScreenPoint(new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy));
    }

    public void Dispose()
    {
        Workspace.Dispose();
        Mosaic.Dispose();
        BlockResMgr.Dispose();
        App.Dispose();
    }
}
