using System.Text;

namespace Kestrix.Bench;

/// <summary>
/// Saving a big program: one project update with a 5,000-block program text, beside the floor the disk
/// sets — writing the same number of bytes and flushing them to disk, timed the same way.
/// </summary>
public static class ProjectStoreBench
{
    private const int Blocks = 5000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var logWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            using var store = new DataService(ProjectModel.DatabaseName, folder, packagedFile: null);
            Log.ConsoleEnabled = logWas;
            var texts = new[] { ProgramText(0), ProgramText(1) };
            var id = store.CreateProject((int)ProConst.MyDevices.Crawler, texts[0], "big");
            var turn = 0;
            var update = Harness.Measure($"store: update one project, {Blocks} blocks ({texts[0].Length / 1024} KiB)", () =>
            {
                turn ^= 1;
                store.UpdateProject(new Project { ID = id, data = texts[turn], ModelId = 1, Name = "big" });
            }, warmup: 20, samples: 41); // the warm-up fills the write-ahead log once, as a running app has
            Console.WriteLine($"page size {store.Connection.ExecuteScalar<int>("pragma page_size")}, journal {store.Connection.ExecuteScalar<string>("pragma journal_mode")}");

            var bytes = Encoding.UTF8.GetBytes(texts[0]);
            using var file = new FileStream(Path.Combine(folder, "floor.bin"), FileMode.Create, FileAccess.Write, FileShare.None);
            var floor = Harness.Measure($"disk: write {bytes.Length / 1024} KiB and flush to disk", () =>
            {
                file.Position = 0;
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }, warmup: 20, samples: 41);
            Console.WriteLine($"store update / fsync floor = {update.MedianMicroseconds / floor.MedianMicroseconds:0.00} (goal: at most 2)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A workspace text of <see cref="Blocks"/> chained blocks, each with fields and a value input.</summary>
    private static string ProgramText(int variant)
    {
        var text = new StringBuilder("<xml>");
        text.Append("<block type=\"event_click_begin\" id=\"start0\" x=\"20\" y=\"20\">");
        for (var i = 1; i < Blocks; i++)
        {
            text.Append("<next><block type=\"motion_move_dir_sec\" id=\"").Append(Id(i)).Append("\">")
                .Append("<field name=\"DIR\">").Append(1 + (i + variant) % 8).Append("</field>")
                .Append("<value name=\"SEC\"><shadow type=\"math_number\" id=\"").Append(Id(i + Blocks))
                .Append("\"><field name=\"NUM\">").Append((i + variant) % 10).Append("</field></shadow></value>");
        }
        for (var i = 1; i < Blocks; i++) text.Append("</block></next>");
        return text.Append("</block></xml>").ToString();
    }

    private static string Id(int n)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var id = new char[6];
        for (var i = 0; i < 6; i++, n /= alphabet.Length) id[i] = alphabet[n % alphabet.Length];
        return new string(id);
    }
}
