using Kestrix.Ui;

namespace Kestrix;

/// <summary>Draws one icon with the painter; the component gives its colours.</summary>
internal delegate void IconDrawing(IconPainter p, IconGraphic icon);

/// <summary>
/// The icon sets of the screens, and the template kinds that name them: "IconGraphic" (any set, "app" by
/// default), "DriveIcon" and "MecanumIcon" (the remote-control screens), "ProgramIcon" (the programming
/// screen and its project list), "DialogIcon" (the block editor's dialogs), "EditorIcon" (the editor's own actions)
/// and "StageIcon" (the virtual robot's stage and world editor).
/// </summary>
internal static class IconSets
{
    public const string App = "app";
    public const string Drive = "drive";
    public const string Program = "program";
    public const string Dialog = "dialog";
    public const string Editor = "editor";
    public const string Stage = "stage";

    private static readonly Dictionary<string, IReadOnlyDictionary<string, IconDrawing>> mSets = new(StringComparer.Ordinal)
    {
        [App] = AppIcons.Drawings,
        [Drive] = DriveIcons.Drawings,
        [Program] = ProgramIcons.Drawings,
        [Dialog] = DialogIcons.Drawings,
        [Editor] = EditorIcons.Drawings,
        [Stage] = StageIcons.Drawings,
    };

    public static IconDrawing? Find(string set, string icon) =>
        mSets.TryGetValue(set, out var drawings) && drawings.TryGetValue(icon, out var draw) ? draw : null;

    public static IEnumerable<string> Names(string set) => mSets.TryGetValue(set, out var drawings) ? drawings.Keys : [];

    internal static void RegisterKinds()
    {
        // "IconGraphic" first: it is the name the component is known by.
        ComponentRegistry.Register("IconGraphic", typeof(IconGraphic), () => new IconGraphic());
        Alias("DriveIcon", Drive, "wifi");
        Alias("MecanumIcon", Drive, "shoot");
        Alias("ProgramIcon", Program, "run");
        Alias("DialogIcon", Dialog, "plus");
        Alias("EditorIcon", Editor, "undo");
        Alias("StageIcon", Stage, "view3d");
    }

    private static void Alias(string kind, string set, string icon) =>
        ComponentRegistry.Register(kind, typeof(IconGraphic), () => new IconGraphic { Set = set, Icon = icon });
}
