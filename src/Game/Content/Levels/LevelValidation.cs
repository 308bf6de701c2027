using System.Globalization;
using Engine.Hosting;

/// <summary>
/// The authors' check of a folder of level files: every file read, the set's rules, and every course built in a
/// throw-away headless world. Prints one line per error or warning and a summary; answers the number of errors.
/// </summary>
public static class LevelValidation
{
    public static int Run(string folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(output);
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"{folder}: no such folder");
            return 1;
        }

        using var host = new HeadlessHost();
        GamePhysicsSettings.Apply(host.Runtime);
        var set = LevelSet.Load(folder, host.Runtime);
        foreach (var issue in set.Issues)
        {
            output.WriteLine(issue.ToString());
        }

        var errors = set.Issues.Count(i => i.IsError);
        var warnings = set.Issues.Count(i => !i.IsError);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{set.Entries.Count} level files, {set.Available.Count()} playable, {errors} error(s), {warnings} warning(s)"));
        return errors;
    }
}
