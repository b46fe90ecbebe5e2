using System.Runtime.InteropServices;

namespace Qel.Desktop.Audio;

/// <summary>Silences the native error stream for a moment: the sound system's own libraries print a screenful when there is no card.</summary>
internal static partial class QuietNativeErrors
{
    private const int StandardError = 2;

    /// <summary>Runs an action with the process's standard error sent to /dev/null (Linux only; elsewhere it just runs).</summary>
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Error.Flush();
        int saved = dup(StandardError);
        int sink = saved >= 0 ? open("/dev/null", 1) : -1;
        if (sink >= 0) dup2(sink, StandardError);
        try { action(); }
        finally
        {
            if (sink >= 0)
            {
                dup2(saved, StandardError);
                close(sink);
            }
            if (saved >= 0) close(saved);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
