/*
 * Turns a saved block element, with everything nested in it, into live blocks of a workspace.
 * BuildBlock keeps an explicit stack of frames, one per block under construction. ReadChildren
 * works through a frame's elements until it meets a child block, notes in the frame where that
 * block belongs and hands back a new frame, which is completed first. PlugChild then connects the
 * finished block and the parent's reading resumes after that element. The list of built blocks is
 * shared with DomToBlock and DomToWorkspace, which register procedures from it even when an
 * exception ends the build.
 */
using System.Xml;
using Kestrix;

namespace Tessel;

public static partial class Xml
{
    /// <summary>
    /// A block being built: its element's child elements are read in order; reading pauses at a child
    /// block, which is built completely and then plugged into <see cref="Socket"/>.
    /// </summary>
    private sealed class BuildFrame
    {
        public BuildFrame(XmlElement element, Block block)
        {
            Element = element;
            Block = block;
            for (var node = element.FirstChild; node != null; node = node.NextSibling)
            {
                // Text, whitespace and comments between the elements are left out, so NextChild
                // counts elements only.
                if (node is XmlElement child) Children.Add(child);
            }
        }

        public XmlElement Element { get; }

        public Block Block { get; }

        public List<XmlElement> Children { get; } = new();

        /// <summary>
        /// Index of the element to read next. It outlives the pause for a child block, which is how
        /// reading resumes behind that child.
        /// </summary>
        public int NextChild { get; set; }

        /// <summary>Where the child block being built goes: a row's socket, or null for the next connection.</summary>
        public Connection? Socket { get; set; }

        /// <summary>
        /// True while the awaited child comes from a "next" element. Socket then holds this block's
        /// own next connection, and PlugChild accepts the child only by its previous connection.
        /// </summary>
        public bool ToNext { get; set; }

        /// <summary>The first "field" of the "value" element, for the socket's number field.</summary>
        public XmlElement? SocketField { get; set; }
    }

    /// <summary>Builds without recursion; every block made is added to <paramref name="built"/>.</summary>
    private static Block BuildBlock(XmlElement xmlBlock, Workspace workspace, List<Block> built, bool inToolbox = false)
    {
        var root = StartBlock(xmlBlock, workspace, built, inToolbox);
        var pending = new Stack<BuildFrame>();
        pending.Push(root);
        Block? finished = null;
        while (pending.Count > 0)
        {
            var frame = pending.Peek();
            // The finished block was popped in the pass before, so the frame now on top is the one
            // that waited for it. It must be plugged in before ReadChildren runs again, because
            // that may overwrite the frame's Socket, ToNext and SocketField. With A holding B in a
            // value: A is pushed, then B; B ends and is popped; the next pass plugs B into A and
            // reads A's remaining elements.
            if (finished != null)
            {
                PlugChild(frame, finished);
                finished = null;
            }
            var child = ReadChildren(frame, workspace, built);
            if (child != null)
            {
                pending.Push(child);
                continue;
            }
            // Reached only when the block's elements are used up and its children are plugged in,
            // so the flags are set on a complete block.
            ReadBlockAttributes(frame.Element, frame.Block);
            pending.Pop();
            finished = frame.Block;
        }
        return root.Block;
    }

    private static BuildFrame StartBlock(XmlElement element, Workspace workspace, List<Block> built, bool inToolbox)
    {
        var type = XmlUtil.GetAttribute(element, "type") ?? "";
        var id = LoadableId(XmlUtil.GetAttribute(element, "id"), type, workspace);
        var block = workspace.NewBlock(type, id, inToolbox);
        // Listed before its content is read, so a block whose reading fails later is still among
        // those the caller looks through for procedures.
        built.Add(block);
        // The placeholder's rows and labels must exist before its children are read, as
        // ReadChildren finds sockets and fields by name and ignores those the block lacks.
        if (BlockFactory.Instance.GetDefinition(type) == null) ShapePlaceholder(block, element);
        return new BuildFrame(element, block);
    }

    /// <summary>
    /// The saved id when a block may keep it, else null for a fresh one: the robot echoes a block's id in
    /// its reply, so an id it cannot carry (or one that another block has) would leave the block waiting.
    /// </summary>
    private static string? LoadableId(string? id, string type, Workspace workspace)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (!Utils.IsRobotBlockId(id))
        {
            // Keeps the log line short: of an id with 40 characters the first 16 are shown,
            // followed by the full length.
            var shown = id.Length <= 16 ? id : id[..16] + "…";
            Log.Warning($"Block \"{type}\" has the id \"{shown}\" ({id.Length} characters), which the robot cannot answer to; it gets a new id.");
            return null;
        }
        // When two elements carry the same id, the one started first keeps it. A parent starts
        // before the blocks inside it.
        if (workspace.BlockDB.ContainsKey(id))
        {
            Log.Info($"Block \"{type}\" has the id \"{id}\" of another block; it gets a new id.");
            return null;
        }
        return id;
    }

    /// <summary>Reads the frame's children up to the next child block, whose frame it returns; null when done.</summary>
    private static BuildFrame? ReadChildren(BuildFrame frame, Workspace workspace, List<Block> built)
    {
        var block = frame.Block;
        while (frame.NextChild < frame.Children.Count)
        {
            // The index moves on before the element is handled, so the return with a child's frame
            // does not lead to the same element being read twice.
            var xmlChild = frame.Children[frame.NextChild++];
            XmlElement? childBlockElement = null;
            XmlElement? childShadowElement = null;
            XmlElement? firstField = null;
            for (var node = xmlChild.FirstChild; node != null; node = node.NextSibling)
            {
                if (node is not XmlElement grandChild) continue;
                switch (Lower(grandChild.LocalName))
                {
                    case TagBlock:
                        childBlockElement = grandChild;
                        break;
                    case TagShadow:
                        childShadowElement = grandChild;
                        break;
                    case TagField:
                        firstField ??= grandChild;
                        break;
                }
            }
            // A real block wins over a shadow wherever the two stand, and the shadow is then not
            // built. Among several blocks, or several shadows, the last counts; among fields, the
            // first.
            childBlockElement ??= childShadowElement;
            var name = XmlUtil.GetAttribute(xmlChild, "name");
            var tag = Lower(xmlChild.LocalName);
            switch (tag)
            {
                case TagMutation:
                    // The mutator reshapes the block, so the mutation comes before fields and sockets.
                    block.Mutator?.FromXml(xmlChild);
                    break;
                case TagField:
                case TagTitle:
                    ReadField(block, xmlChild, name, workspace);
                    break;
                case TagData:
                    block.Data = XmlUtil.GetText(xmlChild);
                    break;
                case TagValue:
                case TagStatement:
                {
                    // An element without a name, or with one the block has no input for, is
                    // skipped together with the blocks inside it: they are never started.
                    var input = name == null ? null : block.GetInput(name);
                    if (input == null)
                    {
                        Log.Warning("Ignoring non-existent input " + name + " in block " + block.Type);
                        break;
                    }
                    if (childBlockElement != null)
                    {
                        frame.Socket = input.Connection;
                        frame.ToNext = false;
                        frame.SocketField = firstField;
                        return StartBlock(childBlockElement, workspace, built, block.InToolbox);
                    }
                    // No child block to wait for, so the number goes in at once. With a child,
                    // PlugChild does this after connecting.
                    SetNumberField(input.Connection, firstField);
                    break;
                }
                case TagNext:
                    if (childBlockElement != null)
                    {
                        // Checked before the child is started, so nothing below this element is
                        // built when the block cannot have a successor.
                        if (block.NextConnection == null)
                        {
                            throw new BlockModelException("Next statement does not exist.");
                        }
                        frame.Socket = block.NextConnection;
                        frame.ToNext = true;
                        frame.SocketField = null;
                        return StartBlock(childBlockElement, workspace, built, block.InToolbox);
                    }
                    break;
                default:
                    Log.Warning("Ignoring unknown tag: " + tag);
                    break;
            }
        }
        return null;
    }

    /// <summary>Plugs a finished child block into the socket its frame noted.</summary>
    private static void PlugChild(BuildFrame frame, Block child)
    {
        if (frame.ToNext)
        {
            var previous = child.PreviousConnection
                ?? throw new BlockModelException("Next block does not have previous statement.");
            previous.Connect(frame.Socket);
            return;
        }
        // The output is preferred, which suits a "value"; a block without one plugs in by its
        // previous connection, as in a "statement". A block with neither stops the load.
        var plug = child.OutputConnection ?? child.PreviousConnection
            ?? throw new BlockModelException(MissingPlugError);
        plug.Connect(frame.Socket);
        SetNumberField(frame.Socket, frame.SocketField);
    }

    private static void SetNumberField(Connection? socket, XmlElement? fieldElement)
    {
        // A socket without a number field, or an element without a "field", leaves things as they
        // are.
        if (socket?.NumberField == null || fieldElement == null) return;
        socket.NumberField.SetValue(XmlUtil.GetText(fieldElement));
    }

    private static void ReadField(Block block, XmlElement element, string? name, Workspace workspace)
    {
        var field = name == null ? null : block.GetField(name);
        if (field == null)
        {
            Log.Warning("Ignoring non-existent field " + name + " in block " + block.Type);
            return;
        }
        var text = XmlUtil.GetText(element);
        // A palette copy shows the name it has; only a block of the program brings its variable in.
        if (field is FieldVariable && text.Length > 0 && !block.InToolbox)
        {
            var type = XmlUtil.GetAttribute(element, "variableType") ?? "";
            // The variable is looked up by the field's text, so one already in the workspace is
            // reused and the element's "id" matters only when a new one is created.
            var variable = workspace.GetVariable(text)
                ?? workspace.CreateVariable(text, type, XmlUtil.GetAttribute(element, "id"));
            // Without a "variableType" any existing type is accepted. With one it must match
            // exactly: a field saying "list" for a variable held as "number" stops the load.
            if (type.Length > 0 && type != variable.Type)
            {
                throw new BlockModelException("Serialized variable type with id '" + variable.ID + "' had type " + variable.Type
                    + ", and does not match variable field that references it: " + DomToText(element) + ".");
            }
        }
        field.SetValue(text);
    }

    private static void ReadBlockAttributes(XmlElement element, Block block)
    {
        var inline = XmlUtil.GetAttribute(element, "inline");
        // A missing or empty attribute keeps the setting the block already has; other text than
        // "true" turns inlining off.
        if (!string.IsNullOrEmpty(inline)) block.SetInputsInline(inline == "true");
        if (TryFlag(element, "disabled", out var disabled)) block.Disabled = disabled;
        if (TryFlag(element, "deletable", out var deletable)) block.Deletable = deletable;
        if (TryFlag(element, "movable", out var movable)) block.Movable = movable;
        if (TryFlag(element, "editable", out var editable)) block.Editable = editable;
        if (TryFlag(element, "collapsed", out var collapsed)) block.Collapsed = collapsed;
    }

    private static bool TryFlag(XmlElement element, string name, out bool value)
    {
        var text = XmlUtil.GetAttribute(element, name);
        // The comparison is exact, so "TRUE" or "1" reads as false. The result tells whether the
        // attribute had text at all; when it had none, the caller must not use the value, or a
        // block's default would be overwritten with false.
        value = text == "true";
        return !string.IsNullOrEmpty(text);
    }
}
