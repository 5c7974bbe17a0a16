/*
 * Checks the order in which DataFolder.Resolve picks a data folder: command line,
 * LANESHIFT_DATA_DIR, XDG_DATA_HOME, home, then the temp folder. The environment and the user
 * database are passed in as delegates, so the tests never touch the real ones. Folders are real,
 * though, because the choice of home depends on whether it exists.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Storage;

namespace Laneshift.Engine.Tests.Storage;

public sealed class DataFolderResolveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own root, created in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "laneshift-tests", Guid.NewGuid().ToString("N"));

    public DataFolderResolveTests()
    {
        // Only these two exist; "missing" and "gone" in the theory are never created.
        Directory.CreateDirectory(Path.Combine(root, "home"));
        Directory.CreateDirectory(Path.Combine(root, "listed"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("home", "listed", "home", false)]
    [InlineData("missing", "listed", "listed", true)]
    [InlineData("", "listed", "listed", true)]
    [InlineData(null, "listed", "listed", true)]
    [InlineData("relative", "listed", "listed", true)]
    [InlineData("missing", "gone", "missing", true)]
    [InlineData("missing", null, "missing", true)]
    public void Home_is_used_when_it_is_a_folder_else_the_user_databases_home_and_the_log_is_told(
        string? home, string? listed, string expectedHome, bool noted)
    {
        // Null, empty and relative values go in as they are. Joining them to the root would turn
        // them into absolute paths and lose the case under test.
        var environment = new Dictionary<string, string?> { ["HOME"] = home is null or "" or "relative" ? home : Path.Combine(root, home) };

        var folder = DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), () => listed is null ? null : Path.Combine(root, listed), out var note);

        // When neither candidate is a folder, the rows expect the HOME path to be kept, but with a
        // note.
        Assert.Equal(Path.Combine(root, expectedHome, ".local", "share", "laneshift"), folder);
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal(noted, note is not null);
        if (note is not null)
        {
            // The note has to name the folder that was chosen.
            Assert.Contains(folder, note, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_any_home_the_data_folder_is_under_the_temp_folder_never_the_working_folder()
    {
        var folder = DataFolder.Resolve(null, _ => null, () => null, out var note);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "laneshift"), folder);
        Assert.NotNull(note);
    }

    [Fact]
    public void The_command_line_then_LANESHIFT_DATA_DIR_then_XDG_DATA_HOME_come_before_home()
    {
        var environment = new Dictionary<string, string?>
        {
            ["LANESHIFT_DATA_DIR"] = Path.Combine(root, "chosen"),
            ["XDG_DATA_HOME"] = Path.Combine(root, "xdg"),
            ["HOME"] = Path.Combine(root, "home"),
        };
        // Reads the dictionary at each call, so removing an entry below affects the next Resolve.
        string? Lookup(string name) => environment.GetValueOrDefault(name);

        Assert.Equal(Path.Combine(root, "cli"), DataFolder.Resolve(Path.Combine(root, "cli"), Lookup, () => null, out _));
        Assert.Equal(Path.Combine(root, "chosen"), DataFolder.Resolve(null, Lookup, () => null, out _));
        environment.Remove("LANESHIFT_DATA_DIR");
        // XDG_DATA_HOME is shared between programs, so "laneshift" is added to it, while the two
        // more specific choices are used as given.
        Assert.Equal(Path.Combine(root, "xdg", "laneshift"), DataFolder.Resolve(null, Lookup, () => null, out var note));
        Assert.Null(note);
    }
}
