/*
 * Build gathers rows from the JSON reports first and only then writes the table, because a row's
 * ratio needs its baseline's row, which may come later. Baseline finds that method by reflection
 * on this assembly, and Time and Bytes format the cells.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Lanecaster.Benchmarks;

/// <summary>
/// One table from BenchmarkDotNet's full JSON reports: each benchmark's mean, its ratio to the baseline of its class
/// (same parameters) and what it allocates, followed by any text files in the folder (the render and start-up runs).
/// </summary>
public static class Summary
{
    public static string Build(string folder)
    {
        var rows = new List<(string Type, string Method, string Params, double Mean, double? Bytes)>();
        // Sorted by path, so the row order doesn't depend on the file system.
        foreach (var file in Directory.EnumerateFiles(folder, "*-report-full*.json", SearchOption.AllDirectories).Order())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var b in doc.RootElement.GetProperty("Benchmarks").EnumerateArray())
            {
                // A benchmark that produced no statistics, such as a failed one, is left out.
                if (!b.TryGetProperty("Statistics", out var st) || st.ValueKind != JsonValueKind.Object) continue;
                double? bytes = b.TryGetProperty("Memory", out var m) && m.ValueKind == JsonValueKind.Object
                    ? m.GetProperty("BytesAllocatedPerOperation").GetDouble() : null;
                rows.Add((b.GetProperty("Type").GetString()!, b.GetProperty("Method").GetString()!,
                    b.GetProperty("Parameters").GetString() ?? "", st.GetProperty("Mean").GetDouble(), bytes));
            }
        }

        var sb = new StringBuilder();
        sb.AppendLine("# Benchmark summary").AppendLine();
        sb.AppendLine("Ratios are to the baseline of the same class and parameters, measured in the same run.").AppendLine();
        sb.AppendLine("| benchmark | method | parameters | mean | ratio | allocated |");
        sb.AppendLine("| --- | --- | --- | ---: | ---: | ---: |");
        foreach (var r in rows)
        {
            string? baseline = Baseline(r.Type);
            // With no match this is a default tuple whose Mean is 0, so the check below leaves the
            // ratio blank and avoids dividing by zero. A mean of 150 against a baseline of 100
            // gives 1.50.
            var basis = rows.FirstOrDefault(o => o.Type == r.Type && o.Method == baseline && o.Params == r.Params);
            string ratio = baseline != null && basis.Mean > 0 ? (r.Mean / basis.Mean).ToString("0.00", CultureInfo.InvariantCulture) : "";
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {r.Type} | {r.Method} | {r.Params} | {Time(r.Mean)} | {ratio} | {Bytes(r.Bytes)} |");
        }
        // Only the folder itself is searched here, unlike the reports above.
        foreach (var text in Directory.EnumerateFiles(folder, "*.txt").Order())
        {
            sb.AppendLine().AppendLine(CultureInfo.InvariantCulture, $"## {Path.GetFileNameWithoutExtension(text)}").AppendLine();
            sb.AppendLine("```").Append(File.ReadAllText(text).TrimEnd()).AppendLine().AppendLine("```");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Matches on the simple class name, so a report from a class since renamed gets null and no
    /// ratio.
    /// </summary>
    static string? Baseline(string type) => typeof(Summary).Assembly.GetTypes().FirstOrDefault(t => t.Name == type)?
        .GetMethods().FirstOrDefault(m => m.GetCustomAttribute<BenchmarkAttribute>()?.Baseline == true)?.Name;

    /// <summary>
    /// Takes nanoseconds and picks the unit by size: 1500 becomes 1.500 us, while 999 stays 999.0
    /// ns.
    /// </summary>
    static string Time(double ns) => ns switch
    {
        >= 1e6 => string.Create(CultureInfo.InvariantCulture, $"{ns / 1e6:0.000} ms"),
        >= 1e3 => string.Create(CultureInfo.InvariantCulture, $"{ns / 1e3:0.000} us"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{ns:0.0} ns"),
    };

    /// <summary>
    /// Blank means memory wasn't measured, which differs from a measured 0 B.
    /// </summary>
    static string Bytes(double? b) => b is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{b:0} B");
}
