/*
 * Checks that the bytes from Snapshot rebuild an equal save in a second GameSave, and that the
 * put-back adds no file to the save folder. Bytes cut short or carrying a changed version must be
 * refused with a reason. Each save comes from NewSave, so the latest one made is the context's
 * current save.
 */
namespace Railstorm.Tests.Save;

/// <summary>The save taken as bytes when a battle begins and put back before the replay plays it.</summary>
public sealed class GameSaveSnapshotTests : SaveTestBase
{
    [Fact]
    public void A_snapshot_put_back_gives_the_same_save_and_writes_nothing()
    {
        var save = NewSave();
        save.LoadDefault();
        save.backpack.AddItem(TestSaveContext.kGold, 321);
        save.SetStage(3);
        save.wpack.AddItem(3004, 2);
        var bytes = save.Snapshot();
        var files = Directory.GetFiles(Dir);

        var other = NewSave();
        other.LoadDefault();
        // Five gold beforehand shows that restoring replaces the backpack: the count ends at 321,
        // not 326.
        other.backpack.AddItem(TestSaveContext.kGold, 5);
        Assert.True(other.RestoreSnapshot(bytes, out var fault), fault);

        Assert.Equal(bytes, other.Snapshot());
        Assert.Equal((3, 321), (other.stage, other.backpack.GetItemCount(TestSaveContext.kGold)));
        Assert.Equal(files, Directory.GetFiles(Dir));
    }

    [Theory]
    [InlineData(0, "is not a save")]
    [InlineData(8, "is not a save")]
    [InlineData(-1, "another format version")]
    public void Bytes_that_are_no_save_of_this_version_are_refused(int keep, string fault)
    {
        var save = NewSave();
        save.LoadDefault();
        var bytes = save.Snapshot();
        var damaged = keep >= 0 ? bytes.Take(keep).ToArray() : (byte[])bytes.Clone();
        if (keep < 0)
        {
            // Byte 4 starts the version field, just after the four magic bytes, so the magic still
            // matches and the version is what gets refused.
            damaged[4] ^= 0x7F;
        }
        Assert.False(NewSave().RestoreSnapshot(damaged, out var why));
        Assert.Contains(fault, why);
    }
}
