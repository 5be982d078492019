using System.Globalization;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

/// <summary>
/// Plays every golden/NAME.yaml with the inputs of golden/NAME.transcript and compares what the
/// runner did, line for line, with the transcript. A transcript interleaves inputs ("&gt; click")
/// with the lines expected after each; '#' lines and blank lines are comments. Every operation
/// call is left pending until a "&gt; result N" input answers it.
///
/// Inputs: start BLOCK | click | choose N | result N | tick SECONDS | pref KEY VALUE (a whole
/// number or "text") | save | restore (a new runner from the text of the last save). An input that
/// throws writes "! ExceptionType: message".
///
/// To rewrite the transcripts after an intended change: STORY_GOLDEN_UPDATE=1 dotnet test ...
/// then read the diff before committing.
/// </summary>
public sealed class GoldenTranscriptTests
{
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(GoldenFolder(), "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    [Fact]
    public void EveryGoldenFlowchartHasATranscript()
    {
        var folder = GoldenFolder();
        var flowcharts = Directory.GetFiles(folder, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        var transcripts = Directory.GetFiles(folder, "*.transcript").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        Assert.NotEmpty(flowcharts);
        Assert.Equal(flowcharts, transcripts);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RunnerProducesTheTranscript(string name)
    {
        var folder = GoldenFolder();
        var transcriptPath = Path.Combine(folder, name + ".transcript");
        var written = File.ReadAllLines(transcriptPath);
        var expected = written.Where(IsContent).ToList();
        var flowchart = Flowchart.Parse(File.ReadAllText(Path.Combine(folder, name + ".yaml")), name, name + ".yaml");
        var actual = Play(flowchart, expected.Where(l => l.StartsWith("> ", StringComparison.Ordinal)));

        if (Environment.GetEnvironmentVariable("STORY_GOLDEN_UPDATE") == "1")
        {
            var header = written.TakeWhile(l => !IsContent(l));
            File.WriteAllLines(transcriptPath, header.Concat(actual));
            return;
        }
        var at = Enumerable.Range(0, Math.Max(expected.Count, actual.Count))
            .FirstOrDefault(i => i >= expected.Count || i >= actual.Count || expected[i] != actual[i], -1);
        if (at >= 0)
        {
            Assert.Fail($"{name}.transcript differs at its content line {at + 1}:\n" +
                $"  expected: {(at < expected.Count ? expected[at] : "(nothing more)")}\n" +
                $"  actual:   {(at < actual.Count ? actual[at] : "(nothing more)")}\n" +
                "whole actual transcript:\n" + string.Join("\n", actual));
        }
    }

    private static bool IsContent(string line) => line.Trim().Length > 0 && !line.TrimStart().StartsWith('#');

    private static List<string> Play(Flowchart flowchart, IEnumerable<string> inputs)
    {
        var recorder = new StoryRecorder();
        var runner = new StoryRunner(flowchart, recorder, recorder);
        string? saved = null;
        foreach (var input in inputs)
        {
            recorder.Log.Add(input);
            var parts = input[2..].Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (parts[0])
                {
                    case "start": runner.Start(parts[1]); break;
                    case "click": runner.Continue(); break;
                    case "choose": runner.Choose(int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
                    case "result": runner.CompleteCall(int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
                    case "tick": runner.Tick(double.Parse(parts[1], CultureInfo.InvariantCulture)); break;
                    case "save": saved = runner.State.ToJson(); break;
                    case "restore":
                        runner = new StoryRunner(flowchart, recorder, recorder);
                        runner.Restore(StoryState.FromJson(saved ?? throw new InvalidOperationException("restore before any save")));
                        break;
                    case "pref":
                        var value = parts[2];
                        if (value.StartsWith('"'))
                        {
                            recorder.Store.SetString(parts[1], value.Trim('"'));
                        }
                        else
                        {
                            recorder.Store.SetInt(parts[1], int.Parse(value, CultureInfo.InvariantCulture));
                        }
                        break;
                    default: throw new InvalidDataException($"unknown transcript input '{input}'");
                }
            }
            catch (Exception ex) when (ex is not InvalidDataException)
            {
                recorder.Log.Add($"! {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
            }
        }
        return recorder.Log;
    }

    internal static string GoldenFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "JalanCerita.sln")))
        {
            dir = dir.Parent;
        }
        Assert.True(dir != null, $"no JalanCerita.sln above {AppContext.BaseDirectory}");
        return Path.Combine(dir!.FullName, "tests", "Platform.Tests", "Story", "golden");
    }
}
