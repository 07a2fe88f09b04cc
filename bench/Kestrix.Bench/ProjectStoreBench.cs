using System.Text;

namespace Kestrix.Bench;

/// <summary>
/// Saving a big program: one project update with the 5,000-block program text exactly as the app saves
/// it, beside the floor the disk sets: writing those bytes to a new file and flushing it to disk, timed the
/// same way in the same run. Goal: at most 2 times the floor.
/// </summary>
public static class ProjectStoreBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var logWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            var (first, moved) = XmlBench.SavedPrograms();
            using var store = new DataService(ProjectModel.DatabaseName, folder, packagedFile: null);
            Log.ConsoleEnabled = logWas;
            var texts = new[] { first, moved };
            var id = store.CreateProject((int)ProConst.MyDevices.Crawler, texts[0], "big");
            var turn = 0;
            var update = Harness.Measure($"store: update one project, 5,000 blocks ({Encoding.UTF8.GetByteCount(texts[0]) / 1024} KiB)", () =>
            {
                turn ^= 1;
                store.UpdateProject(new Project { ID = id, data = texts[turn], ModelId = 1, Name = "big" });
            }, warmup: 20, samples: 41); // the warm-up fills the write-ahead log once, as a running app has
            Console.WriteLine($"page size {store.Connection.ExecuteScalar<int>("pragma page_size")}, journal {store.Connection.ExecuteScalar<string>("pragma journal_mode")}");

            var bytes = Encoding.UTF8.GetBytes(texts[0]);
            var files = 0;
            var floor = Harness.Measure($"disk: write {bytes.Length / 1024} KiB to a new file and flush it to disk", () =>
            {
                using var file = new FileStream(Path.Combine(folder, $"floor{files++}.bin"), FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }, warmup: 20, samples: 41);
            var table = new BenchTable($"store: {MachineLoad.Now()}");
            table.Add("update one project, 5,000 blocks as saved", update.MedianMicroseconds / 1000, "new file + fsync", floor.MedianMicroseconds / 1000, "<= 2");
            table.Print();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
