/*
 * Checks that the static Prefs calls reach a file in the current world's data directory, and when
 * they are written there. Stepping the world drives the delayed save, while pausing and quitting
 * save at once. Entering another world switches which store Prefs talks to.
 */
namespace Qel.Engine.Tests.Preferences;

public sealed class PrefsSystemTests : IDisposable
{
    private readonly TestWorld test = new();

    private string FilePath => Path.Combine(test.World.DataDirectory, PrefsSystem.FileName);

    /// <summary>
    /// Opens a new store on each read, so it shows what is on disk at that moment; -1 means nothing
    /// has been saved yet.
    /// </summary>
    private int SavedGold => new PrefsStore(FilePath).GetInt("Gold", -1);

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_change_through_prefs_reaches_the_worlds_file_about_a_second_later()
    {
        test.Step();
        Prefs.SetInt("Gold", 120);

        // At about 60 steps to the second, 55 steps stay just short of the one-second delay and 6
        // more go just past it.
        test.Step(55);
        Assert.Equal(-1, SavedGold);
        test.Step(6);
        Assert.Equal(120, SavedGold);
    }

    [Fact]
    public void Pausing_and_quitting_save_at_once()
    {
        Prefs.SetInt("Gold", 1);
        test.World.SetPaused(true);
        Assert.Equal(1, SavedGold);

        test.World.SetPaused(false);
        Prefs.SetInt("Gold", 2);
        test.World.Quit();
        Assert.Equal(2, SavedGold);
    }

    [Fact]
    public void Each_world_has_its_own_store_and_a_later_world_reads_it_back()
    {
        Prefs.SetString("MyName", "Ann");
        Prefs.Save();

        // This world is given no directory, so it does not see the first world's file. The one
        // below is given the same directory and does.
        using (var other = new World())
        using (other.Enter())
        {
            Assert.False(Prefs.HasKey("MyName"));
        }

        using var nextRun = new World(test.World.DataDirectory);
        using (nextRun.Enter())
        {
            Assert.Equal("Ann", Prefs.GetString("MyName"));
        }
    }
}
