using Kestrix.Ui;

namespace Tessel;

/// <summary>Hands the interpreter's notifications to a view part until the part is destroyed, then stops observing.</summary>
internal sealed class RunStatusObserver(UIComponent part, Action<InterpreterUpdateState> update) : IObserver<InterpreterUpdateState>
{
    public void OnUpdated(Observable<InterpreterUpdateState> subject, InterpreterUpdateState args)
    {
        if (part.IsDestroyed || part.Element.IsDestroyed)
        {
            subject.RemoveObserver(this);
            return;
        }
        update(args);
    }
}
