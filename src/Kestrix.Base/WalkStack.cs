namespace Kestrix;

/// <summary>
/// Stacks for walks over deep trees, lent per thread and given back cleared, so a walk that runs at
/// every attach, layout step or activation allocates nothing once warmed up. A walk that starts inside
/// another (a callback that walks again) simply takes a second stack.
/// </summary>
public static class WalkStack<T>
{
    [ThreadStatic] private static Stack<Stack<T>>? tFree;

    public static Stack<T> Rent()
    {
        var free = tFree;
        return free != null && free.TryPop(out var stack) ? stack : new Stack<T>();
    }

    public static void Return(Stack<T> stack)
    {
        stack.Clear();
        (tFree ??= new Stack<Stack<T>>()).Push(stack);
    }
}
