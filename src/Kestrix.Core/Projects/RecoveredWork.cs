namespace Kestrix;

/// <summary>
/// Work that was not saved when the app last closed: a program (its workspace XML) or a DIY button set
/// (its stored JSON text), with the model, the project it came from (-1 for none) and its name.
/// </summary>
public sealed record RecoveredWork(ProConst.MyDevices Model, int ProjectId, string Name, string Data);
