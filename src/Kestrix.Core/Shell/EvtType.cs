namespace Kestrix;

/// <summary>Kinds of events on the <see cref="EventManager"/> bus; only <see cref="ChangeLanguage"/> is sent.</summary>
public enum EvtType
{
    SceneChange = 0,
    WaitAction = 1,
    FinishAction = 2,
    ChangeLanguage = 3,
    NetCallBack = 4,
}
