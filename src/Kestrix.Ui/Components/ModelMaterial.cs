namespace Kestrix.Ui;

/// <summary>Named shader parameters of a model view ("_SplashLevel"); the renderer reads the ones it knows.</summary>
public sealed class ModelMaterial
{
    public const string SplashLevel = "_SplashLevel";

    private readonly Dictionary<string, float> mFloats = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => mFloats[name] = value;

    public float GetFloat(string name, float defaultValue = 0f) => mFloats.TryGetValue(name, out var value) ? value : defaultValue;

    public bool HasFloat(string name) => mFloats.ContainsKey(name);
}
