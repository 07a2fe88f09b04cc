namespace Tessel;

public abstract partial class Mutator
{
    /// <summary>
    /// Rebuilds a mutator's block when a field it watches changes. It holds its mutator weakly and
    /// removes itself from the field once the mutator is gone or no longer attached to a block.
    /// </summary>
    public sealed class MemorySafeMutatorObserver : IObserver<string>
    {
        private readonly WeakReference<Mutator> mMutator;

        public MemorySafeMutatorObserver(Mutator mutator)
        {
            mMutator = new WeakReference<Mutator>(mutator);
        }

        public void OnUpdated(Observable<string> subject, string args)
        {
            if (mMutator.TryGetTarget(out var mutator) && mutator.Block != null)
            {
                mutator.MutateInternal();
            }
            else
            {
                subject.RemoveObserver(this);
            }
        }
    }
}
