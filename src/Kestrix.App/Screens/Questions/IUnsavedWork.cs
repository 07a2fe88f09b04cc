namespace Kestrix;

/// <summary>A screen that holds work the user may not have saved yet.</summary>
public interface IUnsavedWork
{
    bool HasUnsavedWork { get; }

    /// <summary>Stores the work, then calls <paramref name="done"/>; not at all when the user backs out of naming it or storing fails.</summary>
    void SaveThen(Action done);

    /// <summary>The user chose to drop the changes: the recovery copy goes too.</summary>
    void DiscardChanges();
}
