using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The robot on the stage: its own 3-D model, the main menu's, scaled to its footprint in cm, with the
/// head or turret turned by servo 1, the three lamps lit in their colours and a soft shadow under it.
/// </summary>
public sealed class RobotFigure
{
    public const string HeadPart = "head";
    public static readonly UiColor LampOff = UiColor.FromHex("#4A5368");
    private static readonly UiColor Shadow = UiColor.FromHex("#1A223018");

    /// <summary>A lit lamp's glow, as many times its lamp's size.</summary>
    private const float GlowSize = 2.6f;

    private readonly RobotModel mModel;
    private readonly Matrix4x4 mToRobot;
    private readonly Vector3 mHeadPivot;
    private readonly SceneNode mShadow;
    private readonly SceneNode mBody;
    private readonly SceneNode mHead;
    private readonly SceneNode[] mLamps = new SceneNode[3];
    private readonly SceneNode[] mGlows = new SceneNode[3];

    public RobotFigure(ProConst.MyDevices device)
    {
        mModel = RobotModels.For(device);
        var primitives = LoadPrimitives(device);
        var all = SolidMesh.Of(primitives);
        var (min, max) = all.Bounds();
        // The model's length runs along its z; one model unit is this many cm.
        Scale = max.Z > min.Z ? mModel.Length / (max.Z - min.Z) : 1f;
        var centre = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        mToRobot = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(Scale);
        // Where the head turns: the simulation's pivot, x forward and y to the left, is model z and x.
        mHeadPivot = new Vector3(mModel.HeadPivot.Y, 0, mModel.HeadPivot.X);

        mBody = new SceneNode(SolidMesh.Of(primitives.Where(p => p.Part.Length == 0), coarse: true));
        mHead = new SceneNode(SolidMesh.Of(primitives.Where(p => p.Part == HeadPart), coarse: true));
        for (var i = 0; i < 3; i++)
        {
            var part = "lamp" + (i + 1);
            var lamp = primitives.Where(p => p.Part == part).ToList();
            mLamps[i] = new SceneNode(SolidMesh.Of(lamp.Select(p => p with { Color = UiColor.White }), coarse: true)) { Tint = LampOff };
            // A lit lamp glows: a larger, see-through ball of its light around it.
            mGlows[i] = new SceneNode(SolidMesh.Of(lamp.Select(p => p with { Size = p.Size * GlowSize, Color = UiColor.White.WithAlpha(0.4f) }), coarse: true))
            {
                Unlit = true,
                Visible = false,
            };
        }
        var shadow = new SolidMesh();
        shadow.AddDisc(Vector2.Zero, MathF.Max(mModel.Length, mModel.Width) * 0.58f, 0.2f, Shadow, 28);
        mShadow = new SceneNode(shadow) { Unlit = true };
    }

    /// <summary>Cm per model unit.</summary>
    public float Scale { get; }

    /// <summary>The figure's nodes, the shadow first.</summary>
    public IEnumerable<SceneNode> Nodes => new[] { mShadow, mBody, mHead }.Concat(mLamps).Concat(mGlows);

    /// <summary>The lamps' tints, lamp 1 first.</summary>
    public IReadOnlyList<UiColor> LampTints => mLamps.Select(l => l.Tint).ToList();

    /// <summary>How far the head is turned from straight ahead, degrees (left positive).</summary>
    public float HeadTurn { get; private set; }

    /// <summary>Where the robot's body is, in the scene.</summary>
    public Matrix4x4 BodyTransform => mBody.Transform;

    /// <summary>Puts the figure where the robot is and shows its servo and lamps; a lifted robot hangs above the floor.</summary>
    public void Show(RobotState state)
    {
        var lift = state.Lifted ? 8f : 0f;
        var place = StageSpace.Place(state.Pose, lift);
        var body = mToRobot * place;
        mBody.Transform = body;
        mShadow.Transform = StageSpace.Place(state.Pose);
        HeadTurn = state.Servo1 - 90;
        var turn = Matrix4x4.CreateTranslation(-mHeadPivot) * Matrix4x4.CreateRotationY(HeadTurn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(mHeadPivot);
        mHead.Transform = mToRobot * turn * place;
        for (var i = 0; i < 3; i++)
        {
            var colour = i < state.Lamps.Count ? state.Lamps[i] : default;
            var lit = colour.R + colour.G + colour.B > 0;
            mLamps[i].Transform = body;
            mLamps[i].Tint = lit ? StageSpace.Colour(colour) : LampOff;
            mLamps[i].Unlit = lit;
            mGlows[i].Transform = body;
            mGlows[i].Tint = mLamps[i].Tint;
            mGlows[i].Visible = lit;
        }
    }

    /// <summary>The solids of a robot's main-menu model.</summary>
    public static IReadOnlyList<ModelPrimitive> LoadPrimitives(ProConst.MyDevices device)
    {
        var element = Resources.Instantiate(FunMenuUIForm.ModelPathPrefix + FunMenuUIForm.ModelKey(device));
        if (element == null)
        {
            Log.Warning($"RobotFigure: no model of the {device}; the stage shows a plain box.");
            return new[] { new ModelPrimitive(ModelPrimitiveKind.Box, new Vector3(0, 3, 0), new Vector3(10, 6, 12), Vector3.Zero, FunMenuUIForm.DeviceColor(device)) };
        }
        var primitives = element.GetComponent<ModelView>()?.Primitives.ToList() ?? new List<ModelPrimitive>();
        element.Destroy();
        return primitives;
    }
}
