using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// The headless programming area of <see cref="WorkspaceKit"/> with a notice pop-up that records its
/// questions, plus small blocks with one field of each kind that opens a dialog.
/// </summary>
internal sealed class FieldViewKit : IDisposable
{
    public const string Kinds = """
        [
         {"type":"fv_angle","message0":"turn %1","args0":[{"type":"field_angle","name":"F","angle":"90"}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_colour","message0":"paint %1","args0":[{"type":"field_colour","name":"F","colour":"#FF0000"}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_date","message0":"on %1","args0":[{"type":"field_date","name":"F","date":"2024-05-01"}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_number","message0":"count %1","args0":[{"type":"field_number","name":"F","value":"3"}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_list","message0":"pick %1","args0":[{"type":"field_dropdown","name":"F","options":[["one","1"],["twenty-two","2"]]}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_dir","message0":"go %1","args0":[{"type":"field_dropdown","name":"F","DialogType":"MoveDir","options":[["up","0"],["down","1"],["left","2"],["right","3"]]}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_turn","message0":"spin %1","args0":[{"type":"field_dropdown","name":"F","DialogType":"MotorRotate","options":[["cw","0"],["ccw","1"]]}],"previousStatement":null,"nextStatement":null},
         {"type":"fv_lamps","message0":"light %1","args0":[{"type":"field_dropdown","name":"F","DialogType":"RGB","options":[["all","0"],["1","1"],["2","2"],["3","3"],["13","4"],["12","5"],["23","6"]]}],"previousStatement":null,"nextStatement":null}
        ]
        """;

    private readonly INoticePopup? mFormerPopup = App.Popup_notice;

    public FieldViewKit()
    {
        Kit = new WorkspaceKit();
        BlockFactory.Instance.AddJsonDefinitions(Kinds);
        App.Popup_notice = Notices;
    }

    public WorkspaceKit Kit { get; }
    public RecordingNotices Notices { get; } = new();
    public InputInjector Input => Kit.Input;
    public Workspace Workspace => Kit.Workspace;
    public UIElement Canvas => Kit.Host.Canvas.Root;

    public void Load(string xml) => Kit.Load(xml);

    /// <summary>A new top block with its view on the coding area.</summary>
    public BlockView Place(string type, float x = 300, float y = -300)
    {
        var block = Workspace.NewBlock(type);
        var view = BlockViewFactory.CreateView(block, Kit.View);
        view.Element.SetParent(Kit.View.CodingArea!, false);
        view.XY = new System.Numerics.Vector2(x, y);
        Input.Frame();
        return view;
    }

    /// <summary>The block's own view of the field, not one of a block plugged into it.</summary>
    public T FieldView<T>(BlockView view, string fieldName = "F") where T : FieldView =>
        Assert.Single(view.Element.GetComponentsInChildren<T>(true), f => f.mSourceBlockView == view && f.Field?.Name == fieldName);

    public T FieldView<T>(string blockId, string fieldName) where T : FieldView => FieldView<T>(Kit.ViewOf(blockId), fieldName);

    /// <summary>Taps the chip of a field view with the injected pointer.</summary>
    public void Tap(FieldView view)
    {
        var chip = view.Element.GetComponentInChildren<Button>(true)?.Element ?? view.Element;
        Input.Click(chip);
    }

    public void Tap(UIComponent part) => Input.Click(part.Element);

    /// <summary>The dialogs open on the canvas now.</summary>
    public List<BaseDialog> OpenDialogs() => Canvas.GetComponentsInChildren<BaseDialog>().Where(d => !d.IsClosed).ToList();

    /// <summary>The label every view of the block shows for its variable field.</summary>
    public string LabelOf(string blockId) => FieldView<FieldVariableView>(blockId, "VAR").Label!.Value;

    public void Dispose()
    {
        App.Popup_notice = mFormerPopup;
        Kit.Dispose();
    }

    /// <summary>Keeps the last question; the test answers it.</summary>
    internal sealed class RecordingNotices : INoticePopup
    {
        public List<string> Shown { get; } = new();
        public Action? Confirm { get; private set; }
        public Action? Cancel { get; private set; }

        public void ShowNotice(string info) => Shown.Add(info);

        public void ShowNotice(string info, Action? confirm, Action? cancel)
        {
            Shown.Add(info);
            Confirm = confirm;
            Cancel = cancel;
        }
    }
}
