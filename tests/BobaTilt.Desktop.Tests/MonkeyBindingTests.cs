using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The monkey names the controls it prefers and avoids as text: a control renamed in the scene would
/// silently drop out of its lists (or, worse, out of the ones it must never press).
/// </summary>
public sealed class MonkeyBindingTests
{
    private static readonly Lazy<IReadOnlyList<string>> Bindings = new(AllBindings);

    // Every control the game builds by the time the home screen is up, the hidden screens' included.
    private static IReadOnlyList<string> AllBindings()
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3"]);
        Assert.True(parsed.Succeeded, parsed.Error);
        GameEngine? engine = null;
        var report = HeadlessRunner.Execute(parsed.Options!, "wait 6\n", null, null, e => engine = e);
        Assert.True(report.Ok, report.Error);
        Assert.NotNull(engine);
        return [.. BobaTilt.Engine.Object.FindObjectsOfType<Button>(true).Select(b => b.binding).Distinct()];
    }

    public static TheoryData<string, string> Named()
    {
        var data = new TheoryData<string, string>();
        foreach (var (list, names) in new[]
        {
            (nameof(ScriptExecutor.MonkeyForward), ScriptExecutor.MonkeyForward),
            (nameof(ScriptExecutor.MonkeyDeeper), ScriptExecutor.MonkeyDeeper),
            (nameof(ScriptExecutor.MonkeyLeavePlay), ScriptExecutor.MonkeyLeavePlay),
            (nameof(ScriptExecutor.MonkeyForbidden), ScriptExecutor.MonkeyForbidden.Where(w => w.Contains('.', StringComparison.Ordinal)).ToArray()),
        })
        {
            foreach (var name in names)
            {
                data.Add(list, name);
            }
        }

        return data;
    }

    // "Type." names every control of a component; "Type.Method" that method, with or without arguments, and
    // not merely a longer name that happens to start with it.
    [Theory]
    [MemberData(nameof(Named))]
    public void Every_control_the_monkey_names_is_a_control_of_the_game(string list, string name)
    {
        var matches = Bindings.Value.Where(b => name.EndsWith('.')
            ? b.StartsWith(name, StringComparison.Ordinal)
            : b == name || b.StartsWith(name + "(", StringComparison.Ordinal)).ToList();
        Assert.True(matches.Count > 0, $"{list} names {name}, which no control of the game is bound to");
    }

    [Theory]
    [InlineData("QuitPanel.Quit")]
    [InlineData("SettingContent.OnClickResetProgress")]
    [InlineData("PhonePanel.Toggle")]
    public void The_controls_that_end_the_game_or_wipe_the_profile_are_real_and_never_pressed(string binding)
    {
        Assert.Contains(binding, Bindings.Value);
        Assert.True(ScriptExecutor.IsForbidden(binding), binding);
    }
}
