namespace Railstorm.Tests;

/// <summary>
/// The end-to-end tests run in parallel, each host in a process of its own, but some also start the game in
/// this process (to write a save first, or read one back) and the game's context, the log and the open
/// archive are process-wide. Such a part holds this for its length; nothing else here waits on it.
/// </summary>
internal static class InProcessGame
{
    private static readonly SemaphoreSlim Gate = new(1, 1);

    public static IDisposable Enter()
    {
        Gate.Wait();
        return new Release();
    }

    private sealed class Release : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                Gate.Release();
            }
        }
    }
}
