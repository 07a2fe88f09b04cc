using Kestrix.Ui;

namespace Kestrix;

/// <summary>A tool's parts: its element, button, face, icon and label; <see cref="On"/> lights it for a mode that is on.</summary>
public sealed record StageTool(UIElement Element, Button Button, Image Face, IconGraphic Icon, Text Label)
{
    public bool On
    {
        get => Face.Color == StageWidgets.Active;
        set
        {
            Face.Color = value ? StageWidgets.Active : UiColor.White;
            Icon.Color = value ? UiColor.White : StageWidgets.Dark;
        }
    }
}
