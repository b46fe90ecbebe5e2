/*
 * Checks that sharing leaves one picture and one text file, title and message joined by a line
 * break, in the cache folder, and that a missing picture makes it return false.
 */
using Qel.Services.Share;

namespace Qel.Services.Tests;

public sealed class ShareTests
{
    [Fact]
    public void A_shared_picture_and_its_text_land_in_the_cache_folder_and_a_missing_picture_fails()
    {
        var folder = TestSetup.NewDataFolder();
        Directory.CreateDirectory(folder);
        var picture = Path.Combine(folder, "shot.png");
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47]);
        var share = new LocalShare(folder);
        Assert.True(share.Share("Quellmar", "I won!", picture));
        var shared = Path.Combine(folder, "cache", "shared");
        // Found by extension, so the test does not depend on the file names.
        Assert.Single(Directory.GetFiles(shared, "*.png"));
        Assert.Equal("Quellmar\nI won!", File.ReadAllText(Assert.Single(Directory.GetFiles(shared, "*.txt"))));

        ExpectLog("Nothing shared: the picture is missing.");
        Assert.False(share.Share("Quellmar", "I won!", Path.Combine(folder, "none.png")));
    }
}
