/*
 * Checks that ProcessState.Reset returns the game's writable static fields to one fixed state. The
 * first test finds them by reflection, changes each through Other, resets, and names those that
 * Same finds different from a baseline. The second builds a real start scene and checks that the
 * live objects it registers are let go. Statics belong to the whole process, so the class sits in
 * a collection whose tests xUnit does not run in parallel with one another.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>The one reset of the process-wide fields, against every static the game can write.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ProcessStateTests
{
    [Fact]
    public void Reset_puts_back_every_static_field_of_the_game_whatever_it_was_left_holding()
    {
        FieldInfo[] fields = WritableStatics();
        ProcessState.Reset();
        // The baseline is read after a first reset, so values left by earlier tests cannot become
        // the expected ones.
        object?[] start = [.. fields.Select(f => f.GetValue(null))];
        try
        {
            foreach (FieldInfo f in fields)
            {
                f.SetValue(null, Other(f.FieldType, f.GetValue(null)));
            }

            ProcessState.Reset();

            string[] missed = [.. fields.Where((f, i) => !Same(start[i], f.GetValue(null))).Select(Name)];
            Assert.True(missed.Length == 0, "not reset: " + string.Join(", ", missed));
        }
        finally
        {
            // Runs on failure too, so a field the reset missed does not leak into later tests.
            for (int i = 0; i < fields.Length; i++)
            {
                fields[i].SetValue(null, start[i]);
            }
        }
    }

    [Fact]
    public void The_reset_reaches_the_single_live_objects_a_start_scene_registers()
    {
        using var stage = new MenuStage(scene: SceneNames.StartIndex);
        // Without these two checks, the nulls below would also pass if the scene had registered
        // nothing.
        Assert.NotNull(singletonClass.instance);
        Assert.NotNull(LoadingRoutine.loadingInstance);

        ProcessState.Reset();

        Assert.Null(singletonClass.instance);
        Assert.Null(LoadingRoutine.loadingInstance);
    }

    /// <summary>Static fields of the game's own types that code can assign, auto-properties' included.</summary>
    private static FieldInfo[] WritableStatics() =>
    [
        .. typeof(ProcessState).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Gravemarch.Game", StringComparison.Ordinal) == true && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && (!f.Name.StartsWith('<') || f.Name.EndsWith("k__BackingField", StringComparison.Ordinal))),
    ];

    /// <summary>
    /// Chooses by the boxed value, so an int? holding 3 takes the int arm and becomes 10. The null
    /// string arm stands before the class arm because GetUninitializedObject refuses strings. A
    /// struct type with no arm throws, so a new kind of static fails the test until one is added.
    /// </summary>
    private static object? Other(Type type, object? now) => now switch
    {
        bool b => !b,
        int n => n + 7,
        long n => n + 7,
        float x => x + 7f,
        double x => x + 7.0,
        Enum e => Enum.ToObject(type, Convert.ToInt64(e, CultureInfo.InvariantCulture) + 1),
        Quaternion q => q + new Quaternion(1f, 2f, 3f, 4f),
        Vector3 v => v + Vector3.One,
        string text => text + "?",
        List<int> list => new List<int>([.. list, 42]),
        null when type == typeof(string) => "?",
        null when Nullable.GetUnderlyingType(type) is { } inner => Activator.CreateInstance(inner),
        null when type.IsClass => RuntimeHelpers.GetUninitializedObject(type),
        not null when type.IsClass || Nullable.GetUnderlyingType(type) is not null => null,
        _ => throw new InvalidOperationException($"No other value to try for a static of type {type.Name}."),
    };

    /// <summary>
    /// Sequences are compared by content and order, so the reset may assign a fresh list; null
    /// against an empty list still counts as different.
    /// </summary>
    private static bool Same(object? a, object? b) => a is IEnumerable x && b is IEnumerable y
        ? x.Cast<object>().SequenceEqual(y.Cast<object>())
        : Equals(a, b);

    private static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;
}
