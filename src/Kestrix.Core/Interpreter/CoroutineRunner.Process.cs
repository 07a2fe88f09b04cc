using System.Collections;
using System.Diagnostics;
using Kestrix;

namespace Tessel;

public sealed partial class CoroutineRunner
{
    // Reading the clock costs more than a step; it is read once every few steps.
    private const int StepsPerClockRead = 64;

    // The clock reading at which the slice of the process stepping on this thread ends.
    [ThreadStatic]
    private static long mSliceEnd;

    // The work counted so far by the process stepping on this thread when its slices are measured in
    // work (see SlicesByWork); 0 when they are measured in wall time.
    [ThreadStatic]
    private static long mWorkClock;

    private static readonly long mWorkPerClockRead = Math.Max(1, (long)(WorkPerClockRead.TotalSeconds * Stopwatch.Frequency));

    /// <summary>The clock a slice is measured on: the wall clock, or the work counted when slices are measured in work.</summary>
    internal static long SliceClock() => mWorkClock != 0 ? mWorkClock += mWorkPerClockRead : Stopwatch.GetTimestamp();

    /// <summary>
    /// The <see cref="Stopwatch"/> timestamp at which the slice of the process now stepping ends; a step that
    /// runs many blocks reads it and yields <see cref="FrameLoop.SliceEnded"/> once it has passed. Outside
    /// any process, a full slice from now.
    /// </summary>
    internal static long SliceEnd => mSliceEnd != 0 ? mSliceEnd : SliceClock() + (long)(DefaultSliceBudget.TotalSeconds * Stopwatch.Frequency);

    /// <summary>One process: the routine it was started with, its stack of nested routines and its state.</summary>
    private sealed class Process : IEnumerator
    {
        private readonly CoroutineRunner mRunner;
        private readonly FrameLoop mLoop;
        // Entries wrap the routines so that storing one needs no array covariance check.
        private Entry[] mStack = new Entry[16];
        private int mDepth;
        private bool mResumingFromWait;
        private bool mAbandoned;
        private StepRoutine? mHandle;

        public Process(CoroutineRunner runner, IEnumerator routine, FrameLoop loop)
        {
            mRunner = runner;
            mLoop = loop;
            Routine = routine;
            mStack[mDepth++] = new Entry(routine);
        }

        public IEnumerator Routine { get; }

        public bool Paused { get; set; }

        public object? Current { get; private set; }

        public void Start()
        {
            var handle = mLoop.StartRoutine(this);
            if (!handle.IsDone) mHandle = handle;
        }

        public void Abandon()
        {
            mAbandoned = true;
            mLoop.StopRoutine(mHandle);
            Array.Clear(mStack, 0, mDepth);
            mDepth = 0;
        }

        public bool MoveNext()
        {
            if (mAbandoned) return false;
            if (mResumingFromWait && Paused)
            {
                // A paused process lets its wait end, then waits frame by frame until resumed.
                Current = null;
                return true;
            }
            mResumingFromWait = false;
            bool waiting;
            try
            {
                waiting = StepUntilWait();
            }
            catch (Exception e)
            {
                Fail(e);
                return false;
            }
            if (waiting || mAbandoned) return waiting;
            Current = null;
            mRunner.Finished(this, null);
            return false;
        }

        /// <summary>
        /// Advances the routines on the stack until one waits or the slice is used up (true), or until the
        /// stack is empty or the process was abandoned by one of its steps (false).
        /// </summary>
        private bool StepUntilWait()
        {
            var outerWorkClock = mWorkClock;
            mWorkClock = mRunner.SlicesByWork ? 1 : 0;
            var start = SliceClock();
            var budget = mRunner.BudgetTicks;
            var outerSliceEnd = mSliceEnd;
            mSliceEnd = start + budget;
            try
            {
                return StepUntilWait(start, budget);
            }
            finally
            {
                mSliceEnd = outerSliceEnd;
                mWorkClock = outerWorkClock;
            }
        }

        private bool StepUntilWait(long start, long budget)
        {
            var steps = 0;
            while (true)
            {
                if (mDepth == 0) return false;
                if (++steps == StepsPerClockRead)
                {
                    steps = 0;
                    if (SliceClock() - start > budget) return SliceEnded();
                }
                var top = mStack[mDepth - 1].Routine;
                if (!top.MoveNext())
                {
                    if (mAbandoned) return false;
                    mStack[--mDepth] = default;
                    continue;
                }
                if (mAbandoned) return false;
                var value = top.Current;
                if (value is IEnumerator nested)
                {
                    Push(nested);
                    continue;
                }
                // A routine that runs many blocks in one step keeps to the same slice and says when it ran out.
                if (ReferenceEquals(value, FrameLoop.SliceEnded)) return SliceEnded();
                return Wait(value is WaitForSeconds or WaitUntil or StepRoutine ? value : null);
            }
        }

        public void Reset() => throw new NotSupportedException();

        public override string ToString() => Routine.ToString() ?? "process";

        private bool SliceEnded()
        {
            mRunner.Preemptions++;
            return Wait(FrameLoop.SliceEnded);
        }

        private bool Wait(object? wait)
        {
            Current = wait;
            mResumingFromWait = true;
            return true;
        }

        private void Push(IEnumerator nested)
        {
            if (mDepth == mStack.Length) Array.Resize(ref mStack, mDepth * 2);
            mStack[mDepth++] = new Entry(nested);
        }

        private void Fail(Exception e)
        {
            // The run ends here as by a stop: nothing is fired, the error's text is logged. A stack trace
            // tells a child nothing and would flood the console, so only the kind of an unforeseen error is added.
            var known = e is InterpreterException or DataTypeException or BlockModelException or FormatException;
            Log.Error(known ? e.Message : e.GetType().Name + ": " + e.Message);
            Array.Clear(mStack, 0, mDepth);
            mDepth = 0;
            mAbandoned = true;
            mRunner.Finished(this, e);
        }
    }

    private readonly record struct Entry(IEnumerator Routine);
}
