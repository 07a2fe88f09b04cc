using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// The frame's drawing, built by walking the element tree back to front. The command list is reused
/// frame to frame (cleared, capacity kept), so building it allocates nothing once warmed up.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> mCommands = new();
    private readonly Stack<Rect> mClipStack = new();

    /// <summary>Window size in pixels the list was built for.</summary>
    public Vector2 ScreenSize { get; set; }

    public int Count => mCommands.Count;

    public IReadOnlyList<DrawCommand> Commands => mCommands;

    /// <summary>Commands by reference, for backends that want to avoid copying the struct.</summary>
    public ref readonly DrawCommand this[int index] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mCommands)[index];

    /// <summary>Innermost active clip in screen pixels, or null when nothing clips.</summary>
    public Rect? CurrentClip => mClipStack.Count > 0 ? mClipStack.Peek() : null;

    public void Clear()
    {
        mCommands.Clear();
        mClipStack.Clear();
    }

    /// <summary>True when both lists draw the same picture: same window size, same commands in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        if (ScreenSize != other.ScreenSize || mCommands.Count != other.mCommands.Count) return false;
        var mine = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mCommands);
        var theirs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.mCommands);
        for (var i = 0; i < mine.Length; i++)
        {
            if (!mine[i].SameAs(theirs[i])) return false;
        }
        return true;
    }

    public void Add(in DrawCommand command) => mCommands.Add(command);

    public void AddRect(in Matrix3x2 transform, Rect localRect, UiColor color, float radius = 0f, UIElement? source = null)
    {
        mCommands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Rect, Transform = transform, LocalRect = localRect, Color = color, Radius = radius, Source = source,
        });
    }

    public void AddSprite(in Matrix3x2 transform, Rect localRect, Sprite sprite, UiColor color, bool sliced, UIElement? source = null)
    {
        mCommands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Sprite, Transform = transform, LocalRect = localRect, Sprite = sprite, Texture = sprite.Texture,
            Color = color, Sliced = sliced, Source = source, ContentVersion = sprite.Texture.Version,
        });
    }

    public void AddTexture(in Matrix3x2 transform, Rect localRect, UiTexture texture, Rect uvRect, UiColor color, UIElement? source = null)
    {
        mCommands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture, Transform = transform, LocalRect = localRect, Texture = texture, UvRect = uvRect,
            Color = color, Source = source, ContentVersion = texture.Version,
        });
    }

    public void AddMesh(in Matrix3x2 transform, Mesh mesh, UiColor tint, UiTexture? texture = null, UIElement? source = null)
    {
        mCommands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Mesh, Transform = transform, Mesh = mesh, Color = tint, Texture = texture, Source = source,
            ContentVersion = HashCode.Combine(mesh.Version, texture?.Version ?? 0),
        });
    }

    public void AddText(in Matrix3x2 transform, Rect localRect, string text, float fontSize, UiColor color, object? payload, UIElement? source = null, bool bold = false)
    {
        mCommands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text, Transform = transform, LocalRect = localRect, Text = text, FontSize = fontSize,
            Color = color, Payload = payload, Source = source, Bold = bold,
        });
    }

    /// <summary>Clips what follows to <paramref name="screenRect"/> within any outer clip; pair with <see cref="PopClip"/>.</summary>
    public void PushClip(Rect screenRect, UIElement? source = null)
    {
        var clip = mClipStack.Count > 0 ? mClipStack.Peek().Intersect(screenRect) : screenRect;
        mClipStack.Push(clip);
        mCommands.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, ClipRect = clip, Source = source });
    }

    public void PopClip()
    {
        if (mClipStack.Count == 0) throw new InvalidOperationException("PopClip without PushClip.");
        mClipStack.Pop();
        mCommands.Add(new DrawCommand { Kind = DrawCommandKind.PopClip, ClipRect = mClipStack.Count > 0 ? mClipStack.Peek() : default });
    }
}
