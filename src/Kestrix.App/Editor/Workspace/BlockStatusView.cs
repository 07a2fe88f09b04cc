/*
 * Shows on the workspace which block the program is running. Init subscribes to the interpreter,
 * whose notifications arrive in UpdateStatus; that method keeps a stack of the nested running
 * blocks and leaves the view to visit in mRunBlockView. LateUpdate takes that view, moves the
 * light onto it and advances the pulse. Enabling the component creates or shows the light, and a
 * Stop notification disables it again, so Init has to come first and the start of a run has to
 * enable it.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The running-block indicator: follows the interpreter's notifications and parks a softly pulsing
/// status light on the view of the innermost running block. Disabled until a run starts.
/// </summary>
public sealed class BlockStatusView : UIComponent
{
    /// <summary>Where the light sits on a block, from its top-left corner.</summary>
    public static readonly Vector2 LightPosition = new(20, -25);

    /// <summary>Seconds of one gentle pulse.</summary>
    public const float PulsePeriod = 1.4f;

    private BlockInterpreter? mInterpreter;
    private RunStatusObserver? mObserver;
    private UIElement? mStatusObj;
    private readonly Stack<Block> mRunningBlocks = new();
    /// <summary>
    /// A pending move, not the light's present place: LateUpdate clears it once taken, so of
    /// several notifications between two frames only the last target counts.
    /// </summary>
    private BlockView? mRunBlockView;
    private float mPulseTime;

    /// <summary>The workspace view whose block views the light visits.</summary>
    public WorkspaceView? m_WorkspaceView;

    /// <summary>The status light, once it was first shown.</summary>
    public UIElement? StatusLight => mStatusObj;

    /// <summary>The blocks currently running, innermost first.</summary>
    public IReadOnlyCollection<Block> RunningBlocks => mRunningBlocks;

    /// <summary>Starts observing the interpreter, disabled.</summary>
    public void Init(WorkspaceView workspaceView)
    {
        m_WorkspaceView = workspaceView;
        mInterpreter = BlockRuntime.Interpreter;
        mObserver = new RunStatusObserver(this, UpdateStatus);
        mInterpreter.AddObserver(mObserver);
        Enabled = false;
    }

    public void UpdateStatus(InterpreterUpdateState state)
    {
        switch (state.Type)
        {
            case InterpreterUpdateState.RunBlock:
                if (state.RunningBlock == null) return;
                mRunningBlocks.Push(state.RunningBlock);
                mRunBlockView = m_WorkspaceView?.GetBlockView(state.RunningBlock);
                break;
            case InterpreterUpdateState.FinishBlock:
                // A finish counts only for the innermost block; a notice for any other is ignored,
                // which keeps the stack in nesting order.
                if (mRunningBlocks.Count == 0 || mRunningBlocks.Peek() != state.RunningBlock) return;
                mRunningBlocks.Pop();
                // When A runs B, the finish of B sends the light back to A. When the stack empties
                // the target is left alone, so the light rests on the last block until Stop.
                if (mRunningBlocks.Count > 0) mRunBlockView = m_WorkspaceView?.GetBlockView(mRunningBlocks.Peek());
                break;
            case InterpreterUpdateState.Stop:
                Enabled = false;
                mRunningBlocks.Clear();
                mRunBlockView = null;
                break;
        }
    }

    protected override void OnEnable()
    {
        var area = m_WorkspaceView?.CodingArea;
        if (area == null) return;
        // One light serves run after run; a new one is made only when the old one no longer
        // exists.
        if (!UIElement.IsAlive(mStatusObj)) mStatusObj = CreateLight(area);
        mStatusObj!.SetActive(true);
        mPulseTime = 0;
    }

    protected override void OnDisable()
    {
        if (UIElement.IsAlive(mStatusObj)) mStatusObj!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mObserver != null) mInterpreter?.RemoveObserver(mObserver);
        mObserver = null;
    }

    protected override void LateUpdate()
    {
        if (!UIElement.IsAlive(mStatusObj)) return;
        var view = mRunBlockView;
        mRunBlockView = null;
        if (view != null && view.IsAlive)
        {
            mStatusObj!.SetParent(view.ViewTransform, false);
            mStatusObj.AnchoredPosition = LightPosition;
            mStatusObj.SetAsLastSibling();
        }
        Pulse(mStatusObj!);
    }

    private void Pulse(UIElement light)
    {
        mPulseTime = (mPulseTime + (light.Canvas?.Host?.Loop.DeltaTime ?? 0f)) % PulsePeriod;
        // Rises from 0 to 1 and back with no jump where the time wraps: at 0 s it is 0 (scale 1,
        // alpha 0.7), at 0.7 s it is 1 (scale 1.12, alpha 1).
        var wave = 0.5f - 0.5f * MathF.Cos(mPulseTime / PulsePeriod * 2f * MathF.PI);
        light.VisualScale = 1f + 0.12f * wave;
        var image = light.GetComponent<Image>();
        if (image != null) image.Color = image.Color.WithAlpha(0.7f + 0.3f * wave);
    }

    private static UIElement CreateLight(UIElement parent)
    {
        var template = BlockViewSettings.Get().PrefabStatusLight;
        UIElement light;
        if (template != null)
        {
            light = template.Instantiate(parent);
        }
        else
        {
            // Without a template: a round green light of our own.
            light = new UIElement("StatusLight", parent) { SizeDelta = new Vector2(28, 28) };
            var image = light.AddComponent<Image>();
            image.Color = UiColor.FromHex("#3CC46B");
            image.CornerRadius = 14;
            image.RaycastTarget = false;
        }
        // Applied to a template's light too, because LightPosition counts from the parent's
        // top-left corner to the light's centre.
        light.AnchorMin = new Vector2(0, 1);
        light.AnchorMax = new Vector2(0, 1);
        light.Pivot = new Vector2(0.5f, 0.5f);
        return light;
    }
}
