/*
 * Checks copying for the public component types of the engine assembly, found by reflection so
 * that a new type is covered without editing a list. One test copies a component in a running
 * world and wants a quiet log. The other alters the settings it can make values for, then compares
 * original and copy member by member.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Tests.Content;

public sealed class EngineComponentCopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<Type> EngineComponents()
    {
        var data = new TheoryData<Type>();
        // Transform types are left out because a GameObject already has its own. Reflection
        // promises no order, so sorting by full name keeps the cases steady.
        foreach (var t in typeof(Component).Assembly.GetTypes()
                     .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic && !typeof(Transform).IsAssignableFrom(t)
                                 && t.GetConstructor(Type.EmptyTypes) != null)
                     .OrderBy(t => t.FullName))
            data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void EveryEngineComponentCopiesCleanlyInAWorld(Type type)
    {
        var ui = type.Namespace?.EndsWith(".UI", StringComparison.Ordinal) == true;
        var go = new GameObject("Holder", ui);
        go.AddComponent(type);
        _host.RunFrame();
        // Capturing starts after the original's first frame, so just the copy and its two frames
        // can fail the log check.
        using var log = Log.Capture();

        var copy = GameObject.Instantiate(go);
        _host.RunFrames(2);

        Assert.IsType(type, copy.GetComponent(type));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void EveryEngineComponentCarriesItsChangedSettingsIntoTheCopy(Type type)
    {
        var ui = type.Namespace?.EndsWith(".UI", StringComparison.Ordinal) == true;
        var go = new GameObject("Holder", ui);
        var original = go.AddComponent(type);
        // Calling Changed with null is a probe: a null answer means no value can be made up for
        // that type, so the member is dropped.
        var members = DataMembers.ForComponent(type).Where(m => Changed(m.Type, null) != null).ToArray();
        foreach (var m in members)
        {
            try
            {
                m.Set(original, Changed(m.Type, m.Get(original)));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
            {
                // A setter may refuse the made-up value; the copy must then match whatever it kept.
            }
        }

        var copy = GameObject.Instantiate(go).GetComponent(type)!;

        // Compares with what the original holds now, not with the value passed in, since a setter
        // may have adjusted or refused it.
        foreach (var m in members)
            Assert.True(Equals(m.Get(original), m.Get(copy)), $"{type.Name}.{m.Name}: {m.Get(original)} became {m.Get(copy)}");
    }

    private static object? Changed(Type t, object? current)
    {
        if (t == typeof(bool))
            return current is bool b ? !b : true;
        if (t == typeof(int))
            return current is int i ? i + 1 : 1;
        if (t == typeof(float))
            return current is float f ? f + 0.25f : 0.25f;
        if (t == typeof(string))
            return current is string s ? s + "x" : "x";
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            if (values.Length < 2)
                return null;
            // Steps to the next enum value and wraps: with three values, index 2 gives (2 + 1) % 3
            // = 0. A null current value counts as index 0 and yields the second value.
            var idx = current == null ? 0 : Array.IndexOf(values, current);
            return values.GetValue((idx + 1) % values.Length);
        }
        return null;
    }
}
