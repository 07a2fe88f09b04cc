using System.Collections;

namespace Kestrix.Bench;

/// <summary>Cost of one frame with many waiting routines and updates (the interpreter and screens live on it).</summary>
public static class FrameLoopBench
{
    public static void Run()
    {
        var loop = new FrameLoop();
        var counter = 0;
        for (var i = 0; i < 100; i++) loop.AddUpdate(() => counter++);
        for (var i = 0; i < 1000; i++) loop.StartRoutine(Forever());
        Harness.Measure("frame: 100 updates, 1000 routines", () => loop.Step(0.016f), operations: 1, samples: 31);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
