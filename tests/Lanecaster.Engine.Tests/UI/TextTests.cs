using System.Globalization;

namespace Lanecaster.Engine.Tests.UI;

/// <summary>A text shown as a number reads, draws and clones as the string the number would have made.</summary>
public class TextTests
{
    /// <summary>
    /// Steps: "n:V" sets the number V, "n:V:P" the number V after the prefix P, "s:X" sets the text X ("s:" alone
    /// the empty text, "s:null" null), "r" reads the text. After the steps: what the text reads, and the number a
    /// renderer is handed (or none).
    /// </summary>
    public static readonly TheoryData<string, string?, int?> Sequences = new()
    {
        { "n:602:GOLD ", "GOLD 602", 602 },
        { "n:602:GOLD |n:603", "603", 603 },
        { "n:-1:GOLD |r", "GOLD -1", null },
        { "n:7:", "7", 7 },
        // A prefix too long to go without a string is shown as one.
        { "n:9:" + new string('x', Text.MaxNumberPrefix + 1), new string('x', Text.MaxNumberPrefix + 1) + "9", null },
        { "n:9:" + new string('x', Text.MaxNumberPrefix), new string('x', Text.MaxNumberPrefix) + "9", 9 },
        { "n:305", "305", 305 },
        { "n:0", "0", 0 },
        { "n:-42", "-42", -42 },
        { "n:-2147483648", "-2147483648", int.MinValue },
        { "n:2147483647", "2147483647", int.MaxValue },
        { "s:GOLD|n:7", "7", 7 },
        { "n:7|s:GOLD", "GOLD", null },
        { "n:7|s:", "", null },
        { "n:7|s:null", null, null },
        // A read makes the string, and the text goes on as that string until a number is set again.
        { "n:300|r", "300", null },
        { "n:300|r|n:301", "301", 301 },
        { "n:1|n:2|n:3", "3", 3 },
    };

    static Text Apply(string steps)
    {
        var t = new GameObject("counter").AddComponent<Text>();
        foreach (var step in steps.Split('|'))
        {
            if (step == "r") _ = t.text;
            else if (step.StartsWith("n:", StringComparison.Ordinal))
            {
                var parts = step[2..].Split(':', 2);
                t.SetNumber(int.Parse(parts[0], CultureInfo.InvariantCulture), parts.Length > 1 ? parts[1] : null);
            }
            else t.text = step[2..] == "null" ? null! : step[2..];
        }
        return t;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_number_reads_as_its_string_until_a_text_replaces_it(string steps, string? reads, int? handed)
    {
        _ = new HeadlessHost();
        var t = Apply(steps);
        Assert.Equal(handed, t.TryGetNumber(out int n, out string? prefix) ? n : null);
        if (handed is { } h) Assert.Equal(reads, prefix + h.ToString(CultureInfo.CurrentCulture));
        Assert.Equal(reads, t.text);
        // Read twice: the same string.
        Assert.Same(t.text, t.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clone_shows_the_number_its_original_showed_and_each_changes_alone(bool recycled)
    {
        GameObject template = null!;
        var host = new HeadlessHost(_ =>
        {
            template = GameObject.CreateTemplate("counter");
            template.recycleClones = recycled;
            template.AddComponent<Text>().text = "template";
        });
        host.Frame();
        var first = Component.Instantiate(template).GetComponent<Text>()!;
        first.SetNumber(12);
        Component.Destroy(first.gameObject);
        host.Frames(3);

        var shown = template.GetComponent<Text>()!;
        shown.SetNumber(99);
        var a = Component.Instantiate(template).GetComponent<Text>()!;
        var b = Component.Instantiate(template).GetComponent<Text>()!;
        Assert.Equal(recycled, ReferenceEquals(first, a));
        a.SetNumber(5);
        Assert.Equal(("5", "99", "99"), (a.text, b.text, shown.text));
    }
}
