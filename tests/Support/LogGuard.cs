using System.Reflection;
using Qel.Engine;
using Xunit.Sdk;

namespace Qel.Testing;

/// <summary>
/// Fails a test that writes a warning or an error it did not declare with <see cref="ExpectLog"/>.
/// Switched on for a whole test assembly with <c>[assembly: LogGuard]</c>.
/// </summary>
/// <remarks>
/// Lines are tied to the test through the execution context, so a world stepped by the test, or a task or thread it
/// starts, counts; lines from other tests running in parallel do not. A declared line must appear at least once.
/// </remarks>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class LogGuardAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<Scope?> Current = new();
    private static readonly List<string> Chatter = new();
    private static readonly object Gate = new();
    private static bool _sinkAdded;

    /// <summary>Switches logging on (release builds have it off) and starts watching the test's lines.</summary>
    public override void Before(MethodInfo methodUnderTest)
    {
        lock (Gate)
        {
            if (!_sinkAdded)
            {
                Log.AddSink(OnLine);
                _sinkAdded = true;
            }
        }
        Log.Enabled = true;
        Current.Value = new Scope();
    }

    /// <summary>Fails the test on an undeclared warning or error, or a declared line that never came.</summary>
    public override void After(MethodInfo methodUnderTest)
    {
        var scope = Current.Value;
        Current.Value = null;
        if (scope is null) return;
        var problems = scope.Problems();
        if (problems.Count > 0)
            throw new XunitException("The log guard found (declare a line the test means to cause with ExpectLog(\"...\")):" + Environment.NewLine + string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Declares a warning or error line this test means to cause: any line containing <paramref name="part"/> is
    /// allowed, and at least one must be written before the test ends.
    /// </summary>
    public static void ExpectLog(string part)
    {
        var scope = Current.Value ?? throw new InvalidOperationException("ExpectLog needs the log guard on for this test.");
        scope.Expect(part);
    }

    /// <summary>Declares that warning or error lines containing <paramref name="part"/> may appear, or not.</summary>
    public static void AllowLog(string part)
    {
        var scope = Current.Value ?? throw new InvalidOperationException("AllowLog needs the log guard on for this test.");
        scope.Allow(part);
    }

    /// <summary>
    /// Allows, in every test of the assembly, lines the code under test writes on its ordinary paths (its chatter).
    /// Call it once from the assembly's set-up; a refusal or a failure is never chatter and is declared per test.
    /// </summary>
    public static void AllowEverywhere(params string[] parts)
    {
        lock (Chatter) Chatter.AddRange(parts);
    }

    private static bool IsChatter(string line)
    {
        lock (Chatter) return Chatter.Any(c => line.Contains(c, StringComparison.Ordinal));
    }

    private static void OnLine(LogLevel level, string line)
    {
        if (level < LogLevel.Warning) return;
        Current.Value?.Add(level, line);
    }

    private sealed class Scope
    {
        private readonly List<(LogLevel Level, string Line)> _lines = new();
        private readonly List<(string Part, bool Required)> _declared = new();

        public void Add(LogLevel level, string line)
        {
            lock (_lines) _lines.Add((level, line));
        }

        public void Expect(string part)
        {
            lock (_lines) _declared.Add((part, true));
        }

        public void Allow(string part)
        {
            lock (_lines) _declared.Add((part, false));
        }

        public List<string> Problems()
        {
            lock (_lines)
            {
                var problems = new List<string>();
                foreach (var (level, line) in _lines)
                    if (!IsChatter(line) && !_declared.Any(d => line.Contains(d.Part, StringComparison.Ordinal)))
                        problems.Add($"  unexpected {level.ToString().ToLowerInvariant()}: {line}");
                foreach (var (part, required) in _declared)
                    if (required && !_lines.Any(l => l.Line.Contains(part, StringComparison.Ordinal)))
                        problems.Add($"  expected a line containing \"{part}\", none was written");
                return problems;
            }
        }
    }
}
