using System.Numerics;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// A small 3-D model drawn into its element's rect: a list of solids, turned by <see cref="Yaw"/> about
/// the vertical axis and seen from slightly above. The window backend renders it; a headless run keeps
/// only the state. The material's "_SplashLevel" (0 = plain, 1 = washed out) fades the model in.
/// </summary>
public sealed class ModelView : UIComponent, ITemplateReadable
{
    private List<ModelPrimitive> mPrimitives = new();
    private float mYaw;

    /// <summary>Template kind name.</summary>
    public const string KindName = "ModelView";

    /// <summary>The solids, in model units, y up.</summary>
    public IReadOnlyList<ModelPrimitive> Primitives => mPrimitives;

    /// <summary>Bumped whenever the solids change, so a renderer can cache their geometry.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Turn about the vertical axis in degrees, kept within [0, 360).</summary>
    public float Yaw
    {
        get => mYaw;
        set
        {
            var wrapped = value % 360f;
            mYaw = wrapped < 0 ? wrapped + 360f : wrapped;
        }
    }

    /// <summary>How far the camera looks down on the model, in degrees.</summary>
    public float Pitch { get; set; } = 22f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 30f;

    /// <summary>Extra room around the model, as a share of its size.</summary>
    public float Margin { get; set; } = 0.08f;

    /// <summary>The colour behind the model; its alpha stays zero, the rest softens the model's edges.</summary>
    public UiColor ClearColor { get; set; } = UiColor.Clear;

    /// <summary>Drawing colour and alpha multiplied in (a fade from outside).</summary>
    public UiColor Color { get; set; } = UiColor.White;

    public ModelMaterial Material { get; set; } = new();

    /// <summary>The material's "_SplashLevel" (0 when never set).</summary>
    public float SplashLevel => Material.GetFloat(ModelMaterial.SplashLevel);

    /// <summary>Turns the model by <paramref name="degrees"/> about its vertical axis.</summary>
    public void Rotate(float degrees) => Yaw = mYaw + degrees;

    public void SetPrimitives(IEnumerable<ModelPrimitive> primitives)
    {
        mPrimitives = primitives.ToList();
        GeometryVersion++;
    }

    /// <summary>The model-space box holding every solid (a unit box around the origin when empty).</summary>
    public (Vector3 Min, Vector3 Max) GetBounds()
    {
        if (mPrimitives.Count == 0) return (new Vector3(-0.5f), new Vector3(0.5f));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var primitive in mPrimitives)
        {
            var transform = primitive.Transform;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(local, transform);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        if (mPrimitives.Count == 0) return;
        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Model, Transform = toScreen, LocalRect = Element.Rect, Color = color, Payload = this, Source = ElementOrNull,
            ContentVersion = HashCode.Combine(mYaw, Pitch, FieldOfView, Margin, ClearColor, GeometryVersion, SplashLevel),
        });
    }

    protected internal override void OnCloned(UIComponent source)
    {
        mPrimitives = new List<ModelPrimitive>(mPrimitives);
        Material = new ModelMaterial();
        GeometryVersion++;
    }

    /// <summary>Templates list the solids as "primitives": [{"kind": "Box", ...}, ...].</summary>
    public void ReadTemplate(JsonObject json, TemplateReader reader)
    {
        if (json["primitives"] is not JsonArray array) return;
        var primitives = new List<ModelPrimitive>(array.Count);
        foreach (var node in array)
        {
            if (node is not JsonObject item) continue;
            try
            {
                primitives.Add(ModelPrimitive.Read(item));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Log.Warning($"View template \"{reader.Source}\": model primitive skipped: {e.Message}");
            }
        }
        SetPrimitives(primitives);
    }
}
