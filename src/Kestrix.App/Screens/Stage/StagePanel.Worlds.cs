using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class StagePanel
{
    /// <summary>The project's own world, offered in the chooser beside the built-in ones; null when it has none.</summary>
    public World? OwnWorld { get; set; }

    /// <summary>The world now on the stage, as loaded into the simulation (a copy).</summary>
    public World? CurrentWorld => mRobot?.Simulation.World;

    /// <summary>The world chooser or the editor's add menu, while one is open.</summary>
    public PopupMenu? OpenMenu { get; private set; }

    /// <summary>A child chose a world or changed one in the editor: the project's world follows.</summary>
    public event Action<World>? WorldChosen;

    /// <summary>The chooser's rows: the built-in worlds by name, then the project's own world when it has one.</summary>
    public IReadOnlyList<MenuItem> WorldChoices()
    {
        var items = StageWorlds.BuiltInNames
            .Select(pair => new MenuItem(pair.Value, "world", () => ChooseBuiltIn(pair.Key), IconSet: IconSets.Stage))
            .ToList();
        if (OwnWorld is { } own) items.Add(new MenuItem(StageWorlds.OwnWorldKey, "edit", () => Choose(own), IconSet: IconSets.Stage));
        return items;
    }

    public void ChooseBuiltIn(string id) => Choose(BuiltInWorlds.Get(id));

    /// <summary>Puts a world on the stage; the robot stands at its start.</summary>
    public void Choose(World world)
    {
        StopEditing();
        mRobot?.LoadWorld(world);
        mScene?.Pen.Clear();
        WorldChosen?.Invoke(world);
    }

    private void OpenWorldChooser()
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        var canvas = Element.Canvas;
        var button = Element.FindDeep(WorldButtonName);
        if (canvas == null || button == null) return;
        var corner = button.LocalPointToScreenPoint(new Vector2(button.Rect.XMin, button.Rect.YMin - 8));
        OpenMenu = PopupMenu.Open(canvas, corner, WorldChoices(), key => LauguageMgr.GetInstance().ShowText(key) ?? key);
    }
}
