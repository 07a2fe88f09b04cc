using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The socket part of an input row: an external port, an inline slot or a statement mouth.</summary>
public class ConnectionInputView : ConnectionView
{
    /// <summary>Name of the number field view an inline slot shows while it is empty.</summary>
    public const string NumberFieldName = "Field_NUM";

    /// <summary>Name of the hole an empty external port shows where a block would plug in.</summary>
    public const string EmptyHoleName = "EmptyHole";

    public ConnectionInputViewType m_ConnectionInputViewType;
    public CustomMeshImage? m_BgImage;
    /// <summary>Left x and top y of the socket's background rectangle, in its own coordinates.</summary>
    public Vector2 m_ImageMeshOffset;

    /// <summary>Templates set <see cref="m_ImageMeshOffset"/> as "imageMeshOffset".</summary>
    public Vector2 ImageMeshOffset
    {
        get => m_ImageMeshOffset;
        set => m_ImageMeshOffset = value;
    }

    // The image keeps a copy, so one rectangle serves every socket drawn on this thread.
    [ThreadStatic] private static Vector4[]? tDrawRect;

    public override ViewType Type => ViewType.ConnectionInput;

    public bool IsSlot => m_ConnectionInputViewType == ConnectionInputViewType.ValueSlot;

    /// <summary>The socket takes yes/no blocks only: its empty hole has pointed ends and room for them.</summary>
    public bool IsYesNo { get; internal set; }

    /// <summary>The width of an inline slot's empty hole: as wide as a block line is high, wider with pointed ends.</summary>
    public float EmptyHoleWidth => BlockViewSettings.Get().BlockHeight + (IsYesNo ? 2 * BlockArt.HexPoint : 0f);

    public override Vector2 ChildStartXY =>
        m_ConnectionInputViewType == ConnectionInputViewType.Statement
            ? Vector2.Zero
            : new Vector2(BlockViewSettings.Get().ValueConnectPointRect.Width, 0);

    /// <summary>The slot's number field view, when it has one.</summary>
    public FieldView? NumberFieldView
    {
        get
        {
            foreach (var child in m_Childs)
            {
                if (child is FieldView numberField && numberField.Element.Name == NumberFieldName) return numberField;
            }
            return null;
        }
    }

    public override void InitComponents()
    {
        base.InitComponents();
        if (m_BgImage == null || m_BgImage.IsDestroyed) m_BgImage = Element.GetComponent<CustomMeshImage>();
        if (m_BgImage == null)
        {
            throw new InvalidOperationException("the background image of ConnectionInputView must be a \"CustomMeshImage\"");
        }
        // The socket's picture never takes the pointer: presses go to the block around it.
        m_BgImage.RaycastTarget = false;
        OnSizeUpdated();
    }

    public override void BindModel(Connection connection)
    {
        base.BindModel(connection);
        if (connection.NumberField != null && NumberFieldView is { } numberView) numberView.BindModel(connection.NumberField);
    }

    public override void UnBindModel()
    {
        NumberFieldView?.UnBindModel();
        base.UnBindModel();
    }

    public override Vector2 CalculateSize()
    {
        var settings = BlockViewSettings.Get();
        var port = settings.ValueConnectPointRect.Width;
        var target = PluggedBlockView;
        switch (m_ConnectionInputViewType)
        {
            case ConnectionInputViewType.Value:
                return new Vector2(port, target?.Height ?? settings.BlockHeight);
            case ConnectionInputViewType.ValueSlot:
                if (target != null) return new Vector2(port + target.Width, target.Height);
                if (NumberFieldView is { } numberView && numberView.Element.ActiveSelf) return new Vector2(port + numberView.Width, numberView.Height);
                return new Vector2(EmptyHoleWidth, settings.BlockHeight);
            default:
                return new Vector2(70, StatementHeight(settings, target));
        }
    }

    /// <summary>The block plugged in: the last child when it is a block view.</summary>
    public BlockView? PluggedBlockView => LastChild as BlockView;

    private static float StatementHeight(BlockViewSettings settings, BlockView? target)
    {
        if (target == null) return settings.BlockHeight + settings.ContentMargin.Bottom;
        var height = 0f;
        var block = target;
        while (true)
        {
            height += block.Height;
            var next = block.GetConnectionView(Define.EConnection.NextStatement);
            if (next == null) break;
            if (next.LastChild is not BlockView below)
            {
                height += settings.StatementConnectPointRect.Height;
                break;
            }
            block = below;
        }
        return height + settings.ContentMargin.Bottom;
    }

    /// <summary>
    /// An inline slot shows only its number chip when it has one, else a darker hole; it is invisible
    /// behind a plugged block.
    /// </summary>
    internal void PaintSlot()
    {
        if (!IsSlot || m_BgImage == null) return;
        if (PluggedBlockView != null) m_BgImage.Color = UiColor.Clear;
        else m_BgImage.Color = NumberFieldView != null ? UiColor.Clear : new UiColor(0, 0, 0, 0.2f);
    }

    /// <summary>
    /// Hides the slot's number field (or an external port's empty hole) while a block is plugged in,
    /// shows it again when it leaves.
    /// </summary>
    internal void SetNumberFieldShown(bool shown)
    {
        if (m_ConnectionInputViewType == ConnectionInputViewType.Value)
        {
            Element.Find(EmptyHoleName)?.SetActive(shown);
            return;
        }
        if (!IsSlot) return;
        var field = NumberFieldView;
        if (field != null) field.Element.SetActive(shown);
        PaintSlot();
    }

    /// <summary>Draws the socket's picture again for its kind, once the builder has set it.</summary>
    internal void RefreshPicture() => OnSizeUpdated();

    protected override void OnSizeUpdated()
    {
        if (m_BgImage == null) return;
        // A slot's hole fills the slot; a port or mouth reaches into the line by the mesh offset.
        var rect = tDrawRect ??= new Vector4[1];
        rect[0] = m_ConnectionInputViewType == ConnectionInputViewType.ValueSlot
            ? new Vector4(0, -Height, Width, 0)
            : new Vector4(m_ImageMeshOffset.X, -Height, Width, m_ImageMeshOffset.Y);
        m_BgImage.SetDrawDimensions(rect);
    }
}
