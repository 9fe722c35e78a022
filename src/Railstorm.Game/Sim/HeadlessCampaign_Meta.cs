using System.Numerics;
using System.Text.Json;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// The campaign's tech and forge: after the training it buys tech and levels equipment
/// (<see cref="CampaignPolicy.BuyTech"/>, <see cref="CampaignPolicy.LevelEquipment"/>); then, once the forge is
/// open and a fight is left today, it enters the boss fight through the forge's rules, plays it as any
/// battle, takes its chest, levels equipment again and only then writes the battle's line, with a
/// "boss_fight" object. The last line adds the tech counts, the equipment levels and the fights played.
/// </summary>
public sealed partial class HeadlessCampaign
{
    private TechRules? _tech;
    private EquipRules? _equip;
    private BossFightRules? _bossRules;
    private HeadlessBattle? _bossBattle;
    private BattleReport? _bossReport;
    private int _bossValue;
    private float _bossFightTime;
    private double _bossWaited;
    private int _bossFights;

    private Vector2 BossFightSteer() => _phase == Phase.BossFight && _bossBattle != null ? _bossBattle.Steer() : Vector2.Zero;

    private void SpendOnTechAndForge()
    {
        CampaignPolicy.BuyTech(_tech ??= TechRules.FromGame(), _spent);
        CampaignPolicy.LevelEquipment(_equip ??= EquipRules.FromGame(), _spent);
    }

    /// <summary>Enters the boss fight when the policy wants one; true when it did (the battle's line waits for it).</summary>
    private bool StartBossFight()
    {
        _bossReport = null;
        var rules = _bossRules ??= BossFightRules.FromGame();
        if (!CampaignPolicy.WantsBossFight(_equip!, rules) || !rules.TryGetEntryCost(out var cost))
        {
            return false;
        }
        // The battle's own wait stays on its line; the fight's is the fight's.
        var battleWait = _waited;
        var fault = WaitForEntryCost(Game.save!, cost, Game.BossFightEnterStage);
        _bossWaited = _waited;
        _waited = battleWait;
        if (fault != null)
        {
            Log.Warning(fault + "; no boss fight");
            return false;
        }
        var battle = HeadlessBattle.ForEntered(Game.BossFightEnterStage, _seed, _speed);
        var entry = rules.ClickBossFightBtn();
        if (!entry.Accepted)
        {
            Log.Warning($"campaign: the boss fight was refused ({entry.Refusal})");
            BattleManager.defaultScreens = null;
            return false;
        }
        _bossBattle = battle;
        _phase = Phase.BossFight;
        return true;
    }

    private void BossFightFrame()
    {
        if (_phase == Phase.BossFight)
        {
            _bossBattle!.Frame();
            if (!_bossBattle.Finished)
            {
                return;
            }
            _bossReport = _bossBattle.Report;
            if (_bossReport == null)
            {
                Fail(_bossBattle.Error ?? "campaign: the boss fight ended without a report");
                return;
            }
            _bossValue = _bossBattle.screens.bossFightValue;
            // The wave clock stands still while the boss lives; the fight's own clock says how long it went.
            _bossFightTime = BattleManager.This is { } fight ? Game.BossFightTime - fight.bossFightRemaining : 0f;
            _bossFights++;
            Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
            _phase = Phase.ReturningBoss;
            return;
        }
        if (InMenu())
        {
            // The chest's pieces may pay level-ups.
            CampaignPolicy.LevelEquipment(_equip!, _spent);
            Report();
        }
    }

    /// <summary>"boss_fight" on the line of the battle it followed: how it went, its result value and bracket, the pieces, the wait.</summary>
    private void WriteBossFight(Utf8JsonWriter w)
    {
        if (_bossReport is not { } r)
        {
            return;
        }
        w.WriteStartObject("boss_fight");
        w.WriteNumber("stage_id", Game.BossFightEnterStage);
        w.WriteBoolean("won", r.won);
        w.WriteNumber("fight_time", Math.Round(_bossFightTime, 3));
        w.WriteNumber("kills", r.kills);
        w.WriteNumber("damage_dealt", Math.Round(r.damage_dealt, 3));
        w.WriteNumber("value", _bossValue);
        w.WriteNumber("bracket", BattleResultRules.BossFightBracket(_bossValue));
        w.WriteStartArray("pieces");
        foreach (var id in _bossBattle!.screens.bossFightPieces)
        {
            w.WriteNumberValue(id);
        }
        w.WriteEndArray();
        w.WriteNumber("waited_s", Math.Round(_bossWaited, 3));
        w.WriteNumber("fights_left", _bossRules!.GetRemainingFights());
        w.WriteEndObject();
    }

    /// <summary>The last line's "tech" (bought nodes per chain), "equipment" (owned piece → level) and "boss_fights".</summary>
    private void WriteTechAndForge(Utf8JsonWriter w, GameSave save)
    {
        w.WriteStartObject("tech");
        w.WriteNumber("regular", save.unlockedRegularTech);
        w.WriteNumber("advanced", save.unlockedAdvancedTech);
        w.WriteEndObject();
        w.WriteStartObject("equipment");
        var equip = _equip ??= EquipRules.FromGame();
        foreach (var record in save.equip.equipGets)
        {
            var piece = equip.GetPiece(record.equipId);
            if (piece.owned)
            {
                w.WriteNumber(Key(record.equipId), piece.level);
            }
        }
        w.WriteEndObject();
        w.WriteNumber("boss_fights", _bossFights);
    }
}
