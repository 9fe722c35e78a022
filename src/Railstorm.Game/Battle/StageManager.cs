using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Battle;

/// <summary>
/// The stage catalogue: every stage with its waves and level-up shares, sorted by stage id. A stage
/// reference is a position when <see cref="IsInStage"/> holds for it, else a stage id.
/// </summary>
public sealed class StageManager
{
    /// <summary>
    /// Id of the first stage in catalogue order, set by <see cref="Load"/>. The global context's
    /// kStartStageId reads it; the data center resets it when it is disposed.
    /// </summary>
    public static int StartStageId { get; internal set; }

    private readonly List<StageInfo> _stages = new(64);

    public void Load(BinaryDataMG tables)
    {
        var stages = DataCenter.TableOrEmpty<StageTable>(tables, nameof(StageManager));
        var waves = DataCenter.TableOrEmpty<WaveTable>(tables, nameof(StageManager));
        var plans = DataCenter.TableOrEmpty<UpgradePlanTable>(tables, nameof(StageManager));
        foreach (var kv in stages.DataDict)
        {
            var conf = kv.Value;
            var info = new StageInfo(conf);
            foreach (var p in plans.DataDict)
            {
                if (p.Value.PlanId == conf.Upgrade)
                {
                    info._lvExpShares.Add(p.Value.ExpShare * 0.01f);
                }
            }
            foreach (var w in waves.DataDict)
            {
                if (w.Value.Stage == conf.Id)
                {
                    info._waves.Add(w.Value);
                }
            }
            _stages.Add(info);
        }
        // Stage ids are the table's keys, so they are distinct and any sort gives the same order.
        _stages.Sort(static (a, b) => a._conf.Id.CompareTo(b._conf.Id));
        if (_stages.Count > 0)
        {
            StartStageId = _stages[0]._conf.Id;
        }
        else
        {
            Log.Error("StageManager: StageTable has no stages; the start stage id stays " + StartStageId);
        }
    }

    /// <summary>The stage at that position in id order; a position outside the list is an error naming it.</summary>
    public StageInfo Get(int stageIdx) =>
        (uint)stageIdx < (uint)_stages.Count ? _stages[stageIdx] : throw new ArgumentOutOfRangeException(nameof(stageIdx), stageIdx, $"StageTable has no stage at position {stageIdx} ({_stages.Count} stages)");

    /// <summary>The first stage with that id, or null.</summary>
    public StageInfo? GetByStageID(int stageId)
    {
        for (var i = 0; i < _stages.Count; i++)
        {
            if (_stages[i]._conf.Id == stageId)
            {
                return _stages[i];
            }
        }
        return null;
    }

    /// <summary>The list's count minus one: the last position.</summary>
    public int GetStageCount() => _stages.Count - 1;

    /// <summary>True when the value is below the stage count, i.e. usable as a position.</summary>
    public bool IsInStage(int StageId) => StageId < _stages.Count;

    /// <summary>
    /// A stage reference as the energy and menu code give it: a position when <see cref="IsInStage"/> holds,
    /// else a stage id. Null when it names no stage.
    /// </summary>
    public StageInfo? Resolve(int stageRef) =>
        IsInStage(stageRef) ? (stageRef >= 0 ? _stages[stageRef] : null) : GetByStageID(stageRef);

    internal static void ResetStatics() => StartStageId = 0;

    /// <summary>One stage: its row, its waves in table order and its experience plan.</summary>
    public sealed class StageInfo
    {
        internal float _total;
        internal readonly List<float> _lvExps = new(32);
        internal readonly List<float> _lvExpShares = new(32);
        internal readonly List<WaveConf> _waves = new(32);
        internal readonly StageConf _conf;

        public StageInfo(StageConf conf) => _conf = conf;

        public StageConf conf => _conf;

        public List<WaveConf> waves => _waves;

        /// <summary>Experience thresholds of the battle levels; filled by <see cref="LoadExps(Func{int, EnemyConf})"/>.</summary>
        public List<float> lvExps => _lvExps;

        public List<float> lvExpShares => _lvExpShares;

        /// <summary>Experience of all enemies of the stage's waves; 0 until <see cref="LoadExps(Func{int, EnemyConf})"/>.</summary>
        public float total => _total;

        public void LoadExps(DataCenter dataCenter) => LoadExps(dataCenter.GetEnemyConf);

        /// <summary>
        /// Sums the experience of every enemy the waves spawn and turns the shares into cumulative
        /// thresholds. Runs once: nothing is recomputed while the total is above 0. Every enemy id of a
        /// wave must exist, also in a pair whose count is 0.
        /// </summary>
        public void LoadExps(Func<int, EnemyConf> getEnemyConf)
        {
            if (_total > 0)
            {
                return;
            }
            var total = 0f;
            for (var i = 0; i < _waves.Count; i++)
            {
                var w = _waves[i];
                total += (Worth(w.S1E1, getEnemyConf) + Worth(w.S1E2, getEnemyConf)) * w.Batch1
                    + (Worth(w.S2E1, getEnemyConf) + Worth(w.S2E2, getEnemyConf)) * w.Batch2;
            }
            _total = total;
            _lvExps.Clear();
            var share = 0f;
            for (var k = 0; k < _lvExpShares.Count; k++)
            {
                share += _lvExpShares[k];
                _lvExps.Add(share * total);
            }
        }

        private static float Worth(Int2 pair, Func<int, EnemyConf> getEnemyConf) => getEnemyConf(pair.x).Exp * pair.y;

        public override string ToString() => $"Stage {_conf.Id} ({_waves.Count} waves)";
    }
}
