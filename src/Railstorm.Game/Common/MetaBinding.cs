using Railstorm;

namespace Common;

/// <summary>
/// What the meta rules' bindings to the running game read from the global context. Asking before
/// start-up has filled it is a programming error, named with the asking class.
/// </summary>
internal static class MetaBinding
{
    public static GameSave Save(string who) =>
        Game.save ?? throw new InvalidOperationException($"{who}: the game has no save (start-up has not run)");

    public static DataCenter Data(string who) =>
        Game.dataCenter ?? throw new InvalidOperationException($"{who}: the game has no data center (start-up has not run)");

    public static IGlobalPropsSource Globals(string who) =>
        GlobalProps.Source ?? throw new InvalidOperationException($"{who}: no player-wide properties source is set (start-up has not run)");
}
