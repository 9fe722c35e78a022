using System.Text;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// Developer overlay: during a battle it shows the stage, the engine's live numbers, the schedule's
/// position and the kill counts. Hidden by default; its key (F3 unless rebound) toggles it.
/// </summary>
public sealed partial class GameDevGui : Behaviour
{
    public Text? _info;
    private readonly StringBuilder _builder = new(256);

    protected override void Start() => _info?.Node.SetActive(false);

    protected override void Update()
    {
        if (_info == null)
        {
            return;
        }
        if (Controls.Down(GameAction.kDevOverlay))
        {
            _info.Node.SetActive(!_info.Node.ActiveSelf);
        }
        var battle = BattleManager.This;
        if (!_info.Node.ActiveSelf || !Game.inBattle || battle?.stageInfo == null)
        {
            return;
        }
        var train = BattleContext.train;
        var units = Game.unitManager as UnitManager;
        _builder.Clear();
        _builder.AppendFormat("Stage: {0}\n", battle.stageInfo.conf.Id);
        if (train != null)
        {
            _builder.AppendFormat("Engine: {0}, spd={1}, maxhp={2}, maxcart={3}\n", train.conf?.Id ?? 0, train.moveSpeed, train.maxHp, train.props.MaxCart);
        }
        _builder.AppendFormat("Wave {0} Step {1} Batch {2}\n", battle.GetWave() + 1, battle.GetPhase() + 1, battle.GetBatch() + 1);
        _builder.AppendFormat("Kills {0}, Live: {1}\n", units?.GetKilledCount() ?? 0, units?.GetLiveEnemyCount() ?? 0);
        _info.Value = _builder.ToString();
    }
}
