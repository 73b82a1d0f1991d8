namespace StoryText.Check;

/// <summary>
/// Checks every row file of the story data against the table's rules and prints each problem in
/// the compiler's error format (file, line, row and slot), so a broken file stops the build.
/// </summary>
public static class StoryCheck
{
    public const string ErrorCode = "STORY001";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: StoryText.Check DATA-FOLDER");
            return 2;
        }
        return Run(args[0], Console.Out);
    }

    /// <summary>0 when every row is sound, 1 when any problem was printed.</summary>
    public static int Run(string dataFolder, TextWriter output)
    {
        var problems = new List<StoryProblem>();
        for (var row = 0; row < StoryTable.Rows; row++)
        {
            var name = StoryTable.FileName(row);
            var path = Path.Combine(dataFolder, name);
            if (!File.Exists(path))
            {
                problems.Add(new(name, row, null, 1, $"Story row {row} ({name}) is missing."));
                continue;
            }
            var read = StoryTable.ReadRow(row, File.ReadAllBytes(path));
            problems.AddRange(read.Problems);
            if (read.Problems.Count > 0) continue;
            foreach (var (slot, what) in StoryValidator.Find(read.Cells))
            {
                var line = slot is { } s ? read.SlotLines[s] : 1;
                problems.Add(new(name, row, slot, line, $"Story row {row} ({name}){(slot is { } at ? $" slot {at}" : "")}: {what}"));
            }
        }
        foreach (var p in problems)
        {
            output.WriteLine($"{Path.GetFullPath(Path.Combine(dataFolder, p.File))}({p.Line}): error {ErrorCode}: {p.Message}");
        }
        return problems.Count == 0 ? 0 : 1;
    }
}
