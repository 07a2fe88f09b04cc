using Kestrix;

// saves FOLDER SIZE: saves projects into the store in FOLDER until killed, printing one line per
//   acknowledged save ("created ID N" for a new row, "updated N" for the rewrite of the first row).
// packaged PATH: writes the packaged database (assets/Kestrix.db) to PATH.
Log.ConsoleEnabled = false;
switch (args.FirstOrDefault())
{
    case "saves" when args.Length == 3:
        return Saves(args[1], int.Parse(args[2]));
    case "packaged" when args.Length == 2:
        PackagedDatabase.Write(args[1]);
        Console.WriteLine($"written {args[1]}");
        return 0;
    default:
        Console.Error.WriteLine("usage: Kestrix.StoreWriter saves FOLDER SIZE | packaged PATH");
        return 2;
}

static int Saves(string folder, int size)
{
    using var store = new DataService(ProjectModel.DatabaseName, folder, packagedFile: null);
    var counterRow = store.CreateProject(1, StoreWriterData.Counter(-1), "counter");
    Console.WriteLine($"counter {counterRow}");
    // Bounded in count and time so a test that forgets to kill it still ends.
    var stopAt = DateTime.UtcNow.AddMinutes(2);
    for (var n = 0; n < 100_000 && DateTime.UtcNow < stopAt; n++)
    {
        var id = store.CreateProject(1 + n % 3, StoreWriterData.Payload(n, size), $"save {n}");
        Console.WriteLine($"created {id} {n}");
        store.UpdateProject(new Project { ID = counterRow, ModelId = 1, Name = "counter", data = StoreWriterData.Counter(n) });
        Console.WriteLine($"updated {n}");
    }
    return 0;
}

/// <summary>The texts the writer saves, so the test can tell a whole save from a torn one.</summary>
public static class StoreWriterData
{
    public static string Payload(int n, int size) =>
        $"<xml n=\"{n}\">" + new string((char)('a' + n % 26), size) + "</xml>";

    public static string Counter(int n) => $"counter {n}";
}
