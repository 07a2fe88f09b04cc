using Kestrix.Ui;

namespace Tessel;

public static partial class BlockViewBuilder
{
    /// <summary>
    /// Makes the block's line groups and input views match its rows: views of rows that left are
    /// destroyed, rows are grouped into lines (external: one a line; inline: a statement row opens a new
    /// line), existing views move to their line, new rows get new views, and empty lines go.
    /// </summary>
    public static void BuildInputViews(Block block, BlockView blockView)
    {
        var inline = block.GetInputsInline();
        var inputs = block.InputList;
        foreach (var existing in blockView.GetInputViews())
        {
            if (existing.Input == null || !inputs.Contains(existing.Input))
            {
                existing.UnBindModel();
                existing.Element.Destroy();
            }
        }
        var views = new Dictionary<Input, InputView>();
        foreach (var view in blockView.GetInputViews())
        {
            if (view.Input != null) views[view.Input] = view;
        }
        // Destroyed views drop the views after them from their line; those come back below.
        foreach (var element in blockView.Element.GetComponentsInChildren<InputView>(true))
        {
            if (element.Input != null && inputs.Contains(element.Input)) views.TryAdd(element.Input, element);
        }

        var line = -1;
        var position = 0;
        for (var i = 0; i < inputs.Count; i++)
        {
            var input = inputs[i];
            if (i == 0 || !inline || input.Type == Define.EConnection.NextStatement)
            {
                line++;
                position = 0;
            }
            var group = blockView.GetLineGroup(line) ?? BuildNewLineGroup(blockView);
            if (views.TryGetValue(input, out var view))
            {
                if (view.Parent == null)
                {
                    group.AddChild(view);
                }
                else if (view.Parent != group)
                {
                    view.Parent.RemoveChild(view);
                    group.AddChild(view);
                }
            }
            else
            {
                view = BuildInputView(input, group, blockView);
                group.AddChild(view, position);
                view.BindModel(input);
            }
            position++;
        }

        // A block without rows keeps its first line: it is what gives the block its size and outline.
        var childs = blockView.Childs;
        var first = blockView.GetLineGroup(0);
        for (var i = childs.Count - 1; i >= 0; i--)
        {
            if (childs[i] is LineGroupView { HasChild: false } empty && empty != first) empty.Element.Destroy();
        }
    }

    /// <summary>Builds one input row (fields, then the socket unless it is a dummy row) under the line group.</summary>
    public static InputView BuildInputView(Input input, LineGroupView groupView, BlockView blockView)
    {
        var settings = BlockViewSettings.Get();
        UiTemplate? template;
        ConnectionInputViewType kind;
        if (input.Type == Define.EConnection.NextStatement)
        {
            template = settings.PrefabInputStatement;
            kind = ConnectionInputViewType.Statement;
        }
        else if (input.SourceBlock is { } block && block.InputList.Count > 0 && block.GetInputsInline())
        {
            template = settings.PrefabInputValueSlot;
            kind = ConnectionInputViewType.ValueSlot;
        }
        else
        {
            template = settings.PrefabInputValue;
            kind = ConnectionInputViewType.Value;
        }
        if (template == null) throw new InvalidOperationException("BlockViewSettings has no input template for " + kind);

        var element = template.Instantiate(groupView.Element);
        element.Name = ViewNames.Input(input.Name);
        UniformRectTransform(element);
        var socketPart = element.ChildCount > 0 ? element.GetChild(0) : null;
        var view = AddViewComponent<InputView>(element);
        view.m_AlignRight = input.Align == Define.EAlign.Right;

        foreach (var field in input.FieldRow)
        {
            var fieldView = BuildFieldView(field);
            fieldView.Element.SetParent(element, false);
            view.AddChild(fieldView);
            UniformRectTransform(fieldView.Element);
        }

        if (input.Type == Define.EConnection.DummyInput || input.Connection == null)
        {
            socketPart?.Destroy();
            return view;
        }
        if (socketPart == null) throw new InvalidOperationException("An input template needs its socket part as its first child.");
        UniformRectTransform(socketPart);
        var socket = AddViewComponent<ConnectionInputView>(socketPart);
        socket.ConnectionType = input.Type;
        socket.m_ConnectionInputViewType = kind;
        socket.RefreshPicture();
        view.AddChild(socket);
        if (BlockArt.IsYesNo(input.Connection.Check)) ShapeYesNoHole(socket, kind);
        if (kind == ConnectionInputViewType.ValueSlot)
        {
            // A number the command never reads is not shown: the socket shows its hole until a block fills it.
            if (input.Connection.NumberField is { } number && !RequiredInputs.IsRequired(input.SourceBlock?.Type, input.Name))
            {
                var numberView = BuildFieldView(number);
                numberView.Element.Name = ConnectionInputView.NumberFieldName;
                numberView.Element.SetParent(socketPart, false);
                UniformRectTransform(numberView.Element);
                socket.AddChild(numberView);
                numberView.BindModel(number);
            }
            socket.PaintSlot();
        }
        else
        {
            blockView.AddBgImage(socket.m_BgImage);
        }
        return view;
    }

    // A socket for yes/no values shows a hole with pointed ends, the shape of the blocks that fit.
    private static void ShapeYesNoHole(ConnectionInputView socket, ConnectionInputViewType kind)
    {
        socket.IsYesNo = true;
        var hole = kind switch
        {
            ConnectionInputViewType.ValueSlot => socket.m_BgImage,
            ConnectionInputViewType.Value => socket.Element.Find(ConnectionInputView.EmptyHoleName)?.GetComponent<Image>(),
            _ => null,
        };
        var sprite = Resources.LoadSprite(BlockArt.YesNoSlotSprite);
        if (hole == null || sprite == null) return;
        hole.Sprite = sprite;
        // The hole beside an external port keeps its height and gets room for the points.
        if (kind == ConnectionInputViewType.Value) hole.Element.SizeDelta = hole.Element.SizeDelta with { X = hole.Element.SizeDelta.X + BlockArt.HexPoint };
    }

    /// <summary>Builds the view of one field from the template of its kind, named "Field_" + its name.</summary>
    public static FieldView BuildFieldView(Field field)
    {
        var settings = BlockViewSettings.Get();
        UIElement element;
        FieldView view;
        var type = field.GetType();
        var fieldName = field.Name;
        // The chip's picture part shows an image dropdown's choice or a colour: other chips never build it.
        var chip = field.IsImage || type == typeof(FieldColour) ? null : ChipPicturePath;
        switch (field)
        {
            case not null when type == typeof(FieldLabel) && FieldProcedureNameView.Shows(field):
                element = Instantiate(settings.PrefabFieldInput, "PrefabFieldInput", chip);
                view = AddViewComponent<FieldProcedureNameView>(element);
                break;
            case not null when type == typeof(FieldLabel):
                element = Instantiate(settings.PrefabFieldLabel, "PrefabFieldLabel");
                view = AddViewComponent<FieldLabelView>(element);
                break;
            case not null when type == typeof(FieldNumber):
                element = Instantiate(settings.PrefabFieldNumber, "PrefabFieldNumber", chip);
                view = AddViewComponent<FieldNumberView>(element);
                break;
            case not null when type == typeof(FieldTextInput):
                element = Instantiate(settings.PrefabFieldInput, "PrefabFieldInput", chip);
                view = AddViewComponent<FieldInputView>(element);
                break;
            case not null when type == typeof(FieldVariable):
                element = Instantiate(settings.PrefabFieldVariable, "PrefabFieldVariable", chip);
                view = AddViewComponent<FieldVariableView>(element);
                break;
            case not null when type == typeof(FieldColour):
                element = Instantiate(settings.PrefabFieldButton, "PrefabFieldButton", chip);
                view = AddViewComponent<FieldColorView>(element);
                break;
            case not null when type == typeof(FieldImage):
                element = Instantiate(settings.PrefabFieldImage, "PrefabFieldImage");
                view = AddViewComponent<FieldImageView>(element);
                break;
            case not null when type == typeof(FieldCheckbox):
                element = Instantiate(settings.PrefabFieldCheckbox, "PrefabFieldCheckbox");
                view = AddViewComponent<FieldCheckboxView>(element);
                break;
            default:
                element = Instantiate(settings.PrefabFieldButton, "PrefabFieldButton", chip);
                view = AddViewComponent<FieldButtonView>(element);
                break;
        }
        if (!string.IsNullOrEmpty(fieldName)) element.Name = ViewNames.Field(fieldName);
        return view;
    }

    /// <summary>Where a chip template keeps the part that shows a picture (an inactive raw image until a field shows one).</summary>
    private const string ChipPicturePath = "Button/Image";

    private static UIElement Instantiate(UiTemplate? template, string key, string? without = null)
    {
        if (template == null) throw new InvalidOperationException("BlockViewSettings has no template for " + key);
        return (without == null ? null : template.Without(without))?.Instantiate() ?? template.Instantiate();
    }
}
