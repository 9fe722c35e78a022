using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The drone launcher: releases a wave of ⌈FlyCount⌉ drones at its first update, waits while they fly,
/// and releases the next wave one cooldown after a drone of the wave has expired.
/// </summary>
public sealed class Weap3006 : WeapBase
{
    public const int kWeapId = 3006;

    /// <summary>Seconds until the next wave; the largest float while a wave is out.</summary>
    public float interval;

    /// <summary>Made at set-up and emptied when the train dies (launches do not fill it).</summary>
    public List<WeapUav> uavLi = null!;

    private Action? _onUavDone;
    private Template? _uavTemplate;
    private bool _noTemplateLogged;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.WeaponConf conf)
    {
        base.Setup(owner, conf);
        uavLi = new List<WeapUav>(6);
    }

    public override void OnUpdate(float timeDelta)
    {
        interval -= timeDelta;
        if (interval <= 0f)
        {
            // The launcher waits for its drones: the first to expire starts the cooldown.
            interval = float.MaxValue;
            PlayFireSFX();
            DoCast();
        }
    }

    /// <summary>One drone for each whole number k ≥ 0 below FlyCount, spawned at the cart.</summary>
    public void DoCast()
    {
        var f = props.GetExtraValue("FlyCount");
        var a = (int)props.GetExtraValue("AttackCount");
        var manager = BattleContext.bulletManager;
        _uavTemplate ??= GetRes(BulletModel);
        if (manager == null || _uavTemplate == null)
        {
            if (!_noTemplateLogged)
            {
                _noTemplateLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the launcher releases no drones");
            }
            // Try again after a cooldown rather than never.
            interval = GetCDInterval();
            return;
        }
        _onUavDone ??= OnUavDone;
        for (var k = 0; k < f; k++)
        {
            var uav = manager.Add<WeapUav>(_uavTemplate);
            if (uav == null)
            {
                continue;
            }
            uav.Node.SetParent(Node, true);
            uav.Spawn(this, a, Node, _onUavDone);
        }
    }

    /// <summary>Drones already flying finish their life.</summary>
    public override void OnTrainDead() => uavLi.Clear();

    // Each expiring drone restarts the cooldown, so the next wave leaves one cooldown after the last of them.
    private void OnUavDone() => interval = GetCDInterval();
}
