extern alias check;
using System.Text;
using System.Text.Json;
using StoryCheck = check::StoryText.Check.StoryCheck;

namespace StoryText.Tests;

/// <summary>The build's check of the data: each kind of damage a file can take stops it, naming file, line, row and slot.</summary>
public sealed class StoryCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("story-check-").FullName;

    public StoryCheckTests()
    {
        // The shipped rows, one cell per line, as the data folder holds them.
        for (var row = 0; row < StoryTable.Rows; row++)
        {
            var cells = Enumerable.Range(0, StoryTable.Slots).Select(s => Lines.Cell(row, s)).ToArray();
            File.WriteAllText(Path.Combine(_dir, StoryTable.FileName(row)), Json(cells));
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Json(IEnumerable<string?> cells) =>
        "[\n" + string.Join(",\n", cells.Select(c => " " + JsonSerializer.Serialize(c))) + "\n]\n";

    private string RowFile(int row) => Path.Combine(_dir, StoryTable.FileName(row));

    private List<string?> Cells(int row) => JsonSerializer.Deserialize<List<string?>>(File.ReadAllText(RowFile(row)))!;

    private (int Code, string Output) Check()
    {
        var output = new StringWriter();
        return (StoryCheck.Run(_dir, output), output.ToString());
    }

    [Fact]
    public void The_shipped_data_passes() => Assert.Equal((0, ""), Check());

    public static TheoryData<string, string, string> Damage => new()
    {
        // what, where the message points (file(line)), what it says
        { "bad json", "(2)", "not a JSON array" },
        { "213 cells", "", "holds 213 cells" },
        { "215 cells", "", "holds 215 cells" },
        { "null cell", "(12)", "slot 10 is null" },
        { "line over the limit", "(12)", "slot 10: 160 characters" },
        { "missing speaker code", "(3)", "slot 1: speaker code ''" },
        { "invalid utf-8", "(5)", "not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_row_fails_the_check_with_its_file_line_row_and_slot(string what, string line, string message)
    {
        const int row = 9;
        var cells = Cells(row);
        switch (what)
        {
            case "bad json":
                File.WriteAllText(RowFile(row), "[\n \"a\" \"b\"\n]");
                break;
            case "213 cells":
                cells.RemoveAt(100);
                break;
            case "215 cells":
                cells.Add("extra");
                break;
            case "null cell":
                cells[10] = null;
                break;
            case "line over the limit":
                cells[10] = "1|" + new string('a', 160);
                break;
            case "missing speaker code":
                cells[1] = cells[1]![2..];
                break;
        }
        if (what is not ("bad json" or "invalid utf-8")) File.WriteAllText(RowFile(row), Json(cells));
        if (what == "invalid utf-8")
        {
            var bytes = File.ReadAllBytes(RowFile(row)).ToList();
            var lineStarts = bytes.Select((b, i) => (b, i)).Where(p => p.b == '\n').Select(p => p.i + 1).ToArray();
            bytes.InsertRange(lineStarts[3] + 3, new byte[] { 0xC3, 0x28 }); // line 5, slot 3
            File.WriteAllBytes(RowFile(row), bytes.ToArray());
        }

        var (code, output) = Check();
        Assert.Equal(1, code);
        Assert.Contains($"{StoryTable.FileName(row)}{line}", output);
        Assert.Contains($"error {StoryCheck.ErrorCode}: Story row {row} ({StoryTable.FileName(row)})", output);
        Assert.Contains(message, output);
    }

    [Fact]
    public async Task The_build_step_fails_on_a_broken_row_and_names_it()
    {
        var cells = Cells(3);
        cells[20] = "1|" + cells[20]; // a speaker code where the child speaks
        File.WriteAllText(RowFile(3), Json(cells));
        var project = Path.Combine(RepositoryRoot(), "src", "StoryText", "StoryText.csproj");
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet",
            ["msbuild", project, "-t:CheckStoryData", "-nologo", "-v:q", $"-p:Configuration={configuration}", "-p:BuildProjectReferences=false",
             $"-p:StoryDataFolder={_dir}", $"-p:StoryCheckStamp={Path.Combine(_dir, "checked")}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var build = System.Diagnostics.Process.Start(psi)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(120_000), "the build step did not finish");
        Assert.NotEqual(0, build.ExitCode);
        Assert.Contains($"03-pt-BR.json(22): error {StoryCheck.ErrorCode}: Story row 3 (03-pt-BR.json) slot 20: speaker code '1'", await output + await errors);
        Assert.False(File.Exists(Path.Combine(_dir, "checked")));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuietHouse.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository was not found above the test's folder.");
    }

    [Fact]
    public void A_missing_row_file_fails_the_check()
    {
        File.Delete(RowFile(32));
        var (code, output) = Check();
        Assert.Equal(1, code);
        Assert.Contains("Story row 32 (32-sk.json) is missing", output);
    }

    [Fact]
    public void Invalid_utf8_also_stops_the_table_from_loading()
    {
        var bad = Encoding.UTF8.GetBytes(Json(Enumerable.Repeat("x", StoryTable.Slots))).Concat(new byte[] { 0xFF }).ToArray();
        var ex = Assert.Throws<InvalidDataException>(() => StoryTable.Load(name => name == StoryTable.FileName(4) ? bad : Encoding.UTF8.GetBytes(Json(Enumerable.Repeat("x", StoryTable.Slots)))));
        Assert.Contains("row 4 (04-sr-Latn.json) is not valid UTF-8", ex.Message);
    }
}
