/*
 * Stands in for a share sheet by saving each shared picture and its text as a pair of files,
 * reporting failure through the return value.
 */
using Qel.Engine;

namespace Qel.Services.Share;

/// <summary>The stand-in share sheet: copies the picture and writes the text into the data folder's cache folder.</summary>
public sealed class LocalShare : IShareService
{
    private readonly string _folder;

    public LocalShare(string dataDirectory) => _folder = Path.Combine(dataDirectory, "cache", "shared");

    public bool Share(string subject, string text, string imagePath)
    {
        try
        {
            if (!File.Exists(imagePath)) { Log.Warning("Nothing shared: the picture is missing."); return false; }
            Directory.CreateDirectory(_folder);
            // One UTC stamp, down to the millisecond, names both files so they can be matched; two
            // shares within the same millisecond overwrite each other.
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            File.Copy(imagePath, Path.Combine(_folder, $"share-{stamp}.png"), overwrite: true);
            // The picture is already copied, so a failure here returns false but leaves it in the
            // folder.
            File.WriteAllText(Path.Combine(_folder, $"share-{stamp}.txt"), subject + "\n" + text);
            Log.Info($"Shared a picture to {_folder}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Nothing shared ({e.GetType().Name}).");
            return false;
        }
    }
}
