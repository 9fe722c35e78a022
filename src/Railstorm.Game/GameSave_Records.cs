using Common;
using Railstorm.Persistence;

namespace Railstorm;

public sealed partial class GameSave
{
    /// <summary>A cleared stage: its index, its chest reward id (above 0 while unclaimed), when it was first cleared (UTC).</summary>
    public struct PassedStage : IEquatable<PassedStage>
    {
        public int stage;
        public int chest;
        public long time;

        public PassedStage(int stage, int chest, long time)
        {
            this.stage = stage;
            this.chest = chest;
            this.time = time;
        }

        // Two records of the same stage are the same stage, whatever their chest or time.
        public readonly bool Equals(PassedStage other) => stage == other.stage;

        public override readonly bool Equals(object? obj) => obj is PassedStage other && Equals(other);

        public override readonly int GetHashCode() => stage;

        public static bool operator ==(PassedStage x, PassedStage y) => x.stage == y.stage;

        public static bool operator !=(PassedStage x, PassedStage y) => x.stage != y.stage;
    }

    /// <summary>One sign-in day: reward claimed, ad bonus taken, the (local) day it belongs to.</summary>
    public sealed class Signday
    {
        private int _claimed;
        private int _watchAD;
        private long _day;

        public Signday(long time)
        {
            _day = time;
        }

        internal Signday(int claimed, int watchAD, long day)
        {
            _claimed = claimed;
            _watchAD = watchAD;
            _day = day;
        }

        public bool claimed => _claimed != 0;

        public bool watchAD => _watchAD != 0;

        public long day => _day;

        internal int ClaimedValue => _claimed;

        internal int WatchADValue => _watchAD;

        public void Claim() => _claimed = 1;

        public void WatchAD() => _watchAD = 1;
    }

    /// <summary>Purchases counted for one shop row and when the last one was made (UTC).</summary>
    public sealed class ShopGet
    {
        public int getCnt;
        public int getId;
        public long lastGetTime;

        public ShopGet(int id)
        {
            getId = id;
        }

        internal ShopGet(int id, int cnt, long lastGetTime)
        {
            getId = id;
            getCnt = cnt;
            this.lastGetTime = lastGetTime;
        }

        public long LastGetTime => lastGetTime;

        public int ID => getId;

        public int GetCnt => getCnt;

        /// <summary>Stores the purchase time; the count restarts at 1 when <paramref name="restart"/>, else grows by 1.</summary>
        public void SetShopInfo(long time, bool restart)
        {
            lastGetTime = time;
            getCnt = restart ? 1 : getCnt + 1;
        }
    }

    /// <summary>One owned equipment piece: its id, its current level row id and the spare copies towards the next level.</summary>
    public sealed class EquipGet
    {
        public int equipId;
        public int equiplvId;
        public int equipHaveCount;

        /// <summary>A piece at that level row with no spare copies.</summary>
        public EquipGet(int id, int levelRowId)
        {
            equipId = id;
            equiplvId = levelRowId;
        }

        /// <summary>A piece with no level row yet and one spare copy.</summary>
        public EquipGet(int id)
        {
            equipId = id;
            equipHaveCount = 1;
        }

        internal EquipGet(int id, int levelRowId, int haveCount)
        {
            equipId = id;
            equiplvId = levelRowId;
            equipHaveCount = haveCount;
        }

        public int equipHaveId => equiplvId;

        public void ChangeCount(int delta) => equipHaveCount += delta;

        /// <summary>Moves to another level row, paying <paramref name="used"/> spare copies.</summary>
        public void ChangeHaveId(int levelRowId, int used)
        {
            equiplvId = levelRowId;
            equipHaveCount -= used;
        }
    }

    /// <summary>Boss fights counted for one boss stage and when the last one started.</summary>
    public sealed class BossFight
    {
        public int bossId;
        public int fightCnt;
        public long lastfightTime;

        public BossFight(int id)
        {
            bossId = id;
        }

        internal BossFight(int id, int fightCnt, long lastfightTime)
        {
            bossId = id;
            this.fightCnt = fightCnt;
            this.lastfightTime = lastfightTime;
        }

        public long LastfightTime => lastfightTime;

        public int FightCnt => fightCnt;

        public int BossId => bossId;

        /// <summary>Stores the fight time; the count restarts at 1 when <paramref name="restart"/>, else grows by 1.</summary>
        public void SetFightInfo(long time, bool restart)
        {
            lastfightTime = time;
            fightCnt = restart ? 1 : fightCnt + 1;
        }
    }

    /// <summary>
    /// The running idle patrol: the seed of its reward dice, the stage index it pays, its start time (UTC)
    /// and the weapon and engine ids owned when it started.
    /// </summary>
    public sealed class Patrol
    {
        private readonly GameSave _owner;
        private readonly List<int> _weapons = new(32);
        private readonly List<int> _engines = new(16);

        internal Patrol(GameSave owner) => _owner = owner;

        public int seed { get; private set; }

        public int stage { get; private set; }

        public long starttime { get; private set; }

        public List<int> weapons => _weapons;

        public List<int> engines => _engines;

        /// <summary>
        /// Restarts the patrol on a stage at a time: a fresh seed, and the weapon and engine ids of the
        /// game's save as they stand now, in stored order.
        /// </summary>
        public void Reload(int st, long time)
        {
            starttime = time;
            stage = st;
            // Every restart rolls new dice: the last seed mixed with the restart's time and stage. The battle's
            // random source is left alone, and restarts at the same moments (a campaign on its own clock) repeat.
            seed = NextSeed(seed, time, st);
            var save = _owner._context.CurrentSave ?? _owner;
            _weapons.Clear();
            _engines.Clear();
            save.GetUnlockedWeapons(_weapons);
            save.GetUnlockedEngines(_engines);
        }

        private static int NextSeed(int last, long time, int stage)
        {
            var x = ((ulong)(uint)last * 0x9E3779B97F4A7C15UL) ^ (ulong)time ^ ((ulong)(uint)stage << 40);
            x ^= x >> 30;
            x *= 0xBF58476D1CE4E5B9UL;
            x ^= x >> 27;
            x *= 0x94D049BB133111EBUL;
            x ^= x >> 31;
            return unchecked((int)x);
        }

        /// <summary>Restarts at a UTC date-time.</summary>
        public void Reload(int st, DateTime utc) => Reload(st, TimeStamp.FromUtc(utc));

        /// <summary>Takes the patrol fields from the header and reads its two id blocks.</summary>
        public void LoadFromSave(BufferReader reader, in SaveHeader header)
        {
            starttime = header.patrolStarttime;
            seed = header.patrolSeed;
            stage = header.patrolStartStage;
            _weapons.Clear();
            _engines.Clear();
            ReadIds(reader, header.patrolWeapons, _weapons);
            ReadIds(reader, header.patrolEngines, _engines);
        }

        /// <summary>Puts the patrol fields and the two block counts into the header.</summary>
        public void WriteToHeader(ref SaveHeader header)
        {
            header.patrolStarttime = starttime;
            header.patrolSeed = seed;
            header.patrolStartStage = stage;
            header.patrolWeapons.count = _weapons.Count;
            header.patrolEngines.count = _engines.Count;
        }

        internal void Clear()
        {
            seed = 0;
            stage = 0;
            starttime = 0;
            _weapons.Clear();
            _engines.Clear();
        }

        private static void ReadIds(BufferReader reader, BlockEntry block, List<int> into)
        {
            reader.SeekTo(block.offset);
            for (var i = 0; i < block.count; i++)
            {
                into.Add(reader.ReadInt());
            }
        }
    }
}
