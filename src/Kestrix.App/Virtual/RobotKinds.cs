namespace Kestrix;

/// <summary>
/// The choice of real or virtual robot for each model, kept in the preferences: "RobotKind" holds the
/// last choice ("real" or "virtual"), "RobotKind.MODEL" each model's own. A model without a choice of
/// its own takes the last one made; on the first start every model uses the virtual robot.
/// </summary>
public sealed class RobotKinds
{
    public const string PreferenceKey = "RobotKind";
    public const string RealValue = "real";
    public const string VirtualValue = "virtual";

    private readonly KestrixContext mContext;

    public RobotKinds(KestrixContext context)
    {
        mContext = context;
    }

    /// <summary>Raised on the frame loop after a model's kind was changed.</summary>
    public event Action<ProConst.MyDevices, RobotKind>? Changed;

    /// <summary>The kind of the selected model.</summary>
    public RobotKind Current => KindOf(mContext.App.SelectDevice);

    /// <summary>The preference key of a model's own choice ("RobotKind.Crawler").</summary>
    public static string KeyOf(ProConst.MyDevices model) => PreferenceKey + "." + model;

    public RobotKind KindOf(ProConst.MyDevices model)
    {
        var preferences = mContext.Preferences;
        return Parse(preferences.GetString(KeyOf(model), preferences.GetString(PreferenceKey, VirtualValue)));
    }

    public void Set(ProConst.MyDevices model, RobotKind kind)
    {
        var before = KindOf(model);
        var value = kind == RobotKind.Real ? RealValue : VirtualValue;
        var preferences = mContext.Preferences;
        preferences.SetString(KeyOf(model), value);
        preferences.SetString(PreferenceKey, value);
        if (before != kind) Changed?.Invoke(model, kind);
    }

    /// <summary>"real" is the real robot; anything else, an unreadable value included, the virtual one.</summary>
    public static RobotKind Parse(string? value) =>
        string.Equals(value?.Trim(), RealValue, StringComparison.OrdinalIgnoreCase) ? RobotKind.Real : RobotKind.Virtual;
}
