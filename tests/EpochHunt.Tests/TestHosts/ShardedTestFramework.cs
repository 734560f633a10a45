using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace EpochHunt.Tests.TestHosts;

/// <summary>
/// The game's tests are built into several assemblies, each run by its own test process, because the game
/// keeps its clocks, input, logs and single instances in statics and a process runs its host tests one at a
/// time. A process told its share ("2/6" in EPOCHHUNT_TEST_SHARD: the third of six) finds only the classes
/// of that share; without the variable it finds them all. Every process splits the same classes the same
/// way, so each class runs in exactly one of them.
/// </summary>
public sealed class ShardedTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    public const string ShardVariable = "EPOCHHUNT_TEST_SHARD";

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        readonly Func<string, bool> mine = TestShards.Filter(Environment.GetEnvironmentVariable(ShardVariable), assemblyInfo);

        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions) =>
            !mine(testClass.Class.Name) || base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
    }
}

/// <summary>Splits the test classes into shares of about equal running time.</summary>
public static class TestShards
{
    /// <summary>Which classes a process runs, by full name; every class when the share is not given.</summary>
    public static Func<string, bool> Filter(string? share, IAssemblyInfo assemblyInfo)
    {
        if (!TryParse(share, out int index, out int count)) return _ => true;
        var assembly = Assembly.Load(new AssemblyName(assemblyInfo.Name));
        var owner = Split(TestClasses(assembly), count);
        // a class the split did not see goes to the first share, so it still runs once
        return name => (owner.TryGetValue(name, out int s) ? s : 0) == index;
    }

    public static bool TryParse(string? share, out int index, out int count)
    {
        index = count = 0;
        var parts = share?.Split('/');
        return parts is [var i, var n] && int.TryParse(i, out index) && int.TryParse(n, out count)
            && count > 0 && index >= 0 && index < count;
    }

    /// <summary>The classes holding tests, each with its expected seconds.</summary>
    public static IEnumerable<(string Name, double Cost)> TestClasses(Assembly assembly)
    {
        var measured = Measured(assembly);
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract && !type.IsSealed) continue;
            int cases = 0;
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
                if (m.GetCustomAttribute<FactAttribute>() != null)
                    cases += Math.Max(1, m.GetCustomAttributes<DataAttribute>().Count());
            if (cases == 0) continue;
            var name = type.FullName!;
            // a class not measured yet: between a rule (far less than a second) and a test on a host (about one)
            double guess = cases * 0.3;
            yield return (name, measured.TryGetValue(name, out double seconds) ? seconds : guess);
        }
    }

    /// <summary>The seconds each class took in a run of the suite, from TestSeconds.txt.</summary>
    public static Dictionary<string, double> Measured(Assembly assembly)
    {
        var seconds = new Dictionary<string, double>(StringComparer.Ordinal);
        using var stream = assembly.GetManifestResourceStream("TestSeconds.txt");
        if (stream == null) return seconds;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.StartsWith('#')) continue;
            var parts = line.Split(' ', 2, StringSplitOptions.TrimEntries);
            if (parts.Length == 2 && double.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s))
                seconds[parts[1]] = s;
        }
        return seconds;
    }

    /// <summary>The share of each class: the dearest first, each to the share with the least so far.</summary>
    public static Dictionary<string, int> Split(IEnumerable<(string Name, double Cost)> classes, int count)
    {
        var load = new double[count];
        var owner = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, cost) in classes.OrderByDescending(c => c.Cost).ThenBy(c => c.Name, StringComparer.Ordinal))
        {
            int least = 0;
            for (int s = 1; s < count; s++)
                if (load[s] < load[least]) least = s;
            load[least] += cost;
            owner[name] = least;
        }
        return owner;
    }
}
