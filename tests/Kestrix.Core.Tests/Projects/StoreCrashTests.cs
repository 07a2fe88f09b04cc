/*
 * Starts a separate writer process, reads its progress from standard output, kills it while it is
 * still saving and then checks the database it left behind. The lines read before the kill are the
 * acknowledgements: rows created, with their sequence numbers, and the latest counter update.
 * Afterwards each acknowledged row must be present with its exact payload, and the counter must be
 * no older than the last update read.
 */
using System.Diagnostics;

namespace Kestrix.Tests.Projects;

/// <summary>Saved means saved: a writer killed in the middle of its saves loses nothing it acknowledged.</summary>
public sealed class StoreCrashTests
{
    private const int AcknowledgedBeforeKill = 300;

    [Fact]
    public async Task AWriterKilledMidSaveLeavesAnIntactFileWithEveryAcknowledgedSave()
    {
        using var folder = new StoreFolder();
        var writer = Path.Combine(AppContext.BaseDirectory, "Kestrix.StoreWriter.dll");
        Assert.True(File.Exists(writer), "the writer process is built beside the tests");
        var start = DotnetChild.StartInfo(writer, "saves", folder.Path, "20000");

        var created = new Dictionary<int, int>();
        var lastUpdate = -1;
        var counterRow = 0;
        using var process = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (created.Count < AcknowledgedBeforeKill)
            {
                // A null line means the output ended before enough saves were acknowledged; the
                // writer's error output then goes into the failure message.
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new InvalidOperationException("writer ended early: " + await process.StandardError.ReadToEndAsync());
                var parts = line.Split(' ');
                switch (parts[0])
                {
                    case "counter": counterRow = int.Parse(parts[1]); break;
                    // A created line carries the row ID and then the number from which the payload
                    // is rebuilt below.
                    case "created": created[int.Parse(parts[1])] = int.Parse(parts[2]); break;
                    case "updated": lastUpdate = int.Parse(parts[1]); break;
                }
            }
        }
        finally
        {
            process.Kill(); // SIGKILL: no handler runs, no connection closes
            await process.WaitForExitAsync();
        }

        // Integrity is checked before the store opens the file, so nothing the store does on
        // opening can hide damage.
        using (var raw = folder.Raw())
        {
            Assert.Equal("ok", raw.ExecuteScalar<string>("pragma integrity_check"));
        }
        using var store = folder.Open();
        Assert.Null(store.RecoveryNotice);
        var rows = Enumerable.Range(1, 3).SelectMany(model => store.GetProjectsByModelId(model)).ToDictionary(p => p.ID);
        foreach (var (id, n) in created)
        {
            Assert.True(rows.TryGetValue(id, out var row), $"acknowledged save {n} (row {id}) is missing");
            Assert.Equal(StoreWriterData.Payload(n, 20000), row.data);
        }
        var counter = int.Parse(rows[counterRow].data["counter ".Length..]);
        // The counter may be ahead: the writer can commit further updates whose lines were not
        // read before the kill.
        Assert.True(counter >= lastUpdate, $"counter row holds {counter}, but {lastUpdate} was acknowledged");
    }
}
