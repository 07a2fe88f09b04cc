namespace Kestrix;

/// <summary>The project store cannot be opened at all; <see cref="Notice"/> is what the user is told.</summary>
public sealed class StoreUnavailableException(string notice, string message) : Exception(message)
{
    /// <summary>The notice text, an English sentence passed through the localization lookup.</summary>
    public string Notice { get; } = notice;
}
