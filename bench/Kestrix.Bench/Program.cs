using Kestrix.Bench;

// No benchmark reaches beyond this computer, whatever it opens.
Environment.SetEnvironmentVariable(Kestrix.LoopbackOnly.Variable, "1");

// Each benchmark registers under a name; `dotnet run -c Release --project bench/Kestrix.Bench [name ...]`
// runs the named ones, or all of them without arguments.
if (args.Length > 0 && args[0] == FrameRestBench.PeerOption) return PeerWindow.Run(args[1..]);
if (args.Length > 0 && args[0] == PeerWindow.FirstFrameOption) return PeerWindow.FirstFrame();
if (args.Length > 0 && args[0] == ScriptPeers.Option) return ScriptPeers.Run(args[1..]);
if (args.Length > 0 && args[0] == XmlBench.ColdOption) return XmlBench.ColdRead(args[1..]);

var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = FrameLoopBench.Run,
    ["searchforclosest"] = SearchForClosestBench.Run,
    ["projectstore"] = ProjectStoreBench.Run,
    ["blockfactory"] = BlockFactoryBench.Run,
    ["robotroundtrip"] = RobotRoundTripBench.Run,
    ["interpreter"] = InterpreterBench.Run,
    ["xml"] = XmlBench.Run,
    ["recursion"] = RecursionBench.Run,
    ["appstart"] = AppStartBench.Run,
    ["menuframe"] = MenuFrameBench.Run,
    ["drag"] = DragBench.Run,
    ["editor"] = EditorBench.Run,
    ["history"] = HistoryBench.Run,
    ["autosave"] = AutosaveBench.Run,
    ["autosave-cold"] = AutosaveBench.RunCold,
    ["framerest"] = FrameRestBench.Run,
    ["mjpeg"] = MjpegBench.Run,
    ["chain"] = ChainBench.Run,
    ["hostile"] = HostileBench.Run,
    ["sim"] = SimBench.Run,
    ["stage"] = StageBench.Run,
};

// The benches build the app's screens and templates as the app does after registering them at its start.
Kestrix.AppStart.RegisterKinds();

var chosen = args.Length == 0 ? benches.Keys.ToList() : args.ToList();
foreach (var name in chosen)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}");
        return 2;
    }
    run();
}
return 0;
