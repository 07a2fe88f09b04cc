using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// An easing curve through keys (time, value, in-tangent, out-tangent), cubic between keys and flat
/// beyond the first and last. Templates write it as [[t, v], [t, v, in, out], ...].
/// </summary>
public sealed class AnimationCurve
{
    public readonly record struct Key(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

    private readonly Key[] mKeys;

    public AnimationCurve(params Key[] keys)
    {
        mKeys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Key> Keys => mKeys;

    /// <summary>Starts and ends at rest: from (t0, v0) to (t1, v1) with zero tangents.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Key(t0, v0), new Key(t1, v1));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Key(t0, v0, slope, slope), new Key(t1, v1, slope, slope));
    }

    public float Evaluate(float time)
    {
        if (mKeys.Length == 0) return 0f;
        if (time <= mKeys[0].Time) return mKeys[0].Value;
        if (time >= mKeys[^1].Time) return mKeys[^1].Value;
        var i = 1;
        while (mKeys[i].Time < time) i++;
        var a = mKeys[i - 1];
        var b = mKeys[i];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        // Cubic Hermite with the tangents scaled to the span.
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * a.OutTangent * span
            + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * b.InTangent * span;
    }

    /// <summary>Reads [[t, v], [t, v, in, out], ...]; null when the node is not such an array.</summary>
    public static AnimationCurve? Read(JsonNode? node)
    {
        if (node is not JsonArray array) return null;
        var keys = new List<Key>();
        foreach (var item in array)
        {
            if (item is not JsonArray k || k.Count < 2) throw new FormatException("A curve key is [time, value] or [time, value, in, out].");
            keys.Add(new Key(TemplateReader.ReadFloat(k[0]), TemplateReader.ReadFloat(k[1]),
                k.Count > 2 ? TemplateReader.ReadFloat(k[2]) : 0f, k.Count > 3 ? TemplateReader.ReadFloat(k[3]) : 0f));
        }
        return new AnimationCurve(keys.ToArray());
    }
}
