using System.Numerics;

namespace Kestrix.Ui;

/// <summary>What takes a scene view's pointer before its camera does; positions are screen pixels.</summary>
public interface ISceneInput
{
    /// <summary>The pointer went down; true takes the press and the drag that follows.</summary>
    bool PointerDown(SceneView view, Vector2 screen);

    void PointerDrag(SceneView view, Vector2 screen);

    void PointerUp(SceneView view, Vector2 screen);

    /// <summary>A click the input did not take on its press.</summary>
    void Clicked(SceneView view, Vector2 screen);
}
