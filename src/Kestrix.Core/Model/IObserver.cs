namespace Tessel;

/// <summary>Receives the updates of an <see cref="Observable{T}"/>.</summary>
public interface IObserver<T>
{
    void OnUpdated(Observable<T> subject, T args);
}
