using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// The battle's registry of units: creates them from templates with ids from 1, drives their frame and
/// physics passes, removes dead units one frame after they die, counts live and killed enemies, and
/// answers the weapons' target queries (see UnitManager_Queries.cs).
/// </summary>
public sealed partial class UnitManager : Behaviour, IUnitRegistry
{
    /// <summary>Most units held at a time (the removal pass's scratch array).</summary>
    public const int kMaxUnits = 2048;

    private readonly Dictionary<int, UnitBase> _units = new(256);
    private readonly int[] _unitIds = new int[kMaxUnits];
    private int _snBase = 1;
    private int _killed;
    private int _live;
    private readonly List<UnitBase> _working = new(256);

    // The frame pass walks the units registered when it began; units added during it wait a frame.
    private readonly List<UnitBase> _pass = new(kMaxUnits);

    /// <summary>The shared result list of the list-returning queries; read it before the next query.</summary>
    public List<UnitBase> searchResults => _working;

    protected override void Awake() => BattleContext.unitManager ??= this;

    protected override void OnDestroy()
    {
        ClearAll();
        if (BattleContext.unitManager == this)
        {
            BattleContext.unitManager = null;
        }
    }

    public void Init()
    {
        _live = 0;
        _snBase = 1;
        _killed = 0;
        BattleContext.unitManager = this;
    }

    public void Term() => ClearAll();

    /// <summary>Drops the train reference and destroys every registered unit's scene object.</summary>
    public void ClearAll()
    {
        ClearTrainReference();
        foreach (var kv in _units)
        {
            if (!kv.Value.IsDestroyed)
            {
                Node.Destroy(kv.Value.Node);
            }
        }
        _units.Clear();
    }

    public void OnUpdate(float dt)
    {
        SnapshotUnits();
        for (var i = 0; i < _pass.Count; i++)
        {
            var u = _pass[i];
            if (!u.isdead && !u.IsDestroyed)
            {
                u.OnUpdate(dt);
            }
        }
        _pass.Clear();
        RemoveDead();
    }

    public void OnFixedUpdate(float dt)
    {
        SnapshotUnits();
        for (var i = 0; i < _pass.Count; i++)
        {
            var u = _pass[i];
            if (!u.isdead && !u.IsDestroyed)
            {
                u.OnFixedUpdate(dt);
            }
        }
        _pass.Clear();
    }

    public void OnBattleDone()
    {
        SnapshotUnits();
        for (var i = 0; i < _pass.Count; i++)
        {
            _pass[i].OnBattleDone();
        }
        _pass.Clear();
    }

    private void SnapshotUnits()
    {
        _pass.Clear();
        foreach (var kv in _units)
        {
            _pass.Add(kv.Value);
        }
    }

    private void RemoveDead()
    {
        var n = 0;
        foreach (var kv in _units)
        {
            _unitIds[n++] = kv.Key;
        }
        for (var i = 0; i < n; i++)
        {
            var id = _unitIds[i];
            if (!_units.TryGetValue(id, out var u) || !u.isdead)
            {
                continue;
            }
            u.OnRemove();
            _units.Remove(id);
            Node.Destroy(u.Node);
        }
    }

    // ---------------------------------------------------------------- registering and spawning

    /// <summary>
    /// Builds the template's tree at the origin, attaches a new unit of class T and registers it under
    /// the next id. An unknown template, or a full registry, registers nothing (logged) and gives null.
    /// </summary>
    public T? Add<T>(string template)
        where T : UnitBase, new()
    {
        if (_units.Count >= kMaxUnits)
        {
            Log.Error($"UnitManager: {kMaxUnits} units are registered; '{template}' is not spawned");
            return null;
        }
        var node = BattleContext.Instantiate(template);
        if (node == null)
        {
            return null;
        }
        node.LocalPosition = System.Numerics.Vector3.Zero;
        node.LocalRotation = 0f;
        var unit = node.AddComponent<T>();
        unit.SetIds(_snBase);
        _units[_snBase] = unit;
        _snBase++;
        return unit;
    }

    // ---------------------------------------------------------------- counting

    /// <summary>A dying enemy reports its death; a boss resumes the battle, the last enemy may end it.</summary>
    public void OnUnitKilled(TrainWeapBase? weap, int killedId)
    {
        _killed++;
        _live--;
        var battle = BattleContext.battleManager;
        if (_units.TryGetValue(killedId, out var u) && u is Enemy { isBoss: true })
        {
            battle?.OnBossKilled();
        }
        if (_live <= 0 && battle != null && !battle.spawning)
        {
            battle.OnAllEnemiesCleared();
        }
    }

    public int GetKilledCount() => _killed;

    public int GetLiveEnemyCount() => _live;

    /// <summary>Registered units, the train included.</summary>
    public int GetUnitCount() => _units.Count;

    public UnitBase? GetUnit(int id) => _units.TryGetValue(id, out var u) ? u : null;

    public UnitBase? GetLiveUnit(int id) => _units.TryGetValue(id, out var u) && u.islive ? u : null;
}
