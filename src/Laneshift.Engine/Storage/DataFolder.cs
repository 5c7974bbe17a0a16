using Laneshift.Engine.Core;

namespace Laneshift.Engine.Storage;

/// <summary>Where the game keeps its progress file, preferences and log.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LANESHIFT_DATA_DIR";

    /// <summary>
    /// The folder to use: an explicit choice (the command line) first, then LANESHIFT_DATA_DIR,
    /// then $XDG_DATA_HOME/laneshift, then ~/.local/share/laneshift.
    /// </summary>
    public static string Resolve(string? explicitFolder = null) => Resolve(explicitFolder, out _);

    /// <summary>
    /// As <see cref="Resolve(string?)"/>; when $HOME is not a folder, the home that the user database lists
    /// stands in for it, and <paramref name="fallback"/> says so and names the folder, for the log.
    /// </summary>
    public static string Resolve(string? explicitFolder, out string? fallback) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, ListedHome, out fallback);

    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, Func<string?> listedHome, out string? fallback)
    {
        fallback = null;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "laneshift");
        }

        var home = environment("HOME");
        if (IsFolder(home))
        {
            return UnderHome(home!);
        }

        // A home that is unset, relative or missing must not put the data under the working folder.
        var listed = listedHome();
        var folder = IsFolder(listed) ? UnderHome(listed!)
            : IsRooted(home) ? UnderHome(home!)
            : IsRooted(listed) ? UnderHome(listed!)
            : Path.Combine(Path.GetTempPath(), "laneshift");
        fallback = $"HOME ({(string.IsNullOrEmpty(home) ? "unset" : home)}) is not a folder; the data folder is {folder}.";
        return folder;
    }

    /// <summary>Creates the folder when it is missing; returns false (and logs) when that is impossible.</summary>
    public static bool Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot create the data folder {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file whose lock tells a second copy of the game that the folder is in use.</summary>
    public const string LockFileName = "laneshift.lock";

    // What the system's file lock answers (EWOULDBLOCK) while another process holds it.
    private const int LockHeldElsewhere = 11;

    /// <summary>
    /// Claims <paramref name="folder"/> for this process with an exclusive lock on its lock file, held until
    /// <paramref name="claim"/> is disposed or the process ends, however it ends: the system drops the lock
    /// of a killed process, so a lock file left behind never blocks the next start. Returns false while
    /// another process holds the folder. A folder whose lock file cannot be opened is used unclaimed, with
    /// a warning.
    /// </summary>
    public static bool TryClaim(string folder, out IDisposable? claim)
    {
        claim = null;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            claim = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (e.HResult == LockHeldElsewhere)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {folder} cannot be locked ({e.Message}); a second copy of the game could use it at the same time.");
            return true;
        }
    }

    /// <summary>Ending of the name under which an unreadable file is kept (see <see cref="SetAside"/>).</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>
    /// Flushes a folder's own entries to the device, so that a rename just made in it survives a power cut.
    /// The host sets it, as the engine makes no native calls; without it a rename is as durable as the
    /// system's own write-back makes it.
    /// </summary>
    public static Action<string>? FolderFlush { get; set; }

    /// <summary>
    /// Reads the whole of a small file of the data folder. Throws <see cref="InvalidDataException"/> for an
    /// empty file, for one longer than <paramref name="maxBytes"/>, and for anything that is not a regular
    /// file: a named pipe or a device reports no length, and opening one could wait for ever.
    /// </summary>
    public static byte[] ReadSmallFile(string path, long maxBytes)
    {
        var name = Path.GetFileName(path);
        CheckLength(name, LengthOf(path), maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek)
        {
            throw new InvalidDataException($"{name} is not a regular file.");
        }

        var length = stream.Length;
        CheckLength(name, length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Keeps a file that exists but could not be read beside itself as its name plus ".unreadable"
    /// (replacing an older copy), before the defaults take its place, and logs where it went. A rename
    /// needs no right to read the file, so this also keeps a file that its permissions lock away.
    /// </summary>
    public static void SetAside(string path)
    {
        var kept = path + UnreadableSuffix;
        try
        {
            File.Move(path, kept, overwrite: true);
            Log.Warning($"{Path.GetFileName(path)} could not be read; it is kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)} could not be read, nor kept as {kept}: {e.Message}");
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a reader sees either the old
    /// file or the whole new one: write a temporary file beside it, flush it to disk, rename over, and
    /// flush the folder that holds the rename.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = path + ".tmp";
        try
        {
            // Whatever sits at the temporary name goes first: opening a pipe there would wait for a reader,
            // and a link would carry the write somewhere else.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        if (!string.IsNullOrEmpty(folder))
        {
            FolderFlush?.Invoke(folder);
        }
    }

    private static bool IsRooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);

    private static bool IsFolder(string? path) => IsRooted(path) && Directory.Exists(path);

    private static string UnderHome(string home) => Path.Combine(home, ".local", "share", "laneshift");

    /// <summary>The current user's home as the user database (/etc/passwd) lists it, or null.</summary>
    private static string? ListedHome()
    {
        try
        {
            var user = Environment.UserName;
            foreach (var line in File.ReadLines("/etc/passwd"))
            {
                var fields = line.Split(':');
                if (fields.Length >= 7 && fields[0] == user)
                {
                    return fields[5];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No user database to ask: the caller falls back further.
        }

        return null;
    }

    /// <summary>
    /// The length of the file <paramref name="path"/> names, through any links; 0 when there is none. A named
    /// pipe, a device or a socket reports 0 as well, so a caller can tell them from a file without opening one.
    /// </summary>
    internal static long LengthOf(string path)
    {
        var info = new FileInfo(path);
        return (info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true)) is FileInfo { Exists: true } file
            ? file.Length
            : 0;
    }

    private static void CheckLength(string name, long length, long maxBytes)
    {
        if (length == 0)
        {
            throw new InvalidDataException($"{name} is empty or not a regular file.");
        }

        if (length > maxBytes)
        {
            throw new InvalidDataException($"{name} is {length} bytes long, more than it can be ({maxBytes}).");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next write replaces it.
        }
    }
}
