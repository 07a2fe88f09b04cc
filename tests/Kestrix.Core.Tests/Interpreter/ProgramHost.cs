using System.Xml;
using Kestrix;
using Tessel;
using Tessel.Tests;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// Loads small program XML into a workspace and runs it on a stepped frame loop against the fake robot,
/// in a context of its own: a fresh interpreter, frame loop and block definitions for every test.
/// </summary>
internal sealed class ProgramHost : IDisposable, Tessel.IObserver<InterpreterUpdateState>
{
    public const float FrameTime = 0.02f;

    // Definitions the tests need from families whose files may not be there yet.
    private const string StandInDefinitions = """
        [
          {"type":"math_number","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"0","min":"-999999999","max":"999999999"}],"output":"Number"},
          {"type":"variables_get","message0":"%1","args0":[{"type":"field_variable","name":"VAR","variable":"item"}],"output":null},
          {"type":"variables_set","message0":"set %1 to %2","args0":[{"type":"field_variable","name":"VAR","variable":"item"},{"type":"input_value","name":"VALUE"}],"previousStatement":null,"nextStatement":null},
          {"type":"variables_change","message0":"change %1 by %2","args0":[{"type":"field_variable","name":"VAR","variable":"item"},{"type":"input_value","name":"DELTA","check":"Number"}],"previousStatement":null,"nextStatement":null},
          {"type":"test_list","message0":"a list","output":null},
          {"type":"test_silent","message0":"no command","previousStatement":null,"nextStatement":null},
          {"type":"test_def","message0":"body %1","args0":[{"type":"input_statement","name":"STACK"}]},
          {"type":"test_call","message0":"call","previousStatement":null,"nextStatement":null},
          {"type":"test_return","message0":"return","previousStatement":null}
        ]
        """;

    private readonly OwnContext mContext = new();
    private readonly LogCapture mLog;

    public ProgramHost()
    {
        mLog = Kestrix.Log.Capture();
        CommonDefinitions.Add("event", "control", "logic", "controls");
        CommonDefinitions.AddMissingJson(StandInDefinitions);
        Link = new FakeRobotLink(Loop);
        RobotLink.Current = Link;
        // The stand-in blocks' commands live in this assembly.
        Interpreter.RegisterCommands(typeof(ProgramHost).Assembly);
        Interpreter.Runner.ProcessFinished += () => FinishNotices++;
        Interpreter.AddObserver(this);
    }

    public FrameLoop Loop => mContext.Loop;

    public FakeRobotLink Link { get; }

    public Workspace Workspace { get; private set; } = new();

    public LogCapture Logs => mLog;

    public BlockInterpreter Interpreter => BlockRuntime.Interpreter;

    public List<InterpreterUpdateState> Updates { get; } = new();

    public int FinishNotices { get; private set; }

    /// <summary>Frames stepped since the run started.</summary>
    public int Frames { get; private set; }

    public void OnUpdated(Observable<InterpreterUpdateState> subject, InterpreterUpdateState args) => Updates.Add(args);

    /// <summary>Loads the blocks (the inside of an "xml" element) into a fresh workspace.</summary>
    public Workspace Load(string blocksXml)
    {
        Workspace.Dispose();
        Workspace = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom("<xml xmlns=\"https://developers.google.com/blockly/xml\">" + blocksXml + "</xml>"), Workspace);
        Link.Workspace = Workspace;
        return Workspace;
    }

    /// <summary>Starts the program and steps frames until the run is over (ended, failed) or the limit is hit.</summary>
    public void Run(string blocksXml, int maxFrames = 10_000)
    {
        Load(blocksXml);
        Start();
        StepUntilIdle(maxFrames);
    }

    public void Start()
    {
        Frames = 0;
        Interpreter.Run(Workspace);
    }

    public void StepUntilIdle(int maxFrames = 10_000)
    {
        while (Interpreter.IsRunning && Interpreter.Failure == null && Frames < maxFrames) Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Step(FrameTime);
            Frames++;
        }
    }

    public DataStruct Var(string name) => BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey(name));

    public float Num(string name) => Var(name).NumberValue.Value;

    public string? Error => mLog.Messages(LogLevel.Error).LastOrDefault();

    public void Dispose()
    {
        BlockRuntime.Reset();
        Link.Dispose();
        Workspace.Dispose();
        mContext.Dispose();
        mLog.Dispose();
    }
}
