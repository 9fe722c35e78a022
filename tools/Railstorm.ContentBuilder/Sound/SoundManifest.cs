using System.Text;
using System.Text.Json;

namespace Railstorm.ContentBuilder.Sound;

/// <summary>One generated sound: the audio id the game names, its resource path (without extension) and its generator.</summary>
public sealed record SoundEntry(string Id, string Path, bool Music, Func<float[]> Make);

/// <summary>
/// Every sound the build synthesises, by audio id. Resource paths are "Audio/SFX/{name}" and
/// "Audio/Music/{name}", the files "{path}.wav" under the content output folder. The content
/// build writes audio.json from <see cref="AudioJson"/>; adding a sound is one line here.
/// </summary>
public static class SoundManifest
{
    public static readonly SoundEntry[] Entries =
    [
        Fx("Weapon.Gun.Fire", "gun_fire", Sfx.GunFire),
        Fx("Weapon.Laser.Fire", "laser_fire", Sfx.LaserFire),
        Fx("Weapon.Mortar.Fire", "mortar_fire", Sfx.MortarFire),
        Fx("Weapon.Lightning.Fire", "lightning_fire", Sfx.LightningFire),
        Fx("Weapon.Fan.Fire", "fan_fire", Sfx.FanFire),
        Fx("Weapon.Drone.Fire", "drone_fire", Sfx.DroneFire),
        Fx("Weapon.Engine.Gun", "engine_gun", Sfx.EngineGun),
        Fx("Weapon.Engine.Bomb", "engine_bomb", Sfx.BombLaunch),
        Fx("Battle.Hit", "hit", Sfx.Hit),
        Fx("Battle.Explosion", "explosion", Sfx.Explosion),
        Fx("Battle.EnemyDie", "enemy_die", Sfx.EnemyDie),
        Fx("Battle.TrainHit", "train_hit", Sfx.TrainHit),
        Fx("Battle.Heal", "heal", Sfx.Heal),
        Fx("Battle.LevelUp", "level_up", Sfx.LevelUp),
        Fx("Battle.BossWarning", "boss_warning", Sfx.BossWarning),
        Fx("UI.CardPick", "card_pick", Sfx.CardPick),
        Fx("UI.CardReroll", "card_reroll", Sfx.CardReroll),
        Fx("UI.Click", "ui_click", Sfx.Click),
        Fx("UI.Toggle", "ui_toggle", Sfx.Toggle),
        Fx("UI.Popup", "ui_popup", Sfx.Popup),
        Fx("UI.Upgrade", "ui_upgrade", Sfx.Upgrade),
        Fx("UI.Denied", "ui_denied", Sfx.Denied),
        Fx("UI.Reward", "reward_coin", Sfx.Coin),
        Fx("UI.ChestGlow", "chest_glow", Sfx.ChestGlow),
        Fx("BattleResult.ChestFall", "chest_fall", Sfx.ChestFall),
        Fx("BattleResult.ChestOpen", "chest_open", Sfx.ChestOpen),
        Fx("BattleResult.OutOfChest", "out_of_chest", Sfx.OutOfChest),
        Fx("BattleResult.OpenUI.Win", "win", Sfx.Win),
        Fx("BattleResult.OpenUI.Lose", "lose", Sfx.Lose),
        new("Music.Menu", "Audio/Music/menu_loop", true, Music.Menu),
        new("Music.Battle", "Audio/Music/battle_loop", true, Music.Battle),
    ];

    private static SoundEntry Fx(string id, string name, Func<float[]> make) => new(id, "Audio/SFX/" + name, false, make);

    /// <summary>audio.json content: {"id": "resource path", …} in manifest order.</summary>
    public static string AudioJson()
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            foreach (var e in Entries)
            {
                j.WriteString(e.Id, e.Path);
            }
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
