using System.Globalization;
using System.Reflection;

namespace Dropzone.Engine;

/// <summary>The callbacks the engine calls over and over, whose failures can disable their component.</summary>
internal enum RepeatingCallback { Frame, PhysicsStep, AfterFrame, RootMotion, AnimatorIK }

/// <summary>A component's current run of failing calls, per repeating callback; made on the first failure.</summary>
internal sealed class CallbackFailures
{
    public readonly int[] Count = new int[5];
    public readonly double[] Since = new double[5];

    public void Reset(RepeatingCallback kind) => Count[(int)kind] = 0;
}

/// <summary>
/// Logs exceptions thrown by callbacks and engine steps so that one broken piece cannot flood the log.
/// </summary>
/// <remarks>
/// A failure is identified by where it happened (the callback or step), the type that failed, the
/// exception type and the method that threw. The first of each is logged in full; repeats are counted
/// and written as one summary line per second at most. A component whose repeating callback
/// (frame, physics step, after frame, root motion, IK) has thrown on every call for
/// <see cref="DisableAfterSeconds"/> seconds of real time, and at least <see cref="DisableAfterCalls"/>
/// times in a row, is disabled with one error line: it is broken, and each call costs an exception.
/// Both limits must be met, so one long frame (a debugger stop) or a slow trickle of calls never
/// disables a component that mostly works, and any call that succeeds starts the count again.
/// </remarks>
internal sealed class FaultReporter
{
    public const double SummarySeconds = 1.0;
    public const double DisableAfterSeconds = 5.0;
    public const int DisableAfterCalls = 60;

    private sealed class Signature
    {
        public string What = "";
        public Type Owner = null!;
        public Type Exception = null!;
        public string LastName = "";
        public double LastLine;
        public int Pending;
        public double PendingSince;
    }

    private readonly record struct Key(string What, Type Owner, Type Exception, MethodBase? Site);

    private readonly GameRuntime _runtime;
    private readonly Dictionary<Key, Signature> _signatures = new();
    private readonly List<Signature> _pending = new();

    public FaultReporter(GameRuntime runtime) => _runtime = runtime;

    private double Now => _runtime.Time.UnscaledTime;

    /// <summary>Failures logged in full or counted since the runtime started (diagnostics and tests).</summary>
    public long Total { get; private set; }

    /// <summary>Reports through the runtime of <paramref name="c"/>; a component outside any runtime is logged plainly.</summary>
    public static void ReportFor(Component c, string what, Exception e)
    {
        if (c._object?.Runtime is { } runtime) runtime.Faults.Report(what, c.Name, c.GetType(), e);
        else Log.Error($"{what} of {Who(c.Name, c.GetType())} threw: {e}");
    }

    /// <summary>Logs a failure of <paramref name="what"/> (a hook, a routine, a step) of the named owner.</summary>
    public void Report(string what, string ownerName, Type ownerType, Exception e)
    {
        Total++;
        var key = new Key(what, ownerType, e.GetType(), e.TargetSite);
        if (!_signatures.TryGetValue(key, out var sig))
        {
            _signatures[key] = new Signature { What = what, Owner = ownerType, Exception = e.GetType(), LastName = ownerName, LastLine = Now };
            Log.Error($"{what} of {Who(ownerName, ownerType)} threw: {e}");
            return;
        }
        sig.LastName = ownerName;
        if (sig.Pending++ == 0)
        {
            sig.PendingSince = sig.LastLine;
            _pending.Add(sig);
        }
    }

    // an object's component as "Object.Type"; an engine system by its type alone
    private static string Who(string name, Type type) => name.Length == 0 ? type.Name : name + "." + type.Name;

    /// <summary>Logs a failure of a repeating callback and disables the component once it keeps failing.</summary>
    public void CallbackFailed(Component c, RepeatingCallback kind, string what, Exception e)
    {
        Report(what, c.Name, c.GetType(), e);
        var failures = c._failures ??= new CallbackFailures();
        int k = (int)kind;
        if (failures.Count[k]++ == 0) failures.Since[k] = Now;
        double seconds = Now - failures.Since[k];
        if (failures.Count[k] < DisableAfterCalls || seconds < DisableAfterSeconds || !c.Enabled) return;

        int calls = failures.Count[k];
        WriteDueSummaries(force: true);
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Disabled {c.Name}.{c.GetType().Name}: its {what} threw on every call for {seconds:0.0} s ({calls} calls)"));
        c._failures = null;
        c.Enabled = false;
    }

    /// <summary>Writes the summary lines that are due; the frame loop calls it once per frame.</summary>
    public void WriteDueSummaries(bool force = false)
    {
        if (_pending.Count == 0) return;
        double now = Now;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var sig = _pending[i];
            if (!force && now - sig.LastLine < SummarySeconds) continue;
            double span = Math.Max(now - sig.PendingSince, 0);
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"{sig.What} of {Who(sig.LastName, sig.Owner)} threw {sig.Pending} more {sig.Exception.Name} in the last {span:0.0} s"));
            sig.Pending = 0;
            sig.LastLine = now;
            _pending.RemoveAt(i);
        }
    }
}
