using Railstorm.Engine;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// The game as the host sees it. The host creates the runtime, calls <see cref="Start"/> once, then
/// each frame feeds input, runs <c>Runtime.Frame</c> and calls <see cref="Frame"/>; when the
/// application quits (window closed, script <c>quit</c>, frame budget spent, Ctrl+C) it calls
/// <see cref="Quit"/> once, which leaves a running battle and writes the save; a game whose start-up
/// has not succeeded is not asked to quit, so a failed start never overwrites the save.
/// </summary>
public interface IGameApp
{
    /// <summary>Opens the first scene; start-up may finish now or on a later frame.</summary>
    void Start(Runtime runtime, HostContext host);

    /// <summary>Runs after each engine frame, before the host draws.</summary>
    void Frame();

    void Quit();

    /// <summary>True once start-up has finished.</summary>
    bool InitSucc { get; }

    /// <summary>Why start-up stopped, for the logo screen; null while it runs or when it succeeded.</summary>
    string? StartupError { get; }

    /// <summary>Why the last write of the save (the quit's, normally) failed; null when it succeeded or none ran.</summary>
    string? SaveError => null;
}
