using System.Diagnostics;
using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The app started headless as the window app starts it, in a context of its own over a fresh data
/// folder (preferences, store), with a recording sound device. Restarting makes a new context over the
/// same folder, as a second start of the app would. Unless told otherwise the robot in use is the real
/// one, at the test's address: a first start (no stored choice) would use the app's virtual robot.
/// </summary>
internal sealed class AppKit : IDisposable
{
    private readonly Action<KestrixContext>? mConfigure;
    private readonly RaylibBackend? mWindow;
    private OwnContext? mContext;

    /// <param name="configure">Runs in each new context before the app starts (a store, robot settings of the test's).</param>
    /// <param name="window">A real window to draw the app in, instead of none; input is still injected.</param>
    /// <param name="kind">The stored robot kind of every model; null stores none, as on a first start.</param>
    public AppKit(string systemLanguage = "en_US.UTF-8", Action<Preferences>? seed = null, Action<KestrixContext>? configure = null,
        RaylibBackend? window = null, RobotKind? kind = RobotKind.Real)
    {
        Folder = TestDataFolder.NewFolder("app");
        mConfigure = configure;
        mWindow = window;
        var preferences = new Preferences(Folder);
        if (kind != null) preferences.SetString(RobotKinds.PreferenceKey, kind == RobotKind.Real ? RobotKinds.RealValue : RobotKinds.VirtualValue);
        seed?.Invoke(preferences);
        Restart(systemLanguage);
    }

    public string Folder { get; }

    /// <summary>Where the file picker starts and its folder button goes: a folder of the test's own.</summary>
    public string FilesFolder => Path.Combine(Folder, "Documents", DocumentsFolder.SubfolderName);
    public KestrixContext Context => mContext!.Context;
    public UiHost Host { get; private set; } = null!;
    public InputInjector Input { get; private set; } = null!;
    public HeadlessAudioBackend Audio { get; private set; } = null!;
    public UIManager Ui => Host.UIManager;

    /// <summary>Ends the running app (its objects, not the stored preferences) and starts it again.</summary>
    public void Restart(string systemLanguage = "en_US.UTF-8")
    {
        Stop();
        mContext = new OwnContext(Folder);
        // Exports and pictures go to the test's own folder, never the user's documents.
        Context.FilesFolder = FilesFolder;
        LauguageMgr.EnvironmentSource = name => name == "LANG" ? systemLanguage : null;
        Audio = new HeadlessAudioBackend();
        Context.Audio = Audio;
        mConfigure?.Invoke(Context);
        if (mWindow == null)
        {
            Host = HeadlessUi.Create(out var input, loop: Context.Loop);
            Input = input;
        }
        else
        {
            Input = new InputInjector();
            Host = new UiHost(mWindow, Input, Context.Loop, mWindow);
            Input.Attach(Host);
        }
        AppStart.Start(Host);
        // The first frame shows the menu; the second opens the store and tells the start notices.
        Frame(2);
    }

    public T Form<T>(string name) where T : BaseUIForm => Assert.IsType<T>(Ui.GetUIForm(name));

    /// <summary>The save question (and the other two- and three-answer questions).</summary>
    public QuestionUIForm Question => Form<QuestionUIForm>(QuestionUIForm.FormId);

    /// <summary>Picks an answer of the open question: "mainBtn" (save, open), "otherBtn" (don't save, throw away) or "keepBtn".</summary>
    public void Answer(string button)
    {
        Assert.True(Question.IsShown, "no question is open");
        Click(Question, button);
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Input.Frame();
    }

    /// <summary>Steps frames (the robot link's threads work between them) until the condition holds; the frames taken.</summary>
    public int FramesUntil(Func<bool> condition, TimeSpan? timeout = null, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait.StepUntil(() => Frame(), condition, timeout, what);

    /// <summary>
    /// As <see cref="FramesUntil"/>, with frames no longer than the real time that passed: for what runs on
    /// real time beside the screen (the camera's stream), so that the screen's timers, such as the seconds
    /// without a picture that make an outage, do not run out before the stream had its time.
    /// </summary>
    public int RealTimeFramesUntil(Func<bool> condition, TimeSpan? timeout = null, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        return Wait.StepUntil(() =>
        {
            var now = clock.Elapsed;
            Host.Step((float)Math.Min((now - last).TotalSeconds, Input.FrameTime));
            last = now;
        }, condition, timeout, what);
    }

    /// <summary>Clicks the element named <paramref name="name"/> anywhere below <paramref name="form"/>.</summary>
    public void Click(BaseUIForm form, string name)
    {
        var element = form.Element.FindDeep(name) ?? throw new InvalidOperationException($"{form.FormName} has no \"{name}\".");
        Assert.True(element.ActiveInHierarchy, $"\"{name}\" is not shown");
        Input.Click(element);
    }

    public string[] PlayedClips => Audio.Played.Select(p => p.Clip).ToArray();

    public void Dispose()
    {
        Stop();
        TestDataFolder.Delete(Folder);
    }

    private void Stop()
    {
        if (mContext == null) return;
        Host.UIManager.CloseAll();
        Host.Dispose();
        mContext.Dispose();
        mContext = null;
    }
}
