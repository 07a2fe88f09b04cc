using System.Text;
using Tessel;

namespace Kestrix.Tests.Golden;

/// <summary>
/// The golden programs and examples run compiled and stepped with an observer of every block, as the
/// programming screen watches a run: the same transcript and the same notices, block by block.
/// </summary>
public sealed class CompiledGoldenTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    public void Dispose() => mContext.Dispose();

    [Theory]
    [MemberData(nameof(GoldenRunTests.Cases), MemberType = typeof(GoldenRunTests))]
    public void ACompiledRunShowsWhatASteppedRunShows(string program, ProConst.MyDevices model)
    {
        var stepped = new Notices();
        var steppedTranscript = GoldenRunTests.Transcript(program, model, run => stepped.Watch(fast: false));
        var compiled = new Notices();
        var compiledTranscript = GoldenRunTests.Transcript(program, model, run => compiled.Watch(fast: true));
        Assert.Equal(steppedTranscript, compiledTranscript);
        Assert.Equal(stepped.Text.ToString(), compiled.Text.ToString());
    }

    /// <summary>Every notice of the run's interpreter, blocks named in the order they are met (ids loaded anew differ).</summary>
    private sealed class Notices : Tessel.IObserver<InterpreterUpdateState>
    {
        private readonly Dictionary<Block, int> mNames = new(ReferenceEqualityComparer.Instance);

        public StringBuilder Text { get; } = new();

        public void Watch(bool fast)
        {
            BlockRuntime.Interpreter.FastPath = fast;
            BlockRuntime.Interpreter.AddObserver(this);
        }

        public void OnUpdated(Observable<InterpreterUpdateState> subject, InterpreterUpdateState args)
        {
            Text.Append(args.Type);
            if (args.RunningBlock is { } block)
            {
                if (!mNames.TryGetValue(block, out var name)) mNames[block] = name = mNames.Count;
                Text.Append(' ').Append(block.Type).Append(" @").Append(name);
            }
            Text.Append('\n');
        }
    }
}
