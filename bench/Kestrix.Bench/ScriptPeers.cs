using System.Globalization;

namespace Kestrix.Bench;

/// <summary>
/// The script engines a user could embed instead of the block interpreter, running the bench's two
/// programs: a global x counted up by x = x + 1, and fib(n) as a function calling itself. In a process of
/// its own (`--script-peer ENGINE loop|fib N`) each prints its result, as `kestrix run` does.
/// </summary>
public static class ScriptPeers
{
    public const string Option = "--script-peer";

    public static readonly string[] Engines = { "jint", "jurassic", "nlua" };

    /// <summary>The process entry: runs the program once on the engine and prints what it gave.</summary>
    public static int Run(string[] args)
    {
        Console.WriteLine(Evaluate(args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture)));
        return 0;
    }

    /// <summary>Runs a program on a new engine and gives its result as a number.</summary>
    public static double Evaluate(string engine, string program, int n) => engine switch
    {
        "jint" => JintRun(program, n),
        "jurassic" => JurassicRun(program, n),
        "nlua" => LuaRun(program, n),
        _ => throw new ArgumentException($"unknown engine {engine}"),
    };

    private static string Script(string program, int n) => program == "loop"
        ? $"x = 0; for (let i = 0; i < {n}; i++) {{ x = x + 1; }}"
        : $"function fib(n) {{ if (n < 2) return n; return fib(n - 1) + fib(n - 2); }} x = fib({n});";

    private static double JintRun(string program, int n)
    {
        var engine = new Jint.Engine();
        engine.Execute(Script(program, n));
        return Jint.JsValueExtensions.AsNumber(engine.GetValue("x"));
    }

    private static double JurassicRun(string program, int n)
    {
        var engine = new Jurassic.ScriptEngine();
        engine.Execute(Script(program, n));
        return Convert.ToDouble(engine.GetGlobalValue("x"), CultureInfo.InvariantCulture);
    }

    private static double LuaRun(string program, int n)
    {
        using var lua = new NLua.Lua();
        lua.DoString(program == "loop"
            ? $"x = 0 for i = 1, {n} do x = x + 1 end"
            : $"function fib(n) if n < 2 then return n end return fib(n - 1) + fib(n - 2) end x = fib({n})");
        return Convert.ToDouble(lua["x"], CultureInfo.InvariantCulture);
    }
}
