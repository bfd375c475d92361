using System.Text.Json;
using System.Text.RegularExpressions;

namespace Lanecaster.Desktop.Tests;

/// <summary>Every build carries the licences, and the notices keep up with the packages the program ships.</summary>
public class ShippedNoticesTests
{
    static string Beside(string name) => Path.Combine(AppContext.BaseDirectory, name);

    /// <summary>The numbered list at the top of the notices: "  3. Jitter2 2.13.0 (...)" gives ("Jitter2", "2.13.0").</summary>
    static List<(string Name, string Version)> Listed()
    {
        var listed = new List<(string, string)>();
        foreach (string line in File.ReadLines(Beside("THIRD-PARTY-NOTICES.txt")).TakeWhile(l => !l.StartsWith("====", StringComparison.Ordinal) || listed.Count == 0))
            if (Regex.Match(line, @"^\s+\d+\.\s+(\S+)\s+(\d[\w.]*)") is { Success: true } m) listed.Add((m.Groups[1].Value, m.Groups[2].Value));
        return listed;
    }

    [Fact]
    public void Every_package_the_program_ships_is_in_the_notices_at_its_version()
    {
        Assert.StartsWith("MIT License", File.ReadAllText(Beside("LICENSE")));
        var listed = Listed();
        using var deps = JsonDocument.Parse(File.ReadAllText(Beside("Lanecaster.deps.json")));
        var packages = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(p => p.Value.GetProperty("type").GetString() == "package")
            .Select(p => p.Name.Split('/'))
            .ToList();
        Assert.NotEmpty(packages);
        foreach (var package in packages)
        {
            string id = package[0], version = package[1];
            // A family (SQLitePCLRaw, Microsoft.Data.Sqlite) is listed once under its leading name.
            Assert.True(listed.Any(l => (id == l.Name || id.StartsWith(l.Name + ".", StringComparison.Ordinal)) && l.Version == version),
                $"THIRD-PARTY-NOTICES.txt does not list {id} {version}");
        }
    }
}
