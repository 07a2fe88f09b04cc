namespace Kestrix.Bench;

/// <summary>How busy the machine is while a bench runs: the figures mean most as ratios against peers of the same run.</summary>
public static class MachineLoad
{
    public static string Now()
    {
        try
        {
            var load = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {load[0]} (1 min) {load[1]} (5 min) on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return $"load unknown, {Environment.ProcessorCount} cores";
        }
    }
}
