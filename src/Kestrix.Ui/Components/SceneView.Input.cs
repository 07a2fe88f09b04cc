using System.Numerics;

namespace Kestrix.Ui;

public sealed partial class SceneView : IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    /// <summary>Degrees the camera turns per screen pixel dragged.</summary>
    public const float DegreesPerPixel = 0.35f;

    private bool mOrbiting;
    private bool mHandedOver;

    /// <summary>
    /// Takes the pointer before the camera does (the world editor): a press it takes (returns true) keeps its
    /// drag; otherwise a drag turns the camera.
    /// </summary>
    public ISceneInput? Input { get; set; }

    /// <summary>The camera is being turned by a drag.</summary>
    public bool Orbiting => mOrbiting;

    /// <summary>Raised after the camera moved by the pointer or the wheel.</summary>
    public event Action? CameraMoved;

    public void OnPointerDown(PointerEventData eventData)
    {
        mHandedOver = Input?.PointerDown(this, eventData.Position) == true;
        eventData.Use();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (mHandedOver) Input?.PointerUp(this, eventData.Position);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!mHandedOver) Input?.Clicked(this, eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        mOrbiting = !mHandedOver && !TopView;
        eventData.Use();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (mHandedOver)
        {
            Input?.PointerDrag(this, eventData.Position);
        }
        else if (mOrbiting)
        {
            Yaw -= eventData.Delta.X * DegreesPerPixel;
            Pitch += eventData.Delta.Y * DegreesPerPixel;
            CameraMoved?.Invoke();
        }
        // A drag keeps the frames going while the picture follows it.
        Loop.RequestFrame();
        eventData.Use();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        mOrbiting = false;
        eventData.Use();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (TopView || eventData.ScrollDelta.Y == 0) return;
        Distance = Math.Clamp(Distance * MathF.Pow(0.9f, eventData.ScrollDelta.Y), MinDistance, MaxDistance);
        CameraMoved?.Invoke();
        Loop.RequestFrame();
        eventData.Use();
    }
}
