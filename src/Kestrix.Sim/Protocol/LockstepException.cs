namespace Kestrix.Sim;

/// <summary>
/// The virtual robot and its client fell out of step: one side did not take in what the other sent
/// within the lockstep's patience, while both were still connected. A run that went on would no longer
/// repeat, so it ends with this instead.
/// </summary>
public sealed class LockstepException(string message) : Exception(message);
